/*
 * Checks the text DisplayCheck.Problem returns when no window can be opened, and the null it
 * returns when one can. The environment lookup and the display probe are both passed in as
 * delegates, so the cases need no real display.
 */
namespace Quendrix.Desktop.Tests;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, true, null)]
    [InlineData("", "", true, null)]
    [InlineData(null, "wayland-0", true, "WAYLAND_DISPLAY is set but DISPLAY is not")]
    [InlineData(":99", null, false, "\":99\" (DISPLAY) does not answer")]
    [InlineData(":0", null, null, "libX11.so.6")]
    public void A_missing_display_is_named_with_the_way_to_run_the_game(string? display, string? wayland, bool? answers, string? expected)
    {
        // Stays null unless the probe is called, which shows that an unset or empty DISPLAY is
        // reported without probing.
        string? tried = null;
        string? problem = DisplayCheck.Problem(
            name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null },
            d =>
            {
                tried = d;
                // False leads to a message that the display does not answer; null leads to one
                // naming libX11.so.6.
                return answers;
            });

        if (string.IsNullOrEmpty(display))
        {
            Assert.Null(tried);
            Assert.NotNull(problem);
            Assert.Contains(expected ?? "DISPLAY is not set", problem);
        }
        else
        {
            Assert.Equal(display, tried);
            Assert.Equal(expected is null, problem is null);
            if (expected is not null)
            {
                Assert.Contains(expected, problem);
            }
        }

        if (problem is not null)
        {
            Assert.Contains("xvfb-run", problem);
        }
    }

    [Fact]
    public void A_display_that_answers_opens_the_window()
    {
        Assert.Null(DisplayCheck.Problem(name => name == "DISPLAY" ? ":0" : null, _ => true));
    }
}
