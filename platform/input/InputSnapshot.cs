using System.Numerics;

namespace Quendrix.Platform.Input;

/// <summary>What an input device reports for one frame.</summary>
public readonly record struct InputSnapshot
{
    /// <summary>The primary pointer (mouse button, touch, or the Space key) is down.</summary>
    public bool PointerDown { get; init; }

    /// <summary>Pointer position in window pixels, when the device knows one.</summary>
    public Vector2? PointerPosition { get; init; }

    /// <summary>The back key went down this frame.</summary>
    public bool BackPressed { get; init; }

    /// <summary>
    /// The confirm key (Enter, or Space) went down this frame: it ends the edit of the focused input
    /// field, or else presses the default button of the panel on top.
    /// </summary>
    public bool SubmitPressed { get; init; }

    /// <summary>
    /// Steps the keyboard focus takes between the buttons of the panel on top this frame: +1 for
    /// the next (Tab, an arrow down or right, the d-pad likewise), −1 for the previous, 0 for none.
    /// </summary>
    public int FocusMove { get; init; }

    /// <summary>Characters typed this frame, for the focused input field.</summary>
    public string? Text { get; init; }

    /// <summary>How many times Backspace went down this frame (for the focused input field).</summary>
    public int Backspaces { get; init; }
}

/// <summary>A device polled once a frame by the engine.</summary>
public interface IInputSource
{
    /// <summary>The state of the device now.</summary>
    InputSnapshot Poll();
}
