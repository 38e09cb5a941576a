/*
 * Measures level delivery from two sides. Load runs the level server in this process on a
 * temporary folder and lets parallel clients fetch from it until a deadline; Storm plays a
 * headless game against a deliberately slow server and times its frames one by one. Both stop by
 * the clock, so the number of samples differs between runs, and both sort their milliseconds and
 * read percentiles through At.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.Extensions.Logging;
using Quendrix.Game;
using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.Scenes;
using Quendrix.Game.State;
using Quendrix.LevelServer;
using Quendrix.Platform.Hosting;
using Quendrix.TestSupport;

namespace Quendrix.Bench;

/// <summary>The level server under many clients, and the frame loop while the download crawls.</summary>
public static class LevelsBench
{
    /// <summary>`levels-load [SECONDS] [CLIENTS]`: clients fetch level files back to back for a bounded time; latency percentiles.</summary>
    public static async Task Load(int seconds, int clients, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var folder = Directory.CreateTempSubdirectory("quendrix-load-").FullName;
        for (int n = 1; n <= 98; n++)
        {
            await File.WriteAllTextAsync(Path.Combine(folder, $"Level_{n}.txt"), QuendrixGame.BuiltInTexts.Load("Level_" + n)).ConfigureAwait(false);
        }

        await File.WriteAllTextAsync(Path.Combine(folder, "total_level.txt"), "98\n").ConfigureAwait(false);

        // Request logging stays on (the lines are formatted), written nowhere so the console is not the bottleneck.
        await using var app = LevelServerApp.Build(new LevelServerOptions { LevelsDir = folder, Port = 0 }, b => b.ClearProviders());
        await app.StartAsync().ConfigureAwait(false);
        // Port 0 leaves the choice of port to the system, so the address is known only after the
        // server has started.
        string server = LevelServerApp.Address(app);
        // A client has one request in flight at a time, so twice the client count never makes a
        // request wait for a connection; such a wait would show up as server latency.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2, PooledConnectionLifetime = TimeSpan.FromMinutes(5) });

        // Each task appends to its own list, so these need no lock; the error count is shared and
        // goes through Interlocked.
        var latencies = new List<double>[clients];
        int errors = 0;
        // The deadline is in Stopwatch ticks and is checked between requests, so a request already
        // under way runs to its end past it.
        long end = Stopwatch.GetTimestamp() + (long)(seconds * (double)Stopwatch.Frequency);
        var tasks = new Task[clients];
        for (int c = 0; c < clients; c++)
        {
            // The lambda needs its own copy: a for loop has one variable, and tasks that start
            // late would otherwise read a later value of c.
            int client = c;
            latencies[client] = new List<double>(4096);
            tasks[c] = Task.Run(async () =>
            {
                // Seeding by client number gives the clients different level sequences that repeat
                // from run to run.
                var random = new Random(client);
                while (Stopwatch.GetTimestamp() < end)
                {
                    // The upper bound of Next is exclusive, so this asks for levels 1 to 98, the
                    // same range as the files written above.
                    string url = server + "//www/Quendrix/Level_" + random.Next(1, 99) + ".txt";
                    long start = Stopwatch.GetTimestamp();
                    try
                    {
                        using var response = await http.GetAsync(url).ConfigureAwait(false);
                        var body = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                        if (response.StatusCode != HttpStatusCode.OK || body.Length == 0)
                        {
                            Interlocked.Increment(ref errors);
                        }
                    }
                    catch (HttpRequestException)
                    {
                        Interlocked.Increment(ref errors);
                    }

                    // Reached after a caught failure too, so failed requests are part of the
                    // percentiles as well as of the error count.
                    latencies[client].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
            });
        }

        await Task.WhenAll(tasks).ConfigureAwait(false);
        var all = latencies.SelectMany(l => l).Order().ToArray();
        output.WriteLine($"{clients} clients for {seconds} s against {server}: {all.Length} level requests, {all.Length / (double)seconds:0} per second, {errors} errors");
        output.WriteLine($"latency ms: p50 {At(all, 0.50):0.00}  p90 {At(all, 0.90):0.00}  p99 {At(all, 0.99):0.00}  p99.9 {At(all, 0.999):0.00}  max {all[^1]:0.00}");
        await app.StopAsync().ConfigureAwait(false);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>`download-storm [SECONDS]`: a race runs while every level answer trickles in a byte per 100 ms; frame costs.</summary>
    public static void Storm(int seconds, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        using var server = new LoopbackServer();
        server.Trickle("//www/Quendrix/total_level.txt", "98\n", TimeSpan.FromMilliseconds(100));
        for (int n = 1; n <= 98; n++)
        {
            server.Trickle("//www/Quendrix/Level_" + n + ".txt", QuendrixGame.BuiltInTexts.Load("Level_" + n)!, TimeSpan.FromMilliseconds(100));
        }

        Global_Variable.ResetForNewRun();

        // No waiting for answers at frame starts: frames run as a window's would.
        using var host = new HeadlessHost(new HeadlessOptions { Resources = QuendrixGame.BuiltInTexts, NetworkWait = TimeSpan.Zero, Seed = 3 });
        host.Store.SetInt("CurrentLevel", 2);
        QuendrixGame.Install(host.Engine, SceneNames.PlayScene);
        // The build callback points the scene's downloader at the loopback server, so its requests
        // meet the slow answers prepared above.
        host.Engine.Scenes.Register(SceneNames.PlayScene, e => PlayScene.Build(e, (_, b) => b.Object.GetComponent<DownloadLevels>()!.Server = server.BaseAddress));
        host.Input.Override = new AutoPlayer(host.Engine).Poll;

        var costs = new List<double>();
        long end = Stopwatch.GetTimestamp() + (long)(seconds * (double)Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < end)
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrames(1);
            costs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        var download = host.Engine.FindFirst<DownloadLevels>()!;
        // The costs are still in frame order here, so Skip drops the first 50 frames with their
        // start-up work. Sorting first would drop the 50 cheapest frames instead.
        var sorted = costs.Skip(50).Order().ToArray();
        output.WriteLine($"{costs.Count} frames in {seconds} s with the download crawling (at level {download.i}, {server.Requests.Count} requests sent, {host.LogLines.Count(l => l.StartsWith("Network Error", StringComparison.Ordinal))} timed out)");
        output.WriteLine($"frame ms after the first 50: median {At(sorted, 0.5):0.000}  p99 {At(sorted, 0.99):0.000}  max {sorted[^1]:0.000}; first 50 max {costs.Take(50).Max():0.0}");
    }

    /// <summary>
    /// Takes the value at index q times the length, rounded down; the input must be sorted
    /// ascending. With 200 values, q 0.5 gives index 100; with 100 values, q 0.999 gives 99.9 and
    /// so index 99, the last. The Min keeps q = 1 inside the array, and an empty array gives 0.
    /// </summary>
    private static double At(double[] sorted, double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
}
