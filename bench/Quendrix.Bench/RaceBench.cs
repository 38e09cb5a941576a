using System.Diagnostics;
using Quendrix.Game;
using Quendrix.Game.Levels;
using Quendrix.Game.Racers;
using Quendrix.RaceSim;

namespace Quendrix.Bench;

/// <summary>
/// A frame-cost harness: builds a level headless (frames and milliseconds), then plays whole races on
/// it with the built-in player and reports frame cost (median, p99), bytes allocated per steady frame
/// and races per second of wall time. No rendering: this is the game's own cost.
/// </summary>
public static class RaceBench
{
    /// <summary>The built-in level with the most lines.</summary>
    public static int LargestLevel()
    {
        int best = 1, lines = 0;
        for (int n = 1; n <= 98; n++)
        {
            int count = LevelText.ObjectLines(QuendrixGame.BuiltInTexts.Load("Level_" + n)).Count;
            if (count > lines)
            {
                (best, lines) = (n, count);
            }
        }

        return best;
    }

    /// <summary>A frame over this is slow: the goal for a headless race frame after warm-up.</summary>
    private const double SlowMs = 2.0;

    public static void Run(int level, TextWriter output, int races = 5)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine($"Level {level} ({LevelText.ObjectLines(QuendrixGame.BuiltInTexts.Load("Level_" + level)).Count} lines)");

        // Warm the code paths once, so the figures are of the steady game, not of the first compile:
        // a whole race, or the finish's code is first compiled in a measured frame.
        using (var warm = new RaceRunner(level, seed: 99, autoplay: true))
        {
            warm.Run(capSeconds: 240);
        }

        var build = Stopwatch.StartNew();
        using (var builder = new RaceRunner(level, seed: 1, autoplay: true))
        {
            long frames = 0;
            while (InstantiatePlayers.Instance is not { Built: true })
            {
                builder.Host.RunFrames(1);
                frames++;
            }

            output.WriteLine($"build: {frames} frames, {build.Elapsed.TotalMilliseconds:0} ms");
        }

        var costs = new List<double>();
        long steadyBytes = 0, steadyFrames = 0, cleanFrames = 0;
        var wall = Stopwatch.StartNew();
        int won = 0;
        for (int seed = 1; seed <= races; seed++)
        {
            using var race = new RaceRunner(level, seed, autoplay: true);
            var frame = new Stopwatch();
            int first = costs.Count;
            long jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
            int collections = GC.CollectionCount(0);
            long before = 0;
            bool racing = false;
            var outcome = race.Run(capSeconds: 240, () =>
            {
                // Timed per frame from the end of one to the end of the next.
                if (racing)
                {
                    costs.Add(frame.Elapsed.TotalMilliseconds);
                    long after = GC.GetAllocatedBytesForCurrentThread();
                    if (PlayerRun.Instance is { _isPlayerdied: false })
                    {
                        steadyBytes += after - before;
                        steadyFrames++;
                        cleanFrames += after == before ? 1 : 0;
                    }
                }

                racing = true;
                before = GC.GetAllocatedBytesForCurrentThread();
                frame.Restart();
            });
            won += outcome == RaceOutcome.PlayerWon ? 1 : 0;
            var own = costs.GetRange(first, costs.Count - first);
            var slow = new List<string>();
            for (int i = 0; i < own.Count; i++)
            {
                if (own[i] > SlowMs)
                {
                    slow.Add(FormattableString.Invariant($"frame {i} {own[i]:0.0} ms"));
                }
            }

            own.Sort();
            output.WriteLine($"race {seed}: {outcome} after {race.Frames} frames, {Fingerprint()}; median {Percentile(own, 0.5) * 1000:0} us, max {own[^1] * 1000:0} us; {System.Runtime.JitInfo.GetCompiledMethodCount() - jitted} methods compiled during it; {slow.Count} frames over {SlowMs} ms{(slow.Count > 0 ? ": " + string.Join(", ", slow.Take(8)) : string.Empty)}; {GC.CollectionCount(0) - collections} collections");
        }

        double seconds = wall.Elapsed.TotalSeconds;
        costs.Sort();
        output.WriteLine($"races: {races} in {seconds:0.0} s wall = {races / seconds:0.00} races/s (player won {won})");
        output.WriteLine($"frame cost: median {Percentile(costs, 0.5) * 1000:0} us, p99 {Percentile(costs, 0.99) * 1000:0} us, max {costs[^1] * 1000:0} us over {costs.Count} frames");
        output.WriteLine($"allocated: {(steadyFrames == 0 ? 0 : steadyBytes / (double)steadyFrames):0} bytes per racing frame on average (deaths and respawns excluded); {100.0 * cleanFrames / Math.Max(1, steadyFrames):0.0}% of those frames allocate nothing");
    }

    /// <summary>Where both balls ended, to the last digit: equal before and after a change that must not alter a race.</summary>
    private static string Fingerprint()
    {
        var p = PlayerRun.Instance;
        var a = AIPlayerRun.Instance;
        string text = FormattableString.Invariant($"{p?.Transform.Position:R}{p?.distance:R}{a?.Transform.Position:R}{a?.distance:R}");
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)))[..16];
    }

    private static double Percentile(List<double> sorted, double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
}
