/*
 * Turns command options into lists of race jobs, has RacePool play them and judges or plots the
 * results. Balance and Sweep both go through Run, which saves races.csv before anything is
 * reported. ReportFile and Reproduce start from such a CSV instead, the first judging its rows and
 * the second playing them again. Report holds the goals, and its return value becomes the exit
 * code. Options parses the arguments that all of these read.
 */
using System.Globalization;
using Spectre.Console;

namespace Quendrix.RaceSim;

/// <summary>
/// The balancing runs: many races over the worker pool, a CSV of every race, plots, and the band table
/// of the difficulty goals.
/// </summary>
internal static class BalanceCommands
{
    /// <summary>
    /// Must agree with the end of the last range in Bands, which the human-like jobs use.
    /// </summary>
    private const int LastLevel = 98;

    /// <summary>Human-like win share goals per band: at least, and at most.</summary>
    private static readonly (double Min, double Max)[] ShareGoals = [(0.85, 1.0), (0.60, 0.80), (0.45, 0.65), (0.30, 0.50)];

    /// <summary>
    /// balance [--per-band 200] [--straight 2] [--idle 0] [--workers N] [--out DIR]: the human-like player
    /// about PER-BAND races in each band, the straight player STRAIGHT seeds on every level; 1 when a goal is missed.
    /// </summary>
    public static async Task<int> Balance(Options o)
    {
        int perBand = o.Int("per-band", 200);
        int straight = o.Int("straight", 2);
        int idle = o.Int("idle", 0);
        var jobs = new List<RaceJob>();
        for (int band = 0; band < Bands.Count; band++)
        {
            var (first, last) = Bands.Range(band);
            int levels = last - first + 1;
            // Division rounded up, so a band gets at least perBand races. With 200, the 20 levels
            // of band 0 get 10 seeds each, and the 38 levels of the last band get 6 each, 228
            // races.
            int seeds = (perBand + levels - 1) / levels;
            for (int level = first; level <= last; level++)
            {
                jobs.AddRange(Enumerable.Range(1, seeds).Select(s => new RaceJob(PlayerKind.Human, level, s)));
            }
        }

        for (int level = 1; level <= LastLevel; level++)
        {
            jobs.AddRange(Enumerable.Range(1, straight).Select(s => new RaceJob(PlayerKind.Straight, level, s)));
            // The default idle count of 0 makes an empty range and adds no jobs.
            jobs.AddRange(Enumerable.Range(1, idle).Select(s => new RaceJob(PlayerKind.Idle, level, s)));
        }

        var results = await Run(jobs, o);
        // Run returns null when any race failed, so goals are never judged on a partial batch.
        return results is null ? 1 : Report(results, o.Str("out", "balance-results"));
    }

    /// <summary>sweep --levels 1-98 --races N --kinds human,straight,idle [--workers N] [--out DIR]: races and plots, no goals.</summary>
    public static async Task<int> Sweep(Options o)
    {
        var levels = Levels(o.Str("levels", "1-98"));
        int races = o.Int("races", 10);
        // Kinds are matched without regard to case; a name that is not in PlayerKind makes
        // Enum.Parse throw.
        var kinds = o.Str("kinds", "human").Split(',').Select(k => Enum.Parse<PlayerKind>(k, ignoreCase: true)).ToArray();
        // One job per combination: two kinds, 98 levels and 10 races make 1960 jobs.
        var jobs = (from kind in kinds from level in levels from seed in Enumerable.Range(1, races) select new RaceJob(kind, level, seed)).ToList();
        var results = await Run(jobs, o);
        if (results is null)
        {
            return 1;
        }

        Summary(results);
        WritePlots(results, o.Str("out", "balance-results"));
        return 0;
    }

