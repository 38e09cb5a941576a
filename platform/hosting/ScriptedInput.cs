using System.Numerics;
using Quendrix.Platform.Input;

namespace Quendrix.Platform.Hosting;

/// <summary>Input a test sets up before it runs frames.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<bool> _taps = new();
    private bool _held;
    private bool _lastDown;
    private bool _back;
    private bool _submit;
    private int _focusMove;
    private string? _text;
    private int _backspaces;

    /// <summary>When set, this takes what the script says and returns what the frame sees (a built-in player).</summary>
    public Func<InputSnapshot, InputSnapshot>? Override { get; set; }

    /// <summary>Where the pointer is (window pixels), or null for nowhere in particular.</summary>
    public Vector2? Position { get; set; }

    /// <summary>Holds the pointer down from the next frame on.</summary>
    public void Hold() => _held = true;

    /// <summary>Lets the pointer go from the next frame on.</summary>
    public void Release()
    {
        _held = false;
        _taps.Clear();
    }

    /// <summary>The pointer goes down in the next frame and up in the one after (after an up frame first, if it is down now).</summary>
    public void Tap()
    {
        if (_lastDown || (_taps.Count > 0 && _taps.Last()))
        {
            _taps.Enqueue(false);
        }

        _taps.Enqueue(true);
    }

    /// <summary>The back key goes down in the next frame.</summary>
    public void Back() => _back = true;

    /// <summary>The confirm key (Enter) goes down in the next frame.</summary>
    public void Submit() => _submit = true;

    /// <summary>Moves the keyboard focus in the next frame: +1 to the next button (Tab), −1 to the previous.</summary>
    public void MoveFocus(int steps) => _focusMove += steps;

    /// <summary>Types text (and backspaces) into the focused field in the next frame.</summary>
    public void Type(string text, int backspaces = 0)
    {
        _text = text;
        _backspaces = backspaces;
    }

    /// <inheritdoc/>
    public InputSnapshot Poll()
    {
        bool down = _held || (_taps.Count > 0 && _taps.Dequeue());
        _lastDown = down;

        var s = new InputSnapshot
        {
            PointerDown = down,
            PointerPosition = Position,
            BackPressed = _back,
            SubmitPressed = _submit,
            FocusMove = _focusMove,
            Text = _text,
            Backspaces = _backspaces,
        };
        _back = false;
        _submit = false;
        _focusMove = 0;
        _text = null;
        _backspaces = 0;
        return Override is { } replace ? replace(s) : s;
    }
}
