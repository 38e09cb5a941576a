using System.Text;
using Raylib_cs;

namespace Quendrix.Desktop.Input;

/// <summary>
/// What went down, came up and was typed since the game last read its input. raylib reads a
/// button or key as down or up at each take of the window's events, and each take forgets what
/// the one before saw: a click, a key tap or a pad press that begins and ends between two takes is
/// lost. So the window's events are taken several times a frame (while the frame waits for its
/// time), every take's edges are kept here until the frame has read them, and keys pressed and
/// let go within one take are caught in raylib's queue of key presses.
/// </summary>
internal sealed class InputEdges(RawClicks? raw = null)
{
    private static readonly KeyboardKey[] Keys =
    [
        KeyboardKey.Tab, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right,
        KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Space, KeyboardKey.Backspace, KeyboardKey.Escape, KeyboardKey.F11,
    ];

    private static readonly GamepadButton[] PadButtons =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.MiddleRight, GamepadButton.RightTrigger2,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
    ];

    private const int KeyRange = 512;

    private readonly bool[] _pressed = new bool[KeyRange];
    private readonly bool[] _repeated = new bool[KeyRange];
    private readonly bool[] _padPressed = new bool[(int)GamepadButton.RightThumb + 1];
    private readonly StringBuilder _typed = new();
    private bool _mousePressed;
    private bool _mouseReleased;
    private UnseenClicks _unseen;

    /// <summary>The first gamepad found, or -1; looked for at each take.</summary>
    public int Pad { get; private set; } = -1;

    /// <summary>Keeps what the last take of the window's events brought. Call after every take, before the next.</summary>
    public void Take()
    {
        foreach (var key in Keys)
        {
            _pressed[(int)key] |= Raylib.IsKeyPressed(key);
            _repeated[(int)key] |= Raylib.IsKeyPressedRepeat(key);
        }

        // A key pressed and let go within one take shows only here.
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (key is > 0 and < KeyRange)
            {
                _pressed[key] = true;
            }
        }

        // Kept without a string each: a held Space repeats as a typed space all race long.
        Span<char> units = stackalloc char[2];
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c >= 32 && c != 127 && Rune.IsValid(c))
            {
                _typed.Append(units[..new Rune(c).EncodeToUtf16(units)]);
            }
        }

        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        _mousePressed |= pressed;
        _mouseReleased |= Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (raw is not null && _unseen.Take(raw.TakePresses(), pressed, Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen()))
        {
            _mousePressed = true;
            _mouseReleased = true;
        }

        Pad = FirstPad();
        if (Pad >= 0)
        {
            foreach (var button in PadButtons)
            {
                _padPressed[(int)button] |= Raylib.IsGamepadButtonPressed(Pad, button);
            }
        }
    }

    /// <summary>The frame has read its input: what comes next is the next frame's.</summary>
    public void Clear()
    {
        Array.Clear(_pressed);
        Array.Clear(_repeated);
        Array.Clear(_padPressed);
        _typed.Clear();
        _mousePressed = false;
        _mouseReleased = false;
    }

    /// <summary>Went down since the last frame (raylib's own test, over every take).</summary>
    public bool KeyPressed(KeyboardKey key) => _pressed[(int)key];

    /// <summary>Went down, or repeated while held, since the last frame.</summary>
    public bool KeyPressedOrRepeated(KeyboardKey key) => _pressed[(int)key] || _repeated[(int)key];

    /// <summary>Held now, or pressed and already let go since the last frame: a tap is held for one frame.</summary>
    public bool KeyDown(KeyboardKey key) => Raylib.IsKeyDown(key) || _pressed[(int)key];

    public bool MousePressed => _mousePressed;

    public bool MouseReleased => _mouseReleased;

    /// <summary>The left button held now, or clicked and let go since the last frame: a quick click is held for one frame.</summary>
    public bool MouseDown => _mousePressed || Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool PadPressed(GamepadButton button) => Pad >= 0 && _padPressed[(int)button];

    /// <summary>Held now on the first pad, or pressed and let go since the last frame.</summary>
    public bool PadDown(GamepadButton button) => Pad >= 0 && (Raylib.IsGamepadButtonDown(Pad, button) || _padPressed[(int)button]);

    /// <summary>The letters typed since the last frame, or null.</summary>
    public string? Typed => _typed.Length > 0 ? _typed.ToString() : null;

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
}

/// <summary>
/// Matches the server's raw presses against the presses raylib showed. One raylib has not shown by
/// the take after it (both come from the same moment, so by then raylib has had it) was pressed and
/// let go within one take, and is a click to add. Presses elsewhere on the screen are not ours.
/// </summary>
internal struct UnseenClicks
{
    private long _raw;
    private long _seen;
    private bool _unseenBefore;

    /// <summary>One take: the raw presses it brought, whether raylib showed a press, whether the window has the pointer and the focus; true adds a click.</summary>
    public bool Take(int rawPresses, bool shownPress, bool ours)
    {
        _raw += rawPresses;
        if (shownPress)
        {
            _seen++;
        }

        if (!ours)
        {
            // raylib may be a take ahead of the server's count; only the server's surplus goes.
            _seen = Math.Max(_seen, _raw);
            _unseenBefore = false;
            return false;
        }

        bool unseen = _raw > _seen;
        bool add = unseen && _unseenBefore;
        if (add)
        {
            _seen++;
            unseen = _raw > _seen;
        }

        _unseenBefore = unseen;
        return add;
    }
}
