using Quendrix.Desktop.Input;

namespace Quendrix.Desktop.Tests;

public sealed class UnseenClicksTests
{
    /// <summary>
    /// Each take: "R" a raw press from the server, "S" a press raylib showed, "O" the pointer or the
    /// focus elsewhere, "-" nothing; the clicks added, take by take.
    /// </summary>
    [Theory]
    [InlineData("RS", "0")]
    [InlineData("R S", "00")]
    [InlineData("S R", "00")]
    [InlineData("R -", "01")]
    [InlineData("R - -", "010")]
    [InlineData("RR S -", "010")]
    [InlineData("RO -", "00")]
    [InlineData("R O -", "000")]
    [InlineData("SO R -", "000")]
    public void A_press_raylib_never_shows_is_added_once_a_take_later(string takes, string added)
    {
        var clicks = default(UnseenClicks);
        string got = string.Concat(takes.Split(' ').Select(t =>
            clicks.Take(t.Count(c => c == 'R'), t.Contains('S', StringComparison.Ordinal), !t.Contains('O', StringComparison.Ordinal)) ? "1" : "0"));
        Assert.Equal(added, got);
    }
}
