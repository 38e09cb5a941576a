/*
 * Checks how text is wrapped and shrunk to fit a box, first by calling TextFit directly and then
 * through the commands drawn for a label and an input field. Widths are checked with the same
 * approximate measure that the direct calls pass in, so both sides agree on how wide a row is.
 * Wrapping is preferred to shrinking, while an input field stays on one line and can only shrink.
 */
using System.Numerics;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Tests.Ui;

public sealed class TextFitTests
{
    private static readonly ApproximateTextMeasure Measure = ApproximateTextMeasure.Instance;

    /// <summary>
    /// The same sentence takes two rows at full size in a height of 220, but at 100 two such rows
    /// do not fit, so it shrinks onto one. The single long word has no space to break at and must
    /// shrink although there is height to spare.
    /// </summary>
    [Theory]
    [InlineData("Press down here", 980, 220, 64, 1, false)]
    [InlineData("Stop, When obstacle is on your path", 980, 220, 64, 2, false)]
    [InlineData("Stop, When obstacle is on your path", 980, 100, 64, 1, true)]
    [InlineData("Level - 1000000", 500, 100, 70, 1, true)]
    [InlineData("No video right now.\nCheck your connection.", 1000, 220, 62, 2, false)]
    [InlineData("Supercalifragilisticexpialidocious", 300, 400, 60, 1, true)]
    public void Text_wraps_while_the_lines_fit_the_height_and_shrinks_only_when_they_do_not(string text, float width, float height, float size, int lines, bool shrinks)
    {
        var (laid, fitted) = TextFit.Fit(text, width, height, size, bold: true, Measure);
        var rows = laid.Split('\n');
        Assert.Equal(lines, rows.Length);
        Assert.Equal(shrinks, fitted < size);
        Assert.All(rows, row => Assert.True(Measure.Width(row, fitted, true) <= width, $"'{row}' is wider than {width}"));
        Assert.True(TextFit.BlockHeight(rows.Length, fitted) <= height);

        // Every word is still there, in order.
        Assert.Equal(text.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries), laid.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Wrapped_lines_come_out_even_rather_than_one_long_line_and_a_last_word()
    {
        var (laid, size) = TextFit.Fit("Stop, When obstacle is on your path", 980, 220, 64, bold: true, Measure);
        Assert.Equal(64, size);
        var rows = laid.Split('\n');
        Assert.Equal(2, rows.Length);
        float a = Measure.Width(rows[0], size, true);
        float b = Measure.Width(rows[1], size, true);
        // Splitting after "obstacle" gives 19 and 15 characters, a ratio near 0.79; leaving "path"
        // alone gives 30 and 4, about 0.13, which fails.
        Assert.True(MathF.Min(a, b) / MathF.Max(a, b) > 0.7f, laid);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void Labels_are_drawn_fitted_to_their_boxes_at_any_window_size(float width, float height)
    {
        using var ui = new UiTestKit(width, height);
        var canvas = ui.Canvas();
        var box = ui.Box(canvas, "Tip", new Vector2(0.5f, 0.5f), new Vector2(600, 160));
        box.AddComponent<Label>().Text = "Stop, When obstacle is on your path";
        box.GetComponent<Label>()!.FontSize = 64f;

        var text = Assert.Single(ui.Draw(), c => c.Kind == UiDrawKind.Text);
        var rows = text.Text!.Split('\n');
        Assert.True(rows.Length > 1);
        // Font size and box are both taken from the draw command, so they share one scale whatever
        // the window size; the 0.01 allows for float rounding.
        Assert.All(rows, row => Assert.True(Measure.Width(row, text.FontSize, true) <= text.Rect.Width + 0.01f));
        Assert.True(TextFit.BlockHeight(rows.Length, text.FontSize) <= text.Rect.Height + 0.01f);
    }

    [Fact]
    public void A_long_name_in_a_text_field_shrinks_on_one_line()
    {
        using var ui = new UiTestKit();
        var box = ui.Box(ui.Canvas(), "Name", new Vector2(0.5f, 0.5f), new Vector2(680, 130));
        var field = box.AddComponent<InputField>();
        field.FontSize = 60f;
        field.Text = "WWWWWWWWWWWWWW";

        var text = Assert.Single(ui.Draw(), c => c.Kind == UiDrawKind.Text);
        // The text must come through whole, with no line break or cut, so the smaller font alone
        // makes it fit.
        Assert.Equal("WWWWWWWWWWWWWW", text.Text);
        Assert.True(text.FontSize < 60f);
        Assert.True(Measure.Width(text.Text, text.FontSize, false) <= text.Rect.Width + 0.01f);
    }
}
