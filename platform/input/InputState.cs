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

    /// <summary>The confirm key went down this frame (see <see cref="InputSnapshot.SubmitPressed"/>).</summary>
    public bool SubmitPressed { get; private set; }

    /// <summary>Steps the keyboard focus takes this frame (see <see cref="InputSnapshot.FocusMove"/>).</summary>
    public int FocusMove { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Backspace presses this frame.</summary>
    public int Backspaces { get; private set; }

    private bool _swallowed;

    /// <summary>
    /// The pointer held now was spent on something else (the Space key that pressed a button): it
    /// reads as up from this frame on, with no release, until the device lets it go.
    /// </summary>
    internal void SwallowPointer()
    {
        if (!PointerHeld)
        {
            return;
        }

        _swallowed = true;
        PointerHeld = false;
        PointerPressed = false;
        PointerReleased = false;
    }

    /// <summary>Whether the held pointer reads as up until the device lets it go.</summary>
    internal bool Swallowed => _swallowed;

    internal void Restore(bool held, bool swallowed)
    {
        PointerHeld = held;
        _swallowed = swallowed;
    }

    internal void Apply(InputSnapshot s)
    {
        bool down = s.PointerDown;
        if (_swallowed)
        {
            // Stays up until the device lets go, so the press never becomes a hold.
            _swallowed = down;
            down = false;
        }

        PointerPressed = down && !PointerHeld;
        PointerReleased = !down && PointerHeld;
        PointerHeld = down;
        PointerPosition = s.PointerPosition ?? Nowhere;
        BackPressed = s.BackPressed;
        SubmitPressed = s.SubmitPressed;
        FocusMove = s.FocusMove;
        Text = s.Text ?? string.Empty;
        Backspaces = s.Backspaces;
    }
}
