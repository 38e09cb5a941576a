using System.Numerics;
using System.Text;
using Quendrix.Platform.Input;
using Raylib_cs;

namespace Quendrix.Desktop.Input;

/// <summary>
/// Mouse, touch and keyboard as the game's input: the primary pointer is the left button, a touch
/// or Space; Escape is the back key, and so is Backspace while no text field is being typed into.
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
        bool touching = Raylib.GetTouchPointCount() > 0;
        bool down = touching
            || Raylib.IsMouseButtonDown(MouseButton.Left)
            || Raylib.IsKeyDown(KeyboardKey.Space);
        Vector2 position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();

        bool field = _textFieldFocused();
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
            PointerDown = down,
            PointerPosition = position,
            BackPressed = back,
            Text = _typed.Length > 0 ? _typed.ToString() : null,
            Backspaces = backspaces,
        };
        return Override is { } replace ? replace(snapshot) : snapshot;
    }
}
