/*
 * Drives an InputField through simulated keys and taps, covering focus, the length limit, change
 * and end events, the blinking caret and the placeholder. Field builds the scene, Type sends one
 * frame of keys, and Texts turns the draw commands into strings to compare.
 */
using System.Numerics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Tests.Ui;

public sealed class InputFieldTests
{
    [Fact]
    public void Typing_goes_into_the_clicked_field_until_a_press_elsewhere_or_enter()
    {
        using var ui = new UiTestKit();
        var (obj, field) = Field(ui);
        field.MaxLength = 8;
        var changes = new List<string>();
        var ended = new List<string>();
        field.ValueChanged += changes.Add;
        field.EditEnded += ended.Add;

        Type(ui, "ignored");
        Assert.Equal("", field.Text);

        ui.Host.Click(obj);
        Assert.Same(field, ui.Ui.FocusedField);
        Type(ui, "Helo");
        Type(ui, "", 1);
        Type(ui, "lo world");
        // Three letters were left, so only five of the eight typed fit under the limit of 8; the
        // rest is dropped.
        Assert.Equal("Hello wo", field.Text);

        // At the limit the typed 'x' is refused, then the three backspaces apply.
        Type(ui, "x", 3);
        Assert.Equal("Hello", field.Text);
        // One change is raised per frame of typing, with the final text: the three backspaces give
        // a single "Hello".
        Assert.Equal(["Helo", "Hel", "Hello wo", "Hello"], changes);

        ui.TapAt(new Vector2(540, 1700));
        Assert.Null(ui.Ui.FocusedField);
        Assert.Equal(["Hello"], ended);
        Type(ui, "zzz", 2);
        Assert.Equal("Hello", field.Text);

        ui.Host.Click(obj);
        // The line break acts as Enter: it ends the edit, and the "more" after it is thrown away.
        Type(ui, "!\nmore");
        Assert.Equal("Hello!", field.Text);
        Assert.False(field.IsFocused);
        Assert.Equal(["Hello", "Hello!"], ended);
    }

    [Fact]
    public void The_caret_blinks_in_real_time_and_the_placeholder_shows_while_empty()
    {
        using var ui = new UiTestKit();
        var (obj, field) = Field(ui);
        field.Placeholder = "Your name";
        // Game time stands still, so a caret driven by it would never blink.
        ui.Host.Engine.Time.TimeScale = 0f;

        Assert.Equal(["Your name"], Texts(ui));
        ui.Host.Click(obj);
        Assert.Equal(["Your name", "|"], Texts(ui));

        ui.Host.RunSeconds(0.3f);
        Assert.Equal(["Your name", "|"], Texts(ui));
        ui.Host.RunSeconds(0.3f);
        Assert.Equal(["Your name"], Texts(ui));
        ui.Host.RunSeconds(0.5f);
        Assert.Equal(["Your name", "|"], Texts(ui));

        // Typing shows the caret at once, after the text.
        ui.Host.RunSeconds(0.4f);
        // About 1.5 seconds after the click; typing has to show the caret whatever phase the blink
        // is in.
        Type(ui, "Ana");
        Assert.Equal(["Ana|"], Texts(ui));

        // A field that goes away takes the focus with it, quietly.
        var ended = 0;
        field.EditEnded += _ => ended++;
        obj.SetActive(false);
        // SetActive alone clears the focus; no frame has run since.
        Assert.Null(ui.Ui.FocusedField);
        Assert.Equal(0, ended);
    }

    private static (SceneObject Obj, InputField Field) Field(UiTestKit ui)
    {
        var obj = ui.Box(ui.Canvas(), "Name", new Vector2(0.5f, 0.4f), new Vector2(800, 140));
        obj.AddComponent<Image>();
        return (obj, obj.AddComponent<InputField>());
    }

    private static void Type(UiTestKit ui, string text, int backspaces = 0)
    {
        ui.Host.Input.Type(text, backspaces);
        ui.Host.RunFrames(1);
    }

    // The text commands, with a bar where the caret is drawn.
    private static List<string> Texts(UiTestKit ui) =>
        [.. ui.Draw().Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text + (c.Caret ? "|" : ""))];
}
