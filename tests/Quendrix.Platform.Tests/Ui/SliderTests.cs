/*
 * Checks that a slider keeps its value inside its range, moves its fill and handle with it, and
 * takes pointer input only while interactable. Both tests get their slider from Bar, which wires
 * an 800 by 40 bar to a fill image and a handle. Values are set directly or through the host's
 * pointer, then read back from the slider, its parts, the draw list and the change events.
 */
using System.Numerics;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Tests.Ui;

public sealed class SliderTests
{
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(2.5f, 0.25f)]
    [InlineData(10f, 1f)]
    [InlineData(15f, 1f)]
    public void The_value_is_clamped_and_the_fill_and_handle_follow(float set, float normalised)
    {
        using var ui = new UiTestKit();
        var (slider, fill, handle) = Bar(ui);
        slider.MaxValue = 10f;

        slider.Value = set;

        Assert.Equal(normalised * 10f, slider.Value, 5);
        Assert.Equal(normalised, slider.NormalizedValue, 5);
        Assert.Equal(normalised, fill.FillAmount, 5);
        Assert.Equal((normalised, normalised), (handle.AnchorMin.X, handle.AnchorMax.X));
        // The fill is the one image in this tree and as high as the bar, so a height of 40 picks
        // it out. At 0.25 it is 200 wide; at zero no command is expected at all, not one of zero
        // width.
        var drawnFill = ui.Draw().Where(c => c.Rect.Height == 40f).Select(c => c.Rect.Width);
        Assert.Equal(normalised > 0f ? [800f * normalised] : [], drawnFill);
    }

    [Fact]
    public void A_narrowed_range_clamps_again_and_only_an_interactable_slider_follows_the_pointer()
    {
        using var ui = new UiTestKit();
        var (slider, fill, _) = Bar(ui);
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        slider.Value = 0.8f;
        slider.MaxValue = 0.5f;
        Assert.Equal(0.5f, slider.Value);
        // Minimum and maximum are now both 0.5: the empty range must give a normalised value of 0,
        // not a division by zero.
        slider.MinValue = 0.5f;
        Assert.Equal((0.5f, 0f), (slider.Value, fill.FillAmount));

        // A race progress bar: pressing it changes nothing.
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.SetValueWithoutNotify(0.1f);
        var rect = slider.Object.GetComponent<UiElement>()!.ScreenRect;
        ui.TapAt(new Vector2(rect.X + (rect.Width * 0.75f), rect.Center.Y));
        Assert.Equal(0.1f, slider.Value);

        slider.Interactable = true;
        ui.Host.Input.Position = new Vector2(rect.X + (rect.Width * 0.75f), rect.Center.Y);
        ui.Host.Input.Hold();
        ui.Host.RunFrames(1);
        Assert.Equal(0.75f, slider.Value, 4);
        // The pointer is still held when it leaves the bar, so the drag goes on and clamps to the
        // minimum.
        ui.Host.Input.Position = new Vector2(rect.X - 100f, rect.Center.Y);
        ui.Host.RunFrames(1);
        ui.Host.Input.Release();
        ui.Host.RunFrames(1);
        Assert.Equal(0f, slider.Value);
        // Clamping by a new maximum raises the event; range changes that leave the value alone,
        // the silent set and the tap on the inert slider do not.
        Assert.Equal([0.8f, 0.5f, 0.75f, 0f], seen);
    }

    private static (Slider Slider, Image Fill, UiElement Handle) Bar(UiTestKit ui)
    {
        var bar = ui.Box(ui.Canvas(), "Progress", new Vector2(0.5f, 0.1f), new Vector2(800, 40));
        var slider = bar.AddComponent<Slider>();
        var fill = ui.Panel(bar, "Fill").AddComponent<Image>();
        var area = ui.Panel(bar, "HandleArea");
        var handle = ui.Box(area, "Handle", Vector2.Zero, new Vector2(60, 60)).GetComponent<UiElement>()!;
        slider.FillImage = fill;
        slider.Handle = handle;
        return (slider, fill, handle);
    }
}
