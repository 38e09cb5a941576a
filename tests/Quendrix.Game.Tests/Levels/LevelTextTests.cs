/*
 * Pins the level text format: how LevelText splits a text into object lines, reads a name and six
 * numbers from a line, and writes them back. ObjectLines yields raw lines, which TryParse and
 * NameOf then take one at a time. Numbers keep the point as decimal mark whatever the current
 * culture.
 */
using System.Globalization;
using System.Numerics;
using Quendrix.Game.Levels;

namespace Quendrix.Game.Tests.Levels;

public sealed class LevelTextTests
{
    [Fact]
    public void The_first_line_is_skipped_and_trailing_blank_lines_make_nothing()
    {
        Assert.Empty(LevelText.ObjectLines("only a title"));
        Assert.Empty(LevelText.ObjectLines(string.Empty));
        Assert.Empty(LevelText.ObjectLines(null));
        // Lines are cut at the line feed, so A keeps its carriage return; B loses its own because
        // the white space ending the whole text is trimmed.
        Assert.Equal(["A 0 0 0 0 0 0\r", "B 1 2 3 4 5 6"], LevelText.ObjectLines("title\r\nA 0 0 0 0 0 0\r\nB 1 2 3 4 5 6\r\n\n  \r\n"));
    }

    /// <summary>
    /// Fields are parted by exactly one space, so a double or leading space makes an empty field
    /// and the line fails. Text after the sixth number is ignored.
    /// </summary>
    [Theory]
    [InlineData("Straight 0 0 5 0 90 0", true, "Straight", 0f, 0f, 5f, 0f, 90f, 0f)]
    [InlineData("Straight 0 0 5 0 90 0\r", true, "Straight", 0f, 0f, 5f, 0f, 90f, 0f)]
    [InlineData("Straight 0 0 5 0 90 0   ", true, "Straight", 0f, 0f, 5f, 0f, 90f, 0f)]
    [InlineData("Straight -1.8 0.7 12.25 0 -90 0 trailing words", true, "Straight", -1.8f, 0.7f, 12.25f, 0f, -90f, 0f)]
    [InlineData("Straight 0  0 5 0 90 0", false, "", 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(" Straight 0 0 5 0 90 0", false, "", 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData("Straight 0 0 5 0 90", false, "", 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData("Straight 0 0 five 0 90 0", false, "", 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData("Straight 0 0 1,5 0 90 0", false, "", 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData("Straight 0 0 NaN 0 90 0", false, "", 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData("Straight 0 0 1e3 0 90 0", false, "", 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData("Straight 0 0 Infinity 0 90 0", false, "", 0f, 0f, 0f, 0f, 0f, 0f)]
    public void Lines_are_read_by_the_format_rules(string line, bool ok, string name, float x, float y, float z, float rx, float ry, float rz)
    {
        Assert.Equal(ok, LevelText.TryParse(line, out var p));
        // After a failed parse p is not compared, so the name and numbers in the false rows play
        // no part.
        if (ok)
        {
            Assert.Equal(new PlacedLine(name, new Vector3(x, y, z), new Vector3(rx, ry, rz)), p);
        }
    }

    [Theory]
    [InlineData("Straight 0 0 5 0 90 0\r", "Straight")]
    [InlineData(" Straight 0 0 5", "")]
    [InlineData("straight 0 0 5 0 0 0", "straight")]
    [InlineData("", "")]
    public void The_name_is_the_first_field_compared_as_written(string line, string name) => Assert.Equal(name, LevelText.NameOf(line));

    [Fact]
    public void Numbers_read_the_same_under_a_comma_decimal_culture()
    {
        // The culture outlives the test on its thread, so the finally block must put it back.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.True(LevelText.TryParse("Ramp 1.5 -0.25 10 0 0 0", out var p));
            Assert.Equal(new Vector3(1.5f, -0.25f, 10f), p.Position);
            Assert.Equal("Ramp 1.5 -0.25 10 0 0 0", LevelText.Format("Ramp", p.Position, p.Euler));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
