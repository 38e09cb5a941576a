/*
 * Runs LevelCheck over level texts and pins what it reports and which texts have a route. Broken
 * fixture files are copied beside the test assembly and must each give an error at a known line,
 * while the 98 built-in levels must give no findings. HasRoute is also tried on small texts
 * written inline.
 */
using Quendrix.Game.Levels;

namespace Quendrix.Game.Tests.Levels;

public sealed class LevelCheckTests
{
    [Theory]
    [InlineData("unknown-name.txt", 4, "unknown template name 'Straigth'")]
    [InlineData("bad-number.txt", 3, "is not a name and six decimal numbers")]
    [InlineData("no-finish.txt", 4, "no route to a finish")]
    [InlineData("lane-gap.txt", 4, "lane gap: both lanes of Straight start 1 units")]
    [InlineData("blind-obstacle.txt", 4, "Obs0: its sensing volume 'stop' is 2.4 units off the opponent's lane")]
    public void Each_broken_fixture_has_its_fault_found_at_its_line(string file, int line, string message)
    {
        var report = LevelCheck.Check(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Levels", "Broken", file)));

        Assert.True(report.HasErrors);
        // One matching finding is enough here; a fixture may raise others as well.
        Assert.Contains(report.Findings, f => f.Line == line && f.Severity == LevelSeverity.Error && f.Message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_built_in_level_passes_with_nothing_to_report()
    {
        for (int n = 1; n <= 98; n++)
        {
            var report = LevelCheck.Check(QuendrixGame.BuiltInTexts.Load("Level_" + n));
            Assert.True(report.HasRoute, $"level {n} has no route");
            Assert.Empty(report.Findings);
        }
    }

    /// <summary>
    /// The third text fails by one unit, as Finish stands at 5 where Start ends at 4, and the
    /// fourth because its first piece is not a Start.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html><body>Service unavailable</body></html>")]
    [InlineData("title\nStart 0 0 0 0 0 0\nFinish 0 0 5 0 0 0")]
    [InlineData("title\nStraight 0 0 0 0 0 0\nFinish 0 0 8 0 0 0")]
    public void A_text_without_an_unbroken_route_from_the_start_line_to_a_finish_has_no_route(string text) =>
        Assert.False(LevelCheck.HasRoute(text));

    [Fact]
    public void The_smallest_route_is_a_start_and_a_finish_end_to_end() =>
        Assert.True(LevelCheck.HasRoute("title\nStart 0 0 0 0 0 0\nFinish 0 0 4 0 0 0\r\n\n"));
}
