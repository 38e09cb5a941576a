/*
 * Checks, draws and publishes level text files, and hands back 0 for success or a higher number
 * for failure. Lint and Publish both read their files through Check, which reports its steps to
 * Run, the one place that decides whether a progress bar is drawn. Publish checks the whole batch
 * before it touches the output folder, then replaces the files one at a time and the count last.
 * Findings go to standard output, summaries and refusals to standard error, so the two can be
 * piped apart.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Quendrix.Game.Levels;
using Spectre.Console;

namespace Quendrix.LevelTool;

/// <summary>The tool's three commands.</summary>
internal static partial class Commands
{
    /// <summary>Runs longer than this many files show a progress bar.</summary>
    private const int ProgressFrom = 10;

    /// <summary>
    /// Returns 1 when any finding is an error. Warnings are printed but leave the result at 0.
    /// </summary>
    public static int Lint(IReadOnlyList<string> files, IAnsiConsole console)
    {
        var results = Check(files, console, "Checking levels");
        int errors = 0;
        foreach (var (file, report) in results)
        {
            foreach (var f in report.Findings)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{file}:{f.Line}: {(f.Severity == LevelSeverity.Error ? "error" : "warning")}: {f.Message}"));
                errors += f.Severity == LevelSeverity.Error ? 1 : 0;
            }
        }

        // Counts files, while errors counts findings: one file with three errors gives 1 and 3.
        int bad = results.Count(r => r.Report.HasErrors);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{results.Count} file(s) checked, {bad} with errors ({errors} error(s))."));
        return errors > 0 ? 1 : 0;
    }

    public static int Preview(string file, string png)
    {
        // The full name is needed because inside this class plain Preview means the method, not
        // the class.
        Quendrix.LevelTool.Preview.Render(File.ReadAllText(file), png);
        Console.WriteLine($"wrote {Path.GetFullPath(png)}");
        return 0;
    }

    /// <summary>
    /// Returns 2 when the input is not a folder, 1 when it holds no levels or a level has errors,
    /// and 0 once published. Warnings do not stop a batch.
    /// </summary>
    public static int Publish(string input, string output, IAnsiConsole console)
    {
        if (!Directory.Exists(input))
        {
            Console.Error.WriteLine($"'{input}' is not a folder.");
            return 2;
        }

        // Sorted by number, so level 2 is checked and written before level 10, whatever order the
        // folder lists them in.
        var levels = new SortedDictionary<int, string>();
        foreach (var path in Directory.EnumerateFiles(input, "*.txt"))
        {
            // Files with other names are passed over without a message.
            var m = LevelName().Match(Path.GetFileName(path));
            if (m.Success && int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                levels[n] = path;
            }
        }

        if (levels.Count == 0)
        {
            Console.Error.WriteLine($"'{input}' holds no Level_N.txt files.");
            return 1;
        }

        // One broken level holds back the whole batch, so this must stay ahead of the first write.
        var results = Check([.. levels.Values], console, "Checking levels");
        var broken = results.Where(r => r.Report.HasErrors).ToList();
        foreach (var (file, report) in broken)
        {
            foreach (var f in report.Findings.Where(f => f.Severity == LevelSeverity.Error))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{file}:{f.Line}: error: {f.Message}"));
            }
        }

        if (broken.Count > 0)
        {
            Console.Error.WriteLine($"Not published: {broken.Count} level(s) have errors. Nothing was written to '{output}'.");
            return 1;
        }

        // The published count is the highest number, not the number of files: levels 1, 2 and 5
        // give a count of 5 and a warning for 3 and 4.
        int highest = levels.Keys.Max();
        var missing = Enumerable.Range(1, highest).Where(n => !levels.ContainsKey(n)).ToList();
        if (missing.Count > 0)
        {
            Console.Error.WriteLine($"warning: no file for level(s) {string.Join(", ", missing.Take(20))}{(missing.Count > 20 ? ", ..." : string.Empty)}: players keep their cached or built-in text for those.");
        }

        Directory.CreateDirectory(output);
        // The extra step is the count file's own tick.
        Run(console, levels.Count > ProgressFrom, "Publishing", levels.Count + 1, tick =>
        {
            foreach (var (n, path) in levels)
            {
                Replace(Path.Combine(output, "Level_" + n.ToString(CultureInfo.InvariantCulture) + ".txt"), File.ReadAllBytes(path));
                tick();
            }

            // The count goes last, so a client never sees a count ahead of its files.
            Replace(Path.Combine(output, "total_level.txt"), System.Text.Encoding.UTF8.GetBytes(highest.ToString(CultureInfo.InvariantCulture) + "\n"));
            tick();
        });
        Console.WriteLine($"Published {levels.Count} level(s), count {highest}, to {Path.GetFullPath(output)}");
        return 0;
    }

    /// <summary>
    /// Reports come back in the order of the files. The list is filled inside the callback, which
    /// relies on Run finishing the work before it returns.
    /// </summary>
    private static List<(string File, LevelReport Report)> Check(IReadOnlyList<string> files, IAnsiConsole console, string title)
    {
        var results = new List<(string, LevelReport)>();
        Run(console, files.Count > ProgressFrom, title, files.Count, tick =>
        {
            foreach (var file in files)
            {
                results.Add((file, LevelCheck.Check(File.ReadAllText(file))));
                tick();
            }
        });
        return results;
    }

    /// <summary>
    /// The work gets a tick action to call once per step; without a bar the tick does nothing, so
    /// callers need not care which case they are in.
    /// </summary>
    private static void Run(IAnsiConsole console, bool withBar, string title, int steps, Action<Action> work)
    {
        if (!withBar)
        {
            work(static () => { });
            return;
        }

        console.Progress()
            .AutoClear(true)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask(title, maxValue: steps);
                work(() => task.Increment(1));
            });
    }

    /// <summary>Writes a whole file next to its place and moves it in, so a server never serves half of it.</summary>
    private static void Replace(string path, byte[] bytes)
    {
        // The temporary file sits in the same folder, so the move stays on one volume. One left by
        // a broken run is simply overwritten next time.
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Takes one to nine digits with no leading zero: Level_7.txt matches, Level_0.txt and
    /// Level_07.txt do not. Nine digits always fit an int.
    /// </summary>
    [GeneratedRegex(@"^Level_([1-9][0-9]{0,8})\.txt$", RegexOptions.CultureInvariant)]
    private static partial Regex LevelName();
}