    /// <summary>report FILE [--out DIR]: the band table and plots of a CSV written before.</summary>
    public static int ReportFile(string file, Options o)
    {
        Wide();
        // Skips the header line and blank lines. Without --out, the plots go to the folder that
        // holds the CSV.
        return Report(File.ReadLines(file).Skip(1).Where(l => l.Length > 0).Select(RaceResult.ParseCsv).ToList(), o.Str("out", Path.GetDirectoryName(Path.GetFullPath(file))!));
    }

    /// <summary>reproduce FILE [--workers N]: plays every race of a CSV again from its seed; 1 when any row differs.</summary>
    public static async Task<int> Reproduce(string file, Options o)
    {
        // Keyed by job, so each new result can find its old row. Two rows with an equal job make
        // ToDictionary throw.
        var before = File.ReadLines(file).Skip(1).Where(l => l.Length > 0).Select(RaceResult.ParseCsv).ToDictionary(r => r.Job);
        var (results, errors, wall) = await RacePool.RunAsync(before.Keys.ToList(), o.Int("workers", Environment.ProcessorCount));
        int differ = 0;
        foreach (var again in results)
        {
            // Compares the whole CSV text, so a change in any written column counts as a
            // difference.
            if (again.Csv != before[again.Job].Csv)
            {
                differ++;
                AnsiConsole.WriteLine($"differs: was {before[again.Job].Csv}, now {again.Csv}");
            }
        }

        AnsiConsole.WriteLine($"reproduced {results.Count - differ} of {before.Count} races exactly, {differ} differ, {errors.Count} errors; {wall.TotalSeconds:0.0} s wall");
        // The count check also catches races that came back neither as a result nor as an error.
        return differ == 0 && errors.Count == 0 && results.Count == before.Count ? 0 : 1;
    }

    private static async Task<List<RaceResult>?> Run(List<RaceJob> jobs, Options o)
    {
        int workers = o.Int("workers", Environment.ProcessorCount);
        // Set before the first output, so that the tables printed later by Summary and Report have
        // the width too.
        Wide();
        AnsiConsole.WriteLine($"{jobs.Count} races over {Math.Min(workers, jobs.Count)} worker processes");
        var (results, errors, wall) = await RacePool.RunAsync(jobs, workers);
        AnsiConsole.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{results.Count} races in {wall.TotalSeconds:0.0} s wall over {workers} workers ({results.Sum(r => r.Seconds) / 3600:0.00} h of racing)"));
        foreach (var e in errors)
        {
            AnsiConsole.WriteLine("error: " + e);
        }

        var dir = o.Str("out", "balance-results");
        Directory.CreateDirectory(dir);
        var csv = Path.Combine(dir, "races.csv");
        // The header goes first because ReportFile and Reproduce drop the first line unread. The
        // file is written even when some races failed, and then holds those that finished.
        File.WriteAllLines(csv, results.Select(r => r.Csv).Prepend(RaceResult.Header));
        AnsiConsole.WriteLine($"every race: {csv}");
        return errors.Count == 0 ? results : null;
    }

