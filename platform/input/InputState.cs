using System.Numerics;

namespace Quendrix.Platform.Input;

/// <summary>Input of the current frame, sampled once at the start of the frame.</summary>
public sealed class InputState
{
    /// <summary>A position that is on no UI element; used when a device reports none.</summary>
    public static readonly Vector2 Nowhere = new(-1e6f, -1e6f);

    /// <summary>The primary pointer is held.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The primary pointer came up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Pointer position in window pixels (<see cref="Nowhere"/> when unknown).</summary>
    public Vector2 PointerPosition { get; private set; } = Nowhere;

    /// <summary>The back key went down this frame.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Backspace presses this frame.</summary>
    public int Backspaces { get; private set; }

    internal void Apply(InputSnapshot s)
    {
        PointerPressed = s.PointerDown && !PointerHeld;
        PointerReleased = !s.PointerDown && PointerHeld;
        PointerHeld = s.PointerDown;
        PointerPosition = s.PointerPosition ?? Nowhere;
        BackPressed = s.BackPressed;
        Text = s.Text ?? string.Empty;
        Backspaces = s.Backspaces;
    }
}
