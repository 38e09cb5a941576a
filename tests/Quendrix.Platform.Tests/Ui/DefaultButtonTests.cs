/*
 * Checks which button Enter or space presses: the top-most usable one marked as default, or none
 * when a layer covers them. The first test varies what lies over or disables the candidates and
 * compares DefaultButton with what Enter clicks. The others pin down that the key stroke isn't
 * also reported as a pointer hold, and that a focused text field takes Enter first.
 */
using System.Numerics;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Tests.Ui;

public sealed class DefaultButtonTests
{
    private static readonly Vector2 Size = new(300, 200);

    [Theory]
    [InlineData("none", "Top")]
    [InlineData("cover", null)]
    [InlineData("topHidden", "Lower")]
    [InlineData("topTransparent", "Lower")]
    [InlineData("notInteractable", "Lower")]
    public void Enter_presses_the_top_most_default_button_that_a_press_could_reach(string setup, string? expected)
    {
        using var ui = new UiTestKit();
        var canvas = ui.Canvas();
        var lower = ui.Panel(canvas, "LowerPanel");
        ui.Button(lower, "Other", new Vector2(0.5f, 0.3f), Size);
        // Lower is centred at y 1344 and Top at 960, so the two don't overlap and Top can't cover
        // Lower when it drops out.
        ui.Button(lower, "Lower", new Vector2(0.5f, 0.7f), Size).IsDefault = true;
        // Both buttons are marked as default; Top wins the "none" case through its canvas's sort
        // order of 5.
        var upper = ui.Panel(ui.Canvas("Upper", 5), "UpperPanel");
        var top = ui.Button(upper, "Top", new Vector2(0.5f, 0.5f), Size);
        top.IsDefault = true;
        switch (setup)
        {
            case "cover":
                // A full-screen dim layer over everything, as a settings panel has.
                var dim = ui.Panel(ui.Canvas("Dim", 9), "Dim");
                dim.AddComponent<Image>().Color = new Color4(0f, 0f, 0f, 0.5f);
                break;
            case "topHidden":
                upper.SetActive(false);
                break;
            case "topTransparent":
                upper.AddComponent<GroupAlpha>().Alpha = 0f;
                break;
            case "notInteractable":
                top.Interactable = false;
                break;
        }

        Assert.Equal(expected, ui.Ui.DefaultButton?.Object.Name);
        ui.Host.Enter();
        ui.Host.RunFrames(2);
        Assert.Equal(expected is null ? [] : new[] { expected }, ui.Clicks);
    }

    [Fact]
    public void Space_that_pressed_the_default_button_is_no_hold_until_it_is_let_go()
    {
        using var ui = new UiTestKit();
        ui.Button(ui.Canvas(), "Play", new Vector2(0.5f, 0.5f), Size).IsDefault = true;
        var input = ui.Host.Engine.Input;

        ui.Host.HoldSpace();
        ui.Host.RunFrames(1);
        Assert.Equal(["Play"], ui.Clicks);
        // The button has used up the press, so code that reads the pointer sees neither a press
        // nor, 20 frames later, a hold, and no release afterwards.
        Assert.False(input.PointerPressed);
        ui.Host.RunFrames(20);
        Assert.False(input.PointerHeld);

        ui.Host.Release();
        ui.Host.RunFrames(1);
        Assert.False(input.PointerReleased);
        ui.Host.Hold();
        ui.Host.RunFrames(1);
        // Letting go ended the suppression, so a new hold is reported as usual.
        Assert.True(input.PointerPressed);
        Assert.True(input.PointerHeld);
        Assert.Equal(["Play"], ui.Clicks);
    }

    [Fact]
    public void Enter_in_a_focused_text_field_ends_the_edit_and_presses_nothing()
    {
        using var ui = new UiTestKit();
        var canvas = ui.Canvas();
        ui.Button(canvas, "Play", new Vector2(0.5f, 0.8f), Size).IsDefault = true;
        var box = ui.Box(canvas, "Name", new Vector2(0.5f, 0.3f), new Vector2(600, 120));
        var field = box.AddComponent<InputField>();
        string? ended = null;
        field.EditEnded += t => ended = t;
        ui.TapAt(box.GetComponent<UiElement>()!.ScreenRect.Center);
        ui.Host.Input.Type("Ann");
        ui.Host.RunFrames(1);
        Assert.True(field.IsFocused);

        ui.Host.Enter();
        ui.Host.RunFrames(1);
        Assert.False(field.IsFocused);
        Assert.Equal("Ann", ended);
        // The same Enter that ended the edit mustn't also click Play. Only the second one, with no
        // field in focus, reaches the default button.
        Assert.Empty(ui.Clicks);

        ui.Host.Enter();
        ui.Host.RunFrames(1);
        Assert.Equal(["Play"], ui.Clicks);
    }
}
