/*
 * Guards the per-frame UI path and one-line text fitting against managed allocations. Each test
 * warms the code up, then measures three windows of 200 passes with the current thread's
 * allocation counter and keeps the smallest result. One clean window is enough to pass, whereas a
 * steady allocation shows in all three and fails.
 */
using System.Numerics;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Tests.Ui;

public sealed class UiAllocationTests
{
    [Fact]
    public void Handling_the_pointer_and_building_the_draw_list_allocate_nothing_once_warm()
    {
        using var ui = new UiTestKit();
        var canvas = ui.Canvas();
        var panel = ui.Panel(canvas, "Panel");
        // An alpha below 1 makes the group's fading part of the measured work.
        panel.AddComponent<GroupAlpha>().Alpha = 0.9f;
        for (int i = 0; i < 8; i++)
        {
            var b = ui.Button(panel, "B" + i, new Vector2(0.5f, 0.1f * (i + 1)), new Vector2(500, 120));
            ui.Box(b.Object, "Caption", new Vector2(0.5f, 0.5f), new Vector2(500, 120)).AddComponent<Label>().Text = "Button " + i;
        }

        var bar = ui.Box(ui.Canvas("Hud", 2), "Bar", new Vector2(0.5f, 0.95f), new Vector2(800, 40));
        var slider = bar.AddComponent<Slider>();
        slider.FillImage = bar.AddComponent<Image>();
        slider.Value = 0.5f;
        var field = ui.Box(canvas, "Field", new Vector2(0.5f, 0.97f), new Vector2(800, 100)).AddComponent<InputField>();
        field.Text = "Name";
        field.Focus();

        // Held on a button, so hit-testing, the pressed look and the caret all run.
        ui.Host.Input.Position = ui.Ui.Canvases()[0].Object.Find("Panel/B3")!.GetComponent<UiElement>()!.ScreenRect.Center;
        ui.Host.Input.Hold();
        ui.Host.RunFrames(5);
        var list = new List<UiDrawCommand>();
        // Grows the list to its working size before measuring, so that its backing array is not
        // counted.
        ui.Ui.BuildDrawList(list);

        // A steady loop allocates nothing in every window; a one-off (the runtime compiling a faster
        // version of a method on this thread) can only spoil one of them.
        long least = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            // The counter covers this thread alone, so tests running in parallel do not disturb
            // it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
            {
                ui.Ui.ProcessInput();
                ui.Ui.BuildDrawList(list);
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        // After 601 builds into the same list the count is still that of one frame, which shows
        // that each build replaces the old commands and that the loop really drew the tree.
        Assert.Equal(18, list.Count);
    }

    [Fact]
    public void Fitting_a_one_line_text_that_fits_allocates_nothing()
    {
        var measure = ApproximateTextMeasure.Instance;
        var texts = new[] { "0:12", "0:13", "Lap 2 of 3" };
        var (fitted, size) = TextFit.Fit(texts[0], 400f, 100f, 40f, false, measure);
        // Getting the same string instance back is what makes a fit without allocation possible; a
        // rebuilt but equal string would fail here.
        Assert.Same(texts[0], fitted);
        Assert.Equal(40f, size);

        long least = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
            {
                // The two remainders pair each of the three texts with both bold and regular
                // within six passes.
                _ = TextFit.Fit(texts[i % texts.Length], 400f, 100f, 40f, i % 2 == 0, measure);
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }
}