    /// <summary>
    /// Checks each band for up to four misses: the share of human-like wins outside its goal, an
    /// interval that touches that of the band before, too few levels that knock the straight player
    /// off, and any clean win of the straight player. One miss anywhere makes the result 1. Checks
    /// without races behind them are passed over.
    /// </summary>
    private static int Report(List<RaceResult> results, string dir)
    {
        Summary(results);
        WritePlots(results, dir);
        var table = new Table().AddColumns("band", "human-like wins", "share", "95% interval", "goal", "straight: knocked", "straight: clean wins", "met");
        bool allMet = true;
        (double Low, double High)? previous = null;
        for (int band = 0; band < Bands.Count; band++)
        {
            var human = results.Where(r => r.Job.Kind == PlayerKind.Human && Bands.Of(r.Job.Level) == band).ToList();
            var straight = results.Where(r => r.Job.Kind == PlayerKind.Straight && Bands.Of(r.Job.Level) == band).ToList();
            int wins = human.Count(r => r.Won);
            double share = human.Count == 0 ? 0 : (double)wins / human.Count;
            var ci = Wilson(wins, human.Count);
            // Indexed by band, so ShareGoals needs one entry for each of the Bands.Count bands.
            var (min, max) = ShareGoals[band];
            var misses = new List<string>();
            // The small tolerance lets a share that sits exactly on a bound pass despite
            // floating-point rounding.
            if (human.Count > 0 && (share < min - 1e-9 || share > max + 1e-9))
            {
                misses.Add("share");
            }

            // Each band must be measurably harder than the one before: the top of its interval has
            // to lie below the bottom of the previous one. If the previous band starts at 0.70, a
            // top of 0.70 is a miss and 0.69 is not.
            if (human.Count > 0 && previous is { } p && ci.High >= p.Low)
            {
                misses.Add("interval overlaps the band before");
            }

            // Knocked at least once on a level: in every one of its straight races.
            var levels = straight.Where(r => r.Job.Level >= 3).GroupBy(r => r.Job.Level).ToList();
            // The goal is 80 % of the levels that were raced. Band 0 has 18 levels from 3 on, and
            // 0.8 * 18 is 14.4, so 15 must knock the player off.
            int knocked = levels.Count(g => g.All(r => r.Knocks > 0));
            // Counts only from level 21, so band 0 has nothing to count and its cell shows a dash.
            int cleanWins = straight.Count(r => r.Job.Level >= 21 && r.Won && r.Knocks == 0);
            if (levels.Count > 0 && knocked < 0.8 * levels.Count)
            {
                misses.Add("straight not knocked");
            }

            if (cleanWins > 0)
            {
                misses.Add("straight wins clean");
            }

            allMet &= misses.Count == 0;
            if (human.Count > 0)
            {
                // A band without human-like races leaves the older interval in place, so the next
                // band is compared with the last one that was measured.
                previous = ci;
            }

            string goal = band == 0 ? $">= {min:P0}" : $"{min:P0}-{max:P0}";
            // The cells are read as markup, so the text of the misses is escaped before the colour
            // tags go round it.
            table.AddRow(
                Bands.Name(band),
                $"{wins}/{human.Count}",
                $"{share:P0}",
                $"{ci.Low:P0}-{ci.High:P0}",
                goal,
                levels.Count == 0 ? "-" : $"{knocked}/{levels.Count} levels",
                band == 0 ? "-" : cleanWins.ToString(CultureInfo.InvariantCulture),
                misses.Count == 0 ? "[green]yes[/]" : "[red]no: " + Markup.Escape(string.Join(", ", misses)) + "[/]");
        }

        // The same 80 % goal over all levels together. With levels 3 to 98 raced there are 96, and
        // 76.8 rounds up to 77 needed.
        var all = results.Where(r => r.Job.Kind == PlayerKind.Straight && r.Job.Level >= 3).GroupBy(r => r.Job.Level).ToList();
        int allKnocked = all.Count(g => g.All(r => r.Knocks > 0));
        if (all.Count > 0 && allKnocked < 0.8 * all.Count)
        {
            allMet = false;
        }

        AnsiConsole.Write(table);
        AnsiConsole.WriteLine($"holds straight through: knocked off in every race on {allKnocked} of {all.Count} levels from 3 on (goal: 80 %)");
        AnsiConsole.MarkupLine(allMet ? "[green]balance: every goal met[/]" : "[red]balance: a goal is missed[/]");
        return allMet ? 0 : 1;
    }

