using System.Numerics;
using System.Text;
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
    private readonly StringBuilder _typed = new();
    private readonly Func<bool> _textFieldFocused;

    /// <param name="textFieldFocused">Whether a UI text field takes the keyboard now.</param>
    public RaylibInput(Func<bool>? textFieldFocused = null)
    {
        _textFieldFocused = textFieldFocused ?? (static () => false);
    }

    /// <summary>
    /// When set, this replaces the person at the window (the built-in autoplay player plugs in
    /// here); it gets the window's own snapshot and returns what the game should see.
    /// </summary>
    public Func<InputSnapshot, InputSnapshot>? Override { get; set; }

    private static void ReadControls(out Controls pressed, out Controls down)
    {
        pressed = Controls.None;
        down = Controls.None;
        Key(KeyboardKey.Tab, Controls.Tab, ref pressed, ref down);
        Key(KeyboardKey.Up, Controls.Up, ref pressed, ref down);
        Key(KeyboardKey.Down, Controls.Down, ref pressed, ref down);
        Key(KeyboardKey.Left, Controls.Left, ref pressed, ref down);
        Key(KeyboardKey.Right, Controls.Right, ref pressed, ref down);
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift))
        {
            down |= Controls.Shift;
        }

        int pad = FirstPad();
        if (pad < 0)
        {
            return;
        }

        Button(pad, GamepadButton.RightFaceDown, Controls.PadA, ref pressed, ref down);
        Button(pad, GamepadButton.RightFaceRight, Controls.PadB, ref pressed, ref down);
        Button(pad, GamepadButton.MiddleRight, Controls.PadStart, ref pressed, ref down);
        Button(pad, GamepadButton.RightTrigger2, Controls.PadRightTrigger, ref pressed, ref down);
        Button(pad, GamepadButton.LeftFaceUp, Controls.PadUp, ref pressed, ref down);
        Button(pad, GamepadButton.LeftFaceDown, Controls.PadDown, ref pressed, ref down);
        Button(pad, GamepadButton.LeftFaceLeft, Controls.PadLeft, ref pressed, ref down);
        Button(pad, GamepadButton.LeftFaceRight, Controls.PadRight, ref pressed, ref down);
    }

    private static void Key(KeyboardKey key, Controls c, ref Controls pressed, ref Controls down)
    {
        // Held keys repeat, so a long panel is walked by holding an arrow.
        if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key))
        {
            pressed |= c;
        }

        if (Raylib.IsKeyDown(key))
        {
            down |= c;
        }
    }

    private static void Button(int pad, GamepadButton button, Controls c, ref Controls pressed, ref Controls down)
    {
        if (Raylib.IsGamepadButtonPressed(pad, button))
        {
            pressed |= c;
        }

        if (Raylib.IsGamepadButtonDown(pad, button))
        {
            down |= c;
        }
    }

    /// <summary>The first gamepad's back buttons (Start, B) went down this frame.</summary>
    public static bool PadBackPressed()
    {
        int pad = FirstPad();
        return pad >= 0 && (Raylib.IsGamepadButtonPressed(pad, GamepadButton.MiddleRight) || Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceRight));
    }

    private static int FirstPad()
    {
        for (int i = 0; i < 4; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                return i;
            }
        }

        return -1;
    }

    public InputSnapshot Poll()
    {
        bool field = _textFieldFocused();
        bool touching = Raylib.GetTouchPointCount() > 0;
        bool mouse = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        bool space = !field && Raylib.IsKeyDown(KeyboardKey.Space);

        // Space held alone is a hold to roll, not a press on whatever the mouse happens to be over.
        Vector2? position = touching ? Raylib.GetTouchPosition(0) : mouse || !space ? Raylib.GetMousePosition() : null;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool submit = (!alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)))
            || (!field && Raylib.IsKeyPressed(KeyboardKey.Space));

        int backspaces = 0;
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            backspaces = 1;
        }

        bool back = Raylib.IsKeyPressed(KeyboardKey.Escape) || (!field && Raylib.IsKeyPressed(KeyboardKey.Backspace));

        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c >= 32 && c != 127 && Rune.IsValid(c))
            {
                _typed.Append(new Rune(c).ToString());
            }
        }

        var snapshot = new InputSnapshot
        {
            PointerDown = mouse || space,
            PointerPosition = position,
            BackPressed = back,
            SubmitPressed = submit,
            Text = _typed.Length > 0 ? _typed.ToString() : null,
            Backspaces = backspaces,
        };
        ReadControls(out var pressed, out var held);
        snapshot = ControlMap.Apply(snapshot, pressed, held, field);
        return Override is { } replace ? replace(snapshot) : snapshot;
    }
}
