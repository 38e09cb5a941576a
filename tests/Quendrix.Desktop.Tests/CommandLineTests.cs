/*
 * Tests the game's command line parser, partly against its own help text. FlagLine picks the flags
 * and their placeholders out of CommandLine.Usage, and Samples supplies values for each
 * placeholder, so a flag added to the help is tried without a new test. The other tests pin down
 * the window and graphics options.
 */
using System.Text.RegularExpressions;

namespace Quendrix.Desktop.Tests;

public sealed partial class CommandLineTests
{
    // A value each flag's help line asks for, by its placeholder.
    private static readonly Dictionary<string, string[]> Samples = new(StringComparer.Ordinal)
    {
        ["DIR"] = ["/tmp/q"],
        ["N"] = ["3"],
        ["W H"] = ["800", "600"],
        ["URL"] = ["http://127.0.0.1:5080"],
        ["NAME"] = ["shop"],
        ["SECONDS"] = ["0.05"],
        ["FILE"] = ["/tmp/q.png"],
        ["S"] = ["1"],
        ["F"] = ["0.5"],
        ["house|none"] = ["none"],
        ["MODE"] = ["idle"],
        ["low|high"] = ["low"],
    };

    [Fact]
    public void Every_flag_the_help_lists_is_one_the_game_takes()
    {
        var lines = FlagLine().Matches(CommandLine.Usage);
        // Without this floor, a change in the help's layout that stopped the pattern matching
        // would leave the loop empty and the test passing.
        Assert.True(lines.Count >= 19, $"{lines.Count} flags in the help");
        foreach (Match line in lines)
        {
            string flag = line.Groups[1].Value;
            string placeholder = line.Groups[2].Value.Trim();
            var args = new List<string> { flag };
            if (placeholder.Length > 0)
            {
                // A placeholder missing from Samples throws here, so a new kind in the help needs
                // an entry there.
                args.AddRange(Samples[placeholder]);
            }

            if (flag == "--screenshot-every")
            {
                args.AddRange(["--screenshot", "/tmp/q.png"]);
            }

            Assert.True(CommandLine.TryParse(args, out _, out string? error), $"{flag}: {error}");
        }
    }

    [Fact]
    public void Windowed_is_a_size_for_this_run_only_and_fullscreen_starts_fullscreen()
    {
        Assert.True(CommandLine.TryParse(["--windowed", "1280", "720", "--fullscreen"], out var o, out _));
        Assert.Equal((1280, 720, true, true), (o.WindowWidth, o.WindowHeight, o.WindowSizeGiven, o.Fullscreen));
        Assert.True(CommandLine.TryParse([], out o, out _));
        Assert.False(o.WindowSizeGiven || o.Fullscreen);
    }

    /// <summary>
    /// Case is ignored and the value is kept in lower case, so "HIGH" gives "high". A refused value
    /// must still hand back an options object, with Graphics null.
    /// </summary>
    [Theory]
    [InlineData("low", true)]
    [InlineData("HIGH", true)]
    [InlineData("medium", false)]
    public void Graphics_takes_low_or_high(string value, bool ok)
    {
        Assert.Equal(ok, CommandLine.TryParse(["--graphics", value], out var o, out _));
        Assert.Equal(ok ? value.ToLowerInvariant() : null, o.Graphics);
    }

    /// <summary>
    /// A flag sits after two spaces, its placeholder words follow after single spaces, and two or
    /// more spaces end them. Group 2 keeps its leading space, " W H", hence the Trim before the
    /// lookup.
    /// </summary>
    [GeneratedRegex(@"^\s{2}(--[a-z-]+)((?: [A-Za-z|]+)*)\s{2,}", RegexOptions.Multiline)]
    private static partial Regex FlagLine();
}