    private static void Summary(List<RaceResult> results)
    {
        var table = new Table().AddColumns("player", "races", "won", "mean race", "mean knocks", "opponent waits", "undecided");
        // Groups come from existing results, so none is empty and the averages and divisions below
        // have at least one race. Rows follow the order of PlayerKind.
        foreach (var g in results.GroupBy(r => r.Job.Kind).OrderBy(g => g.Key))
        {
            table.AddRow(
                Names.Of(g.Key),
                g.Count().ToString(CultureInfo.InvariantCulture),
                $"{g.Count(r => r.Won)} ({(double)g.Count(r => r.Won) / g.Count():P0})",
                $"{g.Average(r => r.Seconds):0.0} s",
                $"{g.Average(r => r.Knocks):0.00}",
                $"{g.Average(r => r.OpponentWaitSeconds):0.0} s",
                g.Count(r => r.Outcome is RaceOutcome.OpponentWaiting or RaceOutcome.TimedOut).ToString(CultureInfo.InvariantCulture));
        }

        AnsiConsole.Write(table);
    }

    private static void WritePlots(List<RaceResult> results, string dir)
    {
        // A missing font only warns; the plots are still written, without their text.
        if (Plots.FontProblem() is { } problem)
        {
            AnsiConsole.MarkupLine("[yellow]warning:[/] " + Markup.Escape(problem));
        }

        foreach (var png in Plots.WriteAll(results, dir))
        {
            AnsiConsole.WriteLine($"plot: {png}");
        }
    }

    /// <summary>The Wilson score interval at 95 %.</summary>
    private static (double Low, double High) Wilson(int wins, int n)
    {
        // With no races nothing is known, so the interval is the whole range; this also avoids
        // dividing by zero.
        if (n == 0)
        {
            return (0, 1);
        }

        // The normal quantile for 95 % two-sided. For 120 wins in 200 the share is 0.60, the
        // centre about 0.598 and the half width about 0.067, which gives roughly 0.53 to 0.67.
        const double z = 1.96;
        double p = (double)wins / n;
        double denominator = 1 + (z * z / n);
        double centre = (p + (z * z / (2 * n))) / denominator;
        double half = z * Math.Sqrt((p * (1 - p) / n) + (z * z / (4.0 * n * n))) / denominator;
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>Tables stay readable when the output goes to a file or a pipe.</summary>
    private static void Wide()
    {
        if (Console.IsOutputRedirected)
        {
            // Only ever widens the profile; a width already above 150 stays.
            AnsiConsole.Profile.Width = Math.Max(AnsiConsole.Profile.Width, 150);
        }
    }

    /// <summary>
    /// Reads a list such as "1-3,7" into 1, 2, 3, 7. A single number is a range of one. The order
    /// and any repeats of the text are kept, and ToList parses it once, at the call, so a bad
    /// number fails before any race starts.
    /// </summary>
    private static IEnumerable<int> Levels(string spec) => spec.Split(',').SelectMany(part =>
    {
        var ends = part.Split('-');
        int first = int.Parse(ends[0], CultureInfo.InvariantCulture);
        int last = ends.Length > 1 ? int.Parse(ends[1], CultureInfo.InvariantCulture) : first;
        return Enumerable.Range(first, last - first + 1);
    }).ToList();
}

/// <summary>"--name value" pairs after a command.</summary>
internal sealed class Options(IEnumerable<string> args)
{
    private readonly Dictionary<string, string> _values = Pairs(args.ToList());

    /// <summary>
    /// A missing name gives the fallback, but a value that is present and not a whole number
    /// throws.
    /// </summary>
    public int Int(string name, int fallback) => _values.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

    public string Str(string name, string fallback) => _values.GetValueOrDefault(name, fallback);

    private static Dictionary<string, string> Pairs(List<string> args)
    {
        var values = new Dictionary<string, string>();
        for (int i = 0; i < args.Count; i++)
        {
            // Rejects both a word without the dashes and a last name that has no value after it.
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Count)
            {
                throw new ArgumentException($"expected --name value, found \"{args[i]}\"");
            }

            // Drops the two dashes from the name and steps over the value. When a name is given
            // twice, the later value wins.
            values[args[i][2..]] = args[++i];
        }

        return values;
    }
}
