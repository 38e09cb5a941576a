/*
 * Covers how presses find their way to buttons, what a click runs, and how buttons and groups are
 * drawn. Each test builds a small scene with UiTestKit, taps or moves the simulated pointer, and
 * checks ui.Clicks, which gets a button's name when it is clicked, or the commands from ui.Draw.
 * Where a test sets ui.Host.Input itself, it runs frames before it looks at the result. The kit's
 * default screen has its centre at 540, 960, which is where the centred buttons are pressed.
 */
using System.Numerics;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Tests.Ui;

public sealed class ButtonTests
{
    private static readonly Vector2 Size = new(300, 200);

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(720, 1600)]
    [InlineData(1920, 1080)]
    public void Buttons_are_hit_where_the_scaled_layout_puts_them(float width, float height)
    {
        using var ui = new UiTestKit(width, height);
        var canvas = ui.Canvas();
        ui.Button(canvas, "TopLeft", Vector2.Zero, Size, new Vector2(40, 60));
        ui.Button(canvas, "Centre", new Vector2(0.5f, 0.5f), Size);
        ui.Button(canvas, "BottomRight", Vector2.One, Size, new Vector2(-40, -60));
        // Layout units belong to a 1080 by 1920 design and the smaller ratio wins, so the whole
        // design fits: 720 by 1600 gives min(0.667, 0.833) = 0.667, and 1920 by 1080 gives 0.5625.
        float s = MathF.Min(width / 1080f, height / 1920f);

        // Offset 40, 60 plus half of 300 by 200 puts the first button's centre at 190, 160 in
        // layout units. The last button mirrors that from the bottom-right corner, while the
        // middle one needs no scaling since it is anchored to the centre.
        ui.TapAt(new Vector2(190, 160) * s);
        ui.TapAt(new Vector2(width / 2, height / 2));
        ui.TapAt(new Vector2(width, height) - (new Vector2(190, 160) * s));
        Assert.Equal(["TopLeft", "Centre", "BottomRight"], ui.Clicks);

        // Just outside the top-left button's corner, and between the buttons: nothing.
        ui.TapAt((new Vector2(40, 60) * s) - new Vector2(2, 2));
        ui.TapAt(new Vector2(width / 4, height / 4));
        Assert.Equal(3, ui.Clicks.Count);
    }

    [Theory]
    [InlineData("A", new[] { "A" })]
    [InlineData("B", new string[0])]
    [InlineData("Empty", new string[0])]
    [InlineData("OffAndBack", new[] { "A" })]
    public void A_click_needs_the_release_over_the_pressed_button(string releaseOver, string[] expected)
    {
        using var ui = new UiTestKit();
        var canvas = ui.Canvas();
        // A spans x 174 to 474 and B 606 to 906, both y 860 to 1060, so the point 540, 200 used
        // below as an empty spot misses both.
        var a = ui.Button(canvas, "A", new Vector2(0.3f, 0.5f), Size).Object;
        var b = ui.Button(canvas, "B", new Vector2(0.7f, 0.5f), Size).Object;
        var aCentre = a.GetComponent<UiElement>()!.ScreenRect.Center;
        var bCentre = b.GetComponent<UiElement>()!.ScreenRect.Center;

        ui.Host.Input.Position = aCentre;
        ui.Host.Input.Hold();
        ui.Host.RunFrames(1);
        ui.Host.Input.Position = releaseOver switch
        {
            "A" => aCentre,
            "B" => bCentre,
            _ => new Vector2(540, 200),
        };
        ui.Host.RunFrames(3);
        // OffAndBack has already spent three frames off the button through the default arm above;
        // returning before the release makes the click count again.
        if (releaseOver == "OffAndBack")
        {
            ui.Host.Input.Position = aCentre;
            ui.Host.RunFrames(1);
        }

        ui.Host.Input.Release();
        ui.Host.RunFrames(1);

        Assert.Equal(expected, ui.Clicks);
        Assert.False(a.GetComponent<Button>()!.IsPressed);
    }

    [Fact]
    public void A_held_button_looks_pressed_only_while_the_pointer_is_on_it_and_becomes_selected()
    {
        using var ui = new UiTestKit();
        var canvas = ui.Canvas();
        var button = ui.Button(canvas, "Play", new Vector2(0.5f, 0.5f), Size);
        var label = ui.Box(button.Object, "Caption", new Vector2(0.5f, 0.5f), Size);
        label.AddComponent<Label>().Text = "Play";
        // Taken before any input, as the look that the later states are compared with. Command 0
        // is the button's and command 1 its caption's.
        var rest = ui.Draw();

        ui.Host.Input.Position = new Vector2(540, 960);
        ui.Host.Input.Hold();
        ui.Host.RunFrames(5);
        var held = ui.Draw();
        Assert.Same(button.Object, ui.Ui.Selected);
        Assert.True(held[0].Color.R < rest[0].Color.R && held[0].Color.B < rest[0].Color.B);
        Assert.True(held[1].Color.G < rest[1].Color.G, "the caption darkens with its button");
        Assert.True(held[0].Rect.Width < rest[0].Rect.Width);
        Assert.Equal(rest[0].Rect.Center.X, held[0].Rect.Center.X, 3);
        Assert.Equal(rest[0].Rect.Center.Y, held[0].Rect.Center.Y, 3);

        ui.Host.Input.Position = new Vector2(100, 100);
        ui.Host.RunFrames(5);
        // The pointer is still held but off the button, and the whole command list has to equal
        // the one at rest, so tint and size return fully.
        Assert.Equal(rest, ui.Draw());

        ui.Host.Input.Release();
        ui.Host.RunFrames(1);
        Assert.Same(button.Object, ui.Ui.Selected);
        ui.TapAt(new Vector2(100, 100));
        Assert.Null(ui.Ui.Selected);
        Assert.Empty(ui.Clicks);
    }

    [Fact]
    public void Removing_code_actions_keeps_the_scene_actions()
    {
        using var ui = new UiTestKit();
        var button = ui.Button(ui.Canvas(), "Retry", new Vector2(0.5f, 0.5f), Size);
        button.AddAction(() => ui.Clicks.Add("first"));

        // The game's pattern: a handler takes every code action off and attaches the next one.
        button.AddAction(() =>
        {
            ui.Clicks.Add("rewire");
            // This runs from inside the click that is invoking the actions. The action added next
            // must not run in that same click, so "second" is missing from the first result and
            // shows up in the next one.
            button.RemoveAllCodeActions();
            button.AddAction(() => ui.Clicks.Add("second"));
        });

        ui.Host.Click(button.Object);
        Assert.Equal(["Retry", "first", "rewire"], ui.Clicks);
        ui.Clicks.Clear();

        ui.Host.Click(button.Object);
        Assert.Equal(["Retry", "second"], ui.Clicks);
        Assert.Equal((1, 1), (button.SceneActionCount, button.CodeActionCount));

        button.RemoveAllCodeActions();
        ui.Clicks.Clear();
        ui.Host.Click(button.Object);
        Assert.Equal(["Retry"], ui.Clicks);
    }

    [Theory]
    [InlineData("LaterSibling", "Front")]
    [InlineData("LaterSiblingInPanel", "Front")]
    [InlineData("ChildOverParent", "Child")]
    [InlineData("HigherSortOrderCreatedFirst", "Top")]
    [InlineData("EqualSortOrder", "Later")]
    [InlineData("TopCanvasInactive", "Low")]
    [InlineData("ImageOnTop", null)]
    [InlineData("LabelOnTop", "Back")]
    [InlineData("IconOnButton", "Button")]
    [InlineData("NonInteractableOnTop", null)]
    public void The_top_most_target_takes_the_press(string arrangement, string? expected)
    {
        using var ui = new UiTestKit();
        var centre = new Vector2(0.5f, 0.5f);
        // Everything is centred, so the tap at the canvas centre falls within both the 600 by 400
        // and the 300 by 200 rectangles, and only the stacking decides.
        var big = new Vector2(600, 400);
        switch (arrangement)
        {
            case "LaterSibling":
                {
                    var c = ui.Canvas();
                    ui.Button(c, "Back", centre, big);
                    ui.Button(c, "Front", centre, Size);
                    break;
                }

            case "LaterSiblingInPanel":
                {
                    var panel = ui.Panel(ui.Canvas(), "Panel");
                    ui.Button(panel, "Back", centre, big);
                    ui.Button(panel, "Front", centre, Size);
                    break;
                }

            case "ChildOverParent":
                ui.Button(ui.Button(ui.Canvas(), "Parent", centre, big).Object, "Child", centre, Size);
                break;
            case "HigherSortOrderCreatedFirst":
                // The canvas with sort order 5 is made first, so creation order alone would favour
                // Low; the sort order has to win.
                ui.Button(ui.Canvas("TopCanvas", 5), "Top", centre, Size);
                ui.Button(ui.Canvas("LowCanvas", 0), "Low", centre, big);
                break;
            case "EqualSortOrder":
                ui.Button(ui.Canvas("First"), "Earlier", centre, big);
                ui.Button(ui.Canvas("Second"), "Later", centre, Size);
                break;
            case "TopCanvasInactive":
                {
                    var top = ui.Canvas("TopCanvas", 5);
                    ui.Button(top, "Top", centre, Size);
                    ui.Button(ui.Canvas("LowCanvas", 0), "Low", centre, big);
                    top.SetActive(false);
                    break;
                }

            case "ImageOnTop":
                {
                    var c = ui.Canvas();
                    ui.Button(c, "Back", centre, big);
                    // A fully clear image still takes the press: it blocks the button under it
                    // though it shows nothing.
                    ui.Box(c, "Cover", centre, Size).AddComponent<Image>().Color = Color4.Clear;
                    break;
                }

            case "LabelOnTop":
                {
                    var c = ui.Canvas();
                    ui.Button(c, "Back", centre, Size);
                    // Unlike an image, a label lets the press through, even when it covers the
                    // whole button.
                    ui.Box(c, "Caption", centre, big).AddComponent<Label>().Text = "Over the button";
                    break;
                }

            case "IconOnButton":
                // The icon is a child of the button, so a press that lands on it counts as a press
                // on the button.
                ui.Box(ui.Button(ui.Canvas(), "Button", centre, big).Object, "Icon", centre, Size).AddComponent<Image>();
                break;
            case "NonInteractableOnTop":
                {
                    var c = ui.Canvas();
                    ui.Button(c, "Back", centre, big);
                    ui.Button(c, "Locked", centre, Size).Interactable = false;
                    break;
                }
        }

        ui.TapAt(new Vector2(540, 960));
        Assert.Equal(expected is null ? [] : [expected], ui.Clicks);
    }

    [Fact]
    public void An_inactive_panel_neither_clicks_nor_blocks()
    {
        using var ui = new UiTestKit();
        var canvas = ui.Canvas();
        ui.Button(canvas, "Back", new Vector2(0.5f, 0.5f), Size);
        var overlay = ui.Panel(canvas, "Overlay");
        var front = ui.Button(overlay, "Front", new Vector2(0.5f, 0.5f), Size);

        ui.Host.Click(front.Object);
        overlay.SetActive(false);
        // The hidden button's place is clicked, and the press lands on Back, which sits at the
        // same spot.
        ui.Host.Click(front.Object);
        Assert.Equal(["Front", "Back"], ui.Clicks);

        // Closing the panel while its button is held cancels the click.
        overlay.SetActive(true);
        ui.Host.Input.Position = new Vector2(540, 960);
        ui.Host.Input.Hold();
        ui.Host.RunFrames(1);
        Assert.True(front.IsPressed);
        overlay.SetActive(false);
        // No frame runs between hiding and showing, so a check made once per frame would miss it;
        // the press must still be gone when the pointer is let go.
        overlay.SetActive(true);
        ui.Host.Input.Release();
        ui.Host.RunFrames(1);
        Assert.Equal(["Front", "Back"], ui.Clicks);
        Assert.False(front.IsPressed);
    }

    [Theory]
    [InlineData(1f, true, true, "Front", true)]
    [InlineData(0f, true, true, "Front", false)]
    [InlineData(0f, false, true, "Back", false)]
    [InlineData(1f, true, false, null, true)]
    [InlineData(0.5f, false, false, "Back", true)]
    public void A_group_decides_blocking_and_interaction_while_its_alpha_decides_drawing(
        float alpha, bool blocksRaycasts, bool interactable, string? clicked, bool frontDrawn)
    {
        using var ui = new UiTestKit();
        var canvas = ui.Canvas();
        ui.Button(canvas, "Back", new Vector2(0.5f, 0.5f), Size);
        var overlay = ui.Panel(canvas, "Overlay");
        // Alpha has no say in input: at 0 with blocking on, Front is clicked though it isn't
        // drawn. With blocking off the press goes through to Back, and with blocking on but
        // interaction off it is swallowed and nothing is clicked.
        var group = overlay.AddComponent<GroupAlpha>();
        (group.Alpha, group.BlocksRaycasts, group.Interactable) = (alpha, blocksRaycasts, interactable);
        ui.Button(overlay, "Front", new Vector2(0.5f, 0.5f), Size);

        ui.TapAt(new Vector2(540, 960));

        Assert.Equal(clicked is null ? [] : [clicked], ui.Clicks);
        Assert.Equal(frontDrawn ? 2 : 1, ui.Draw().Count);
    }

    [Fact]
    public void Nested_group_alphas_multiply_into_what_is_drawn()
    {
        using var ui = new UiTestKit();
        var canvas = ui.Canvas();
        var outer = ui.Panel(canvas, "Outer");
        outer.AddComponent<GroupAlpha>().Alpha = 0.5f;
        var inner = ui.Panel(outer, "Inner");
        inner.AddComponent<GroupAlpha>().Alpha = 0.4f;
        var icon = ui.Box(inner, "Icon", new Vector2(0.5f, 0.5f), Size);
        icon.AddComponent<Image>().Color = new Color4(1, 1, 1, 0.5f);
        icon.AddComponent<Label>().Text = "7";

        var draw = ui.Draw();

        // 0.5 times 0.4 gives 0.2 for the element. The image multiplies in its own 0.5 for 0.1,
        // while the label draws at the full 0.2.
        Assert.Equal(0.2f, icon.GetComponent<UiElement>()!.EffectiveAlpha, 5);
        Assert.Equal(0.1f, draw[0].Color.A, 5);
        Assert.Equal(0.2f, draw[1].Color.A, 5);

        // A disabled button draws with its disabled tint.
        inner.GetComponent<GroupAlpha>()!.Interactable = false;
        // Only the group is switched off, not the button itself, yet that is enough for the
        // disabled tint. Created last, it is also the last command drawn.
        var locked = ui.Button(inner, "Locked", new Vector2(0.5f, 0.2f), Size);
        var drawn = ui.Draw()[^1];
        Assert.Equal(0.2f * locked.DisabledTint.A, drawn.Color.A, 5);
    }
}
