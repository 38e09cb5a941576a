/*
 * Drives keyboard focus through a headless UI and checks where it lands, what Enter presses and
 * when the focus ring is drawn. Each test builds its own tree with UiTestKit, and most of them
 * queue a key on the host and run a frame so that the UI takes it in. Results are read from the
 * focused button, the recorded clicks or a freshly built draw list. Focus follows screen position,
 * top row first and left to right within a row, and wraps at both ends.
 */
using System.Numerics;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Tests.Ui;

public sealed class KeyboardFocusTests
{
    private static readonly Vector2 Size = new(300, 150);

    // Two in a row at the top, the default one below them, as the panels lay them out.
    private static UiTestKit TwoRowsPanel()
    {
        var ui = new UiTestKit();
        var panel = ui.Panel(ui.Canvas(), "Panel");
        // Added in the order Play, Right, Left on purpose: reading order is Left, Right, Play, so
        // a walk in creation order would fail the cases below.
        ui.Button(panel, "Play", new Vector2(0.5f, 0.7f), Size).IsDefault = true;
        ui.Button(panel, "Right", new Vector2(0.7f, 0.3f), Size);
        ui.Button(panel, "Left", new Vector2(0.3f, 0.3f), Size);
        return ui;
    }

    /// <summary>
    /// Starting from Play, the last in reading order, one step forward wraps to Left and three come
    /// back to Play; one step back gives Right. With zero steps no frame has run yet, so the
    /// default must count as focused without any input.
    /// </summary>
    [Theory]
    [InlineData(0, "Play")]
    [InlineData(1, "Left")]
    [InlineData(2, "Right")]
    [InlineData(3, "Play")]
    [InlineData(-1, "Right")]
    [InlineData(-2, "Left")]
    public void Keys_move_the_focus_from_the_default_button_in_reading_order_and_enter_presses_it(int steps, string pressed)
    {
        using var ui = TwoRowsPanel();
        for (int i = 0; i < Math.Abs(steps); i++)
        {
            if (steps > 0)
            {
                ui.Host.Tab();
            }
            else
            {
                ui.Host.ShiftTab();
            }

            ui.Host.RunFrames(1);
        }

        Assert.Equal(pressed, ui.Ui.FocusedButton?.Object.Name);
        // Moving the focus must not click anything; the click may come from Enter alone.
        Assert.Empty(ui.Clicks);
        ui.Host.Enter();
        ui.Host.RunFrames(1);
        Assert.Equal([pressed], ui.Clicks);
    }

    [Fact]
    public void The_ring_shows_from_the_first_key_move_around_the_focused_button_until_the_mouse_presses()
    {
        using var ui = TwoRowsPanel();
        ui.Host.RunFrames(1);
        // Play already has the focus as the default here, yet no outline is drawn until a key
        // moves it.
        Assert.DoesNotContain(ui.Draw(), c => c.Kind == UiDrawKind.Outline);

        ui.Host.Tab();
        ui.Host.RunFrames(1);
        var rings = ui.Draw().Where(c => c.Kind == UiDrawKind.Outline).ToList();
        Assert.NotEmpty(rings);
        var left = ui.Ui.FocusedButton!.Object.GetComponent<UiElement>()!.ScreenRect;
        Assert.All(rings, r => Assert.True(r.Rect.X < left.X && r.Rect.Y < left.Y
            && r.Rect.X + r.Rect.Width > left.X + left.Width && r.Rect.Y + r.Rect.Height > left.Y + left.Height));

        // Drawn last, over the buttons it rings.
        Assert.Equal(UiDrawKind.Outline, ui.Draw()[^1].Kind);

        // The corner point lies off the buttons, so the press clears the ring and sends the focus
        // from Left back to the default.
        ui.TapAt(new Vector2(5, 5));
        Assert.DoesNotContain(ui.Draw(), c => c.Kind == UiDrawKind.Outline);
        Assert.Equal("Play", ui.Ui.FocusedButton?.Object.Name);
    }

    [Fact]
    public void A_panel_opened_on_top_takes_the_focus_and_the_one_below_gets_it_back_on_its_default()
    {
        using var ui = new UiTestKit();
        var lower = ui.Panel(ui.Canvas(), "Lower");
        ui.Button(lower, "Play", new Vector2(0.5f, 0.7f), Size).IsDefault = true;
        ui.Button(lower, "Shop", new Vector2(0.5f, 0.2f), Size);
        var upper = ui.Panel(ui.Canvas("Upper", 5), "Upper");
        upper.AddComponent<Image>().Color = new Color4(0f, 0f, 0f, 0.5f);
        ui.Button(upper, "Close", new Vector2(0.9f, 0.1f), Size);
        ui.Button(upper, "Sound", new Vector2(0.5f, 0.5f), Size);

        // The top panel has no default button: the first move lands on its first button.
        ui.Host.Tab();
        ui.Host.RunFrames(1);
        Assert.Equal("Close", ui.Ui.FocusedButton?.Object.Name);
        ui.Host.Tab();
        ui.Host.RunFrames(1);
        ui.Host.Enter();
        ui.Host.RunFrames(1);
        Assert.Equal(["Sound"], ui.Clicks);

        // No frame runs between hiding the panel and the check, so the focus has to be worked out
        // from the current tree when it is read.
        upper.SetActive(false);
        Assert.Equal("Play", ui.Ui.FocusedButton?.Object.Name);
        ui.Host.ShiftTab();
        ui.Host.RunFrames(1);
        Assert.Equal("Shop", ui.Ui.FocusedButton?.Object.Name);
    }

    [Fact]
    public void Disabled_hidden_and_covered_buttons_are_passed_over()
    {
        using var ui = new UiTestKit();
        var panel = ui.Panel(ui.Canvas(), "Panel");
        ui.Button(panel, "A", new Vector2(0.5f, 0.1f), Size);
        ui.Button(panel, "Off", new Vector2(0.5f, 0.3f), Size).Interactable = false;
        ui.Button(panel, "Gone", new Vector2(0.5f, 0.5f), Size).Object.SetActive(false);
        var hidden = ui.Button(panel, "Hidden", new Vector2(0.5f, 0.6f), Size);
        hidden.Object.AddComponent<GroupAlpha>().Alpha = 0f;
        ui.Button(panel, "B", new Vector2(0.5f, 0.8f), Size);

        var found = new List<Button>();
        // The list is filled in reading order; a button that is not interactable, sits on an
        // inactive object or has a group alpha of zero is left out.
        ui.Ui.FocusableButtons(found);
        Assert.Equal(["A", "B"], found.Select(b => b.Object.Name));
    }
}
