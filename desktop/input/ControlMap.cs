using Quendrix.Platform.Input;

namespace Quendrix.Desktop.Input;

/// <summary>Keys and pad buttons the menus and the race read, beyond the pointer and typing.</summary>
[Flags]
internal enum Controls
{
    None = 0,
    Tab = 1 << 0,
    Shift = 1 << 1,
    Up = 1 << 2,
    Down = 1 << 3,
    Left = 1 << 4,
    Right = 1 << 5,
    PadA = 1 << 6,
    PadB = 1 << 7,
    PadStart = 1 << 8,
    PadRightTrigger = 1 << 9,
    PadUp = 1 << 10,
    PadDown = 1 << 11,
    PadLeft = 1 << 12,
    PadRight = 1 << 13,
}

/// <summary>
/// What the keyboard's menu keys and a gamepad mean to the game, kept apart from the device so it
/// can be checked without one: Tab, the arrows and the d-pad move the keyboard focus; the pad's A
/// is Space (the confirm key on a panel, a hold to roll in a race), its right trigger a hold to
/// roll, Start and B the back key.
/// </summary>
internal static class ControlMap
{
    /// <summary>
    /// Adds to the keyboard and mouse snapshot what went down this frame (<paramref name="pressed"/>)
    /// and what is held (<paramref name="down"/>). While a text field is being typed into the keys
    /// stay the field's; the pad still works.
    /// </summary>
    public static InputSnapshot Apply(InputSnapshot s, Controls pressed, Controls down, bool textField)
    {
        int move = 0;
        if (!textField)
        {
            if (Has(pressed, Controls.Tab))
            {
                move += Has(down, Controls.Shift) ? -1 : 1;
            }

            move += Count(pressed, Controls.Down | Controls.Right) - Count(pressed, Controls.Up | Controls.Left);
        }

        move += Count(pressed, Controls.PadDown | Controls.PadRight) - Count(pressed, Controls.PadUp | Controls.PadLeft);

        bool roll = Has(down, Controls.PadA) || Has(down, Controls.PadRightTrigger);
        return s with
        {
            PointerDown = s.PointerDown || roll,

            // A pad hold has no place on the screen, as the Space bar has none.
            PointerPosition = roll && !s.PointerDown ? null : s.PointerPosition,
            SubmitPressed = s.SubmitPressed || Has(pressed, Controls.PadA),
            BackPressed = s.BackPressed || Has(pressed, Controls.PadStart) || Has(pressed, Controls.PadB),
            FocusMove = s.FocusMove + Math.Sign(move),
        };
    }

    private static bool Has(Controls set, Controls c) => (set & c) != 0;

    private static int Count(Controls set, Controls any) => System.Numerics.BitOperations.PopCount((uint)(set & any));
}
