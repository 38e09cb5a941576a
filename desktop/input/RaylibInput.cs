using System.Numerics;
using System.Text;
using Quendrix.Platform.Input;
using Raylib_cs;

namespace Quendrix.Desktop.Input;

/// <summary>
/// Mouse, touch and keyboard as the game's input: the primary pointer is the left button, a touch
/// or Space; Escape is the back key, and so is Backspace while no text field is being typed into.
/// Enter, and Space, are the confirm key (the default button of a panel); while a text field is
/// being typed into, Space is a letter and Enter ends the edit.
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

    public InputSnapshot Poll()
    {
        bool field = _textFieldFocused();
        bool touching = Raylib.GetTouchPointCount() > 0;
        bool mouse = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        bool space = !field && Raylib.IsKeyDown(KeyboardKey.Space);

        // Space held alone is a hold to roll, not a press on whatever the mouse happens to be over.
        Vector2? position = touching ? Raylib.GetTouchPosition(0) : mouse || !space ? Raylib.GetMousePosition() : null;
        bool submit = Raylib.IsKeyPressed(KeyboardKey.Enter)
            || Raylib.IsKeyPressed(KeyboardKey.KpEnter)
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
        return Override is { } replace ? replace(snapshot) : snapshot;
    }
}
