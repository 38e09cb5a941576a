/*
 * Checks that SetScale enlarges an element about its pivot in drawing and in hit testing alike,
 * its child caption included, while its layout Rect keeps the unscaled size.
 */
using System.Numerics;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Tests.Ui;

public sealed class ElementScaleTests
{
    [Theory]
    [InlineData(0.5f, 0.5f, 1080, 1920)]
    [InlineData(0f, 0f, 1080, 1920)]
    [InlineData(1f, 0.25f, 540, 960)]
    public void Scale_grows_the_drawn_and_pressable_rectangle_about_the_pivot(float px, float py, float width, float height)
    {
        using var ui = new UiTestKit(width, height);
        float s = width / 1080f;
        var badge = ui.Button(ui.Canvas(), "Badge", new Vector2(0.5f, 0.5f), new Vector2(200, 100));
        var element = badge.Object.GetComponent<UiElement>()!;
        element.Pivot = new Vector2(px, py);
        var caption = ui.Box(badge.Object, "Caption", new Vector2(0.5f, 0.5f), new Vector2(200, 100));
        caption.AddComponent<Label>().Text = "x2";

        // With pivot 1, 0.25 on a 540 by 960 screen, s is 0.5 and the doubled rectangle starts at
        // (540 - 400) * 0.5 = 70 and (960 - 50) * 0.5 = 455, measuring 200 by 100 pixels.
        element.SetScale(2f);

        // The pivot stays at the canvas centre; the rectangle doubles away from it.
        var expected = new UiRect((540 - (px * 400)) * s, (960 - (py * 200)) * s, 400 * s, 200 * s);
        var draw = ui.Draw();
        AssertRect(expected, element.ScreenRect);
        AssertRect(expected, draw[0].Rect);
        AssertRect(expected, draw[1].Rect);
        Assert.Equal(48f * 2f * s, draw[1].FontSize, 3);
        Assert.Equal(new UiRect(540 - (px * 200), 960 - (py * 100), 200, 100), element.Rect);

        // Points 3% in from two opposite corners: for each pivot tested at least one lies outside
        // the unscaled rectangle, so hit testing that ignored the scale would fail.
        ui.TapAt(new Vector2(expected.X + (expected.Width * 0.03f), expected.Y + (expected.Height * 0.03f)));
        ui.TapAt(new Vector2(expected.X + (expected.Width * 0.97f), expected.Y + (expected.Height * 0.97f)));
        ui.TapAt(new Vector2(expected.X - 3f, expected.Center.Y));
        Assert.Equal(["Badge", "Badge"], ui.Clicks);
    }

    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
