using System.Numerics;
using Quendrix.Platform.Input;
using Raylib_cs;

namespace Quendrix.Desktop.Input;

/// <summary>
/// Mouse, touch and keyboard as the game's input: the primary pointer is the left button, a touch
/// or Space; Escape is the back key, and so is Backspace while no text field is being typed into.
/// Enter, and Space, are the confirm key (the default button of a panel); while a text field is
/// being typed into, Space is a letter and Enter ends the edit. Tab and the arrows move the
/// keyboard focus between a panel's buttons; Alt+Enter is the window's (fullscreen), not the
/// confirm key. The first gamepad found plays too (see <see cref="ControlMap"/>).
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private readonly InputEdges _edges;
    private readonly Func<bool> _textFieldFocused;

    /// <param name="edges">What went down and was typed since the last frame.</param>
    /// <param name="textFieldFocused">Whether a UI text field takes the keyboard now.</param>
    public RaylibInput(InputEdges edges, Func<bool>? textFieldFocused = null)
    {
        _edges = edges;
        _textFieldFocused = textFieldFocused ?? (static () => false);
    }

    /// <summary>
    /// When set, this replaces the person at the window (the built-in autoplay player plugs in
    /// here); it gets the window's own snapshot and returns what the game should see.
    /// </summary>
    public Func<InputSnapshot, InputSnapshot>? Override { get; set; }

    private void ReadControls(out Controls pressed, out Controls down)
    {
        pressed = Controls.None;
        down = Controls.None;
        Key(KeyboardKey.Tab, Controls.Tab, ref pressed, ref down);
        Key(KeyboardKey.Up, Controls.Up, ref pressed, ref down);
        Key(KeyboardKey.Down, Controls.Down, ref pressed, ref down);
        Key(KeyboardKey.Left, Controls.Left, ref pressed, ref down);
        Key(KeyboardKey.Right, Controls.Right, ref pressed, ref down);
        if (_edges.KeyDown(KeyboardKey.LeftShift) || _edges.KeyDown(KeyboardKey.RightShift))
        {
            down |= Controls.Shift;
        }

        if (_edges.Pad < 0)
        {
            return;
        }

        Button(GamepadButton.RightFaceDown, Controls.PadA, ref pressed, ref down);
        Button(GamepadButton.RightFaceRight, Controls.PadB, ref pressed, ref down);
        Button(GamepadButton.MiddleRight, Controls.PadStart, ref pressed, ref down);
        Button(GamepadButton.RightTrigger2, Controls.PadRightTrigger, ref pressed, ref down);
        Button(GamepadButton.LeftFaceUp, Controls.PadUp, ref pressed, ref down);
        Button(GamepadButton.LeftFaceDown, Controls.PadDown, ref pressed, ref down);
        Button(GamepadButton.LeftFaceLeft, Controls.PadLeft, ref pressed, ref down);
        Button(GamepadButton.LeftFaceRight, Controls.PadRight, ref pressed, ref down);
    }

    private void Key(KeyboardKey key, Controls c, ref Controls pressed, ref Controls down)
    {
        // Held keys repeat, so a long panel is walked by holding an arrow.
        if (_edges.KeyPressedOrRepeated(key))
        {
            pressed |= c;
        }

        if (Raylib.IsKeyDown(key))
        {
            down |= c;
        }
    }

    private void Button(GamepadButton button, Controls c, ref Controls pressed, ref Controls down)
    {
        if (_edges.PadPressed(button))
        {
            pressed |= c;
        }

        if (_edges.PadDown(button))
        {
            down |= c;
        }
    }

    public InputSnapshot Poll()
    {
        bool field = _textFieldFocused();
        bool touching = Raylib.GetTouchPointCount() > 0;
        bool mouse = touching || _edges.MouseDown;
        bool space = !field && _edges.KeyDown(KeyboardKey.Space);

        // Space held alone is a hold to roll, not a press on whatever the mouse happens to be over.
        Vector2? position = touching ? Raylib.GetTouchPosition(0) : mouse || !space ? Raylib.GetMousePosition() : null;
        bool alt = _edges.KeyDown(KeyboardKey.LeftAlt) || _edges.KeyDown(KeyboardKey.RightAlt);
        bool submit = (!alt && (_edges.KeyPressed(KeyboardKey.Enter) || _edges.KeyPressed(KeyboardKey.KpEnter)))
            || (!field && _edges.KeyPressed(KeyboardKey.Space));

        int backspaces = _edges.KeyPressedOrRepeated(KeyboardKey.Backspace) ? 1 : 0;
        bool back = _edges.KeyPressed(KeyboardKey.Escape) || (!field && _edges.KeyPressed(KeyboardKey.Backspace));

        var snapshot = new InputSnapshot
        {
            PointerDown = mouse || space,
            PointerPosition = position,
            BackPressed = back,
            SubmitPressed = submit,
            // Only a field being typed into reads letters; a held Space repeats as typed spaces all race long.
            Text = field ? _edges.Typed : null,
            Backspaces = backspaces,
        };
        ReadControls(out var pressed, out var held);
        snapshot = ControlMap.Apply(snapshot, pressed, held, field);
        return Override is { } replace ? replace(snapshot) : snapshot;
    }
}
