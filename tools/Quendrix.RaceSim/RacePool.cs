/*
 * Spreads a list of races over child processes of this same executable and gathers what they
 * report. RunAsync puts the jobs in one shared queue and starts a Feed per worker; each Feed owns
 * one process, writes it a job line and waits for the marked answer before taking another job.
 * Inside that process Worker parses the line, lets Play run the race and writes back a CSV row or
 * an error. The text forms of RaceJob and RaceResult are therefore the protocol between the
 * processes, and each writer must stay in step with its parser.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Quendrix.Game.Flow;
using Quendrix.Game.Racers;
using Spectre.Console;

namespace Quendrix.RaceSim;

/// <summary>One race to run: who plays, which level, which seed.</summary>
public sealed record RaceJob(PlayerKind Kind, int Level, int Seed)
{
    /// <summary>
    /// The form a worker reads, such as "Human 3 42". Parse splits on single spaces and goes by
    /// position, so both must change together.
    /// </summary>
    public string Line => string.Create(CultureInfo.InvariantCulture, $"{Kind} {Level} {Seed}");

    public static RaceJob Parse(string line)
    {
        var f = line.Split(' ');
        return new RaceJob(Enum.Parse<PlayerKind>(f[0]), int.Parse(f[1], CultureInfo.InvariantCulture), int.Parse(f[2], CultureInfo.InvariantCulture));
    }
}

/// <summary>How one race went, as a row of the CSV.</summary>
public sealed record RaceResult(RaceJob Job, RaceOutcome Outcome, double Seconds, long Frames, int Knocks, int OpponentKnocks, double OpponentWaitSeconds)
{
    public const string Header = "kind,level,seed,outcome,race_seconds,frames,knocks,opponent_knocks,opponent_wait_seconds";

    public bool Won => Outcome == RaceOutcome.PlayerWon;

    /// <summary>
    /// Times are rounded to two decimals, so a result that came through a worker reads 61.24 where
    /// Play measured 61.237. Column order must match Header and ParseCsv.
    /// </summary>
    public string Csv => string.Create(CultureInfo.InvariantCulture, $"{Job.Kind},{Job.Level},{Job.Seed},{Outcome},{Seconds:0.00},{Frames},{Knocks},{OpponentKnocks},{OpponentWaitSeconds:0.00}");

    public static RaceResult ParseCsv(string line)
    {
        var f = line.Split(',');
        var job = new RaceJob(Enum.Parse<PlayerKind>(f[0]), I(f[1]), I(f[2]));
        return new RaceResult(job, Enum.Parse<RaceOutcome>(f[3]), D(f[4]), long.Parse(f[5], CultureInfo.InvariantCulture), I(f[6]), I(f[7]), D(f[8]));
    }

    private static int I(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    private static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);
}

/// <summary>
/// Runs races in worker processes of this same tool, one per core (the game keeps its state in statics,
/// so one process holds one game at a time), feeding each worker a race at a time over its standard input.
/// </summary>
internal static class RacePool
{
    private const string ResultMark = "R ";
    private const string ErrorMark = "E ";
    private const double CapSeconds = 300;

    /// <summary>The worker's side: reads "KIND LEVEL SEED" lines, plays each race, answers with a CSV row.</summary>
    public static int Worker()
    {
        // Feed sends nothing more until it has its answer, so each row must be flushed at once or
        // both sides would wait forever. Opening the stream directly keeps it usable after
        // Console.Out is redirected below.
        using var results = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true, NewLine = "\n" };

        // Anything the game itself might print stays off the results channel.
        Console.SetOut(Console.Error);
        string? line;
        while ((line = Console.In.ReadLine()) is not null)
        {
            if (line.Length == 0)
            {
                continue;
            }

            // Parsing sits outside the try, so a malformed line ends the process instead of
            // producing an error answer.
            var job = RaceJob.Parse(line);
            try
            {
                results.WriteLine(ResultMark + Play(job).Csv);
            }
            catch (Exception ex) when (ex is InvalidOperationException or TimeoutException or AggregateException)
            {
                // An answer must be one line, so line breaks in the message become spaces.
                // Exceptions of other types end the worker.
                results.WriteLine(ErrorMark + job.Line + " " + ex.Message.ReplaceLineEndings(" "));
            }
        }

        return 0;
    }

    /// <summary>Plays one race here, counting the player's knocks and the opponent's knocks and waits.</summary>
    public static RaceResult Play(RaceJob job)
    {
        using var race = new RaceRunner(job.Level, job.Seed, job.Kind);
        bool playerDown = false, opponentDown = false;
        int knocks = 0, opponentKnocks = 0;
        long waitFrames = 0;
        var outcome = race.Run(CapSeconds, () =>
        {
            if (PlayerRun.Instance is { } p)
            {
                // Counts the change from up to down, not the frames spent down: up, down, down,
                // up, down makes two knocks.
                knocks += p._isPlayerdied && !playerDown ? 1 : 0;
                playerDown = p._isPlayerdied;
            }

            if (AIPlayerRun.Instance is { } a)
            {
                opponentKnocks += a._isAiPlayerdied && !opponentDown ? 1 : 0;
                opponentDown = a._isAiPlayerdied;
                // A stop counts as waiting only while the race timer is off and the opponent is
                // not knocked down.
                waitFrames += a._stopRunning && !a._isAiPlayerdied && StartGame.Instance is { _timerOff: true } ? 1 : 0;
            }
        });
        // Turns frames into seconds by the average frame length: 120 waiting frames in a race of
        // 3000 frames and 60 s give 2.4 s. A race of no frames gives 0 instead of a division by
        // zero.
        double frameSeconds = race.Frames > 0 ? race.RaceSeconds / race.Frames : 0;
        return new RaceResult(job, outcome, race.RaceSeconds, race.Frames, knocks, opponentKnocks, waitFrames * frameSeconds);
    }

    /// <summary>Runs every job over <paramref name="workers"/> processes with a progress bar per player kind.</summary>
    public static async Task<(List<RaceResult> Results, List<string> Errors, TimeSpan Wall)> RunAsync(IReadOnlyList<RaceJob> jobs, int workers)
    {
        var queue = new ConcurrentQueue<RaceJob>(jobs);
        var results = new ConcurrentBag<RaceResult>();
        var errors = new ConcurrentBag<string>();
        var clock = Stopwatch.StartNew();
        // No more workers than jobs, but at least one: 8 workers for 3 jobs become 3, and an empty
        // list still starts one, which gets no work and exits.
        workers = Math.Max(1, Math.Min(workers, jobs.Count));
        await AnsiConsole.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .StartAsync(async ctx =>
            {
                var bars = jobs.GroupBy(j => j.Kind).ToDictionary(g => g.Key, g => ctx.AddTask($"{Names.Of(g.Key),-22} {g.Count(),5} races", maxValue: g.Count()));
                var running = Enumerable.Range(0, workers).Select(_ => Feed(queue, results, errors, bars)).ToArray();
                await Task.WhenAll(running);
            });

        // The bag fills in whatever order workers finish, so sorting makes the output independent
        // of timing.
        var ordered = results.OrderBy(r => r.Job.Kind).ThenBy(r => r.Job.Level).ThenBy(r => r.Job.Seed).ToList();
        return (ordered, errors.ToList(), clock.Elapsed);
    }

    private static async Task Feed(ConcurrentQueue<RaceJob> queue, ConcurrentBag<RaceResult> results, ConcurrentBag<string> errors, Dictionary<PlayerKind, ProgressTask> bars)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };

        // Run as "dotnet Quendrix.RaceSim.dll", the worker needs the assembly named again.
        if (Path.GetFileNameWithoutExtension(start.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(RacePool).Assembly.Location);
        }

        start.ArgumentList.Add("worker");
        using var worker = Process.Start(start) ?? throw new InvalidOperationException("a worker process did not start");
        var stderr = new StringBuilder();
        // Standard error has to be drained all the time, since the game's own output goes there
        // and a full pipe would block the worker. The length is checked before appending, so the
        // last line kept may pass 4000 characters.
        worker.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } d && stderr.Length < 4000)
            {
                stderr.AppendLine(d);
            }
        };
        worker.BeginErrorReadLine();
        worker.StandardInput.NewLine = "\n";
        while (queue.TryDequeue(out var job))
        {
            await worker.StandardInput.WriteLineAsync(job.Line);
            await worker.StandardInput.FlushAsync();
            string? answer;
            // Lines without either mark are skipped; null means the worker closed its output.
            do
            {
                answer = await worker.StandardOutput.ReadLineAsync();
            }
            while (answer is not null && !answer.StartsWith(ResultMark, StringComparison.Ordinal) && !answer.StartsWith(ErrorMark, StringComparison.Ordinal));

            if (answer is null)
            {
                // The job is recorded as an error and not queued again; jobs still queued are left
                // to the other Feeds.
                errors.Add($"{job.Line}: the worker stopped: {stderr}");
                bars[job.Kind].Increment(1);
                return;
            }

            if (answer.StartsWith(ResultMark, StringComparison.Ordinal))
            {
                results.Add(RaceResult.ParseCsv(answer[ResultMark.Length..]));
            }
            else
            {
                errors.Add(answer[ErrorMark.Length..]);
            }

            bars[job.Kind].Increment(1);
        }

        // End of input is what makes Worker leave its loop, so closing has to come before the wait
        // for exit.
        worker.StandardInput.Close();
        await worker.WaitForExitAsync();
    }
}
