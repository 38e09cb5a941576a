/*
 * Checks how ControlMap.Apply folds keyboard and pad controls into a mouse snapshot. Each test
 * passes the controls that went down this time and those held as two separate flag sets, with a
 * flag for a focused text field, and then reads the snapshot that comes back.
 */
using System.Numerics;
using Quendrix.Desktop.Input;
using Quendrix.Platform.Input;

namespace Quendrix.Desktop.Tests;

public sealed class ControlMapTests
{
    private static readonly InputSnapshot Mouse = new() { PointerPosition = new Vector2(10, 20) };

    /// <summary>
    /// Shift counts as held, not pressed, and turns Tab from 1 to -1. In a text field Tab and Left
    /// give 0 while the pad still moves the focus. Down and PadDown together give 1, not 2.
    /// </summary>
    [Theory]
    [InlineData((int)(Controls.Tab), (int)(Controls.None), false, 1)]
    [InlineData((int)(Controls.Tab), (int)(Controls.Shift), false, -1)]
    [InlineData((int)(Controls.Down), (int)(Controls.None), false, 1)]
    [InlineData((int)(Controls.Right), (int)(Controls.None), false, 1)]
    [InlineData((int)(Controls.Up), (int)(Controls.None), false, -1)]
    [InlineData((int)(Controls.Left), (int)(Controls.None), false, -1)]
    [InlineData((int)(Controls.PadDown), (int)(Controls.None), false, 1)]
    [InlineData((int)(Controls.PadUp), (int)(Controls.None), false, -1)]
    [InlineData((int)(Controls.Tab), (int)(Controls.None), true, 0)]
    [InlineData((int)(Controls.Left), (int)(Controls.None), true, 0)]
    [InlineData((int)(Controls.PadRight), (int)(Controls.None), true, 1)]
    [InlineData((int)(Controls.Down | Controls.PadDown), (int)(Controls.None), false, 1)]
    public void Tab_the_arrows_and_the_d_pad_move_the_focus_one_step(int pressed, int down, bool textField, int move)
    {
        Assert.Equal(move, ControlMap.Apply(Mouse, (Controls)pressed, (Controls)down, textField).FocusMove);
    }

    [Fact]
    public void The_pad_a_is_the_space_bar_a_press_and_a_hold_with_no_place_on_the_screen()
    {
        var s = ControlMap.Apply(Mouse, Controls.PadA, Controls.PadA, false);
        Assert.True(s.SubmitPressed);
        Assert.True(s.PointerDown);
        // The mouse was at (10, 20), so the position has to be cleared, not just left alone.
        Assert.Null(s.PointerPosition);

        // Held on: still rolling, no second press.
        s = ControlMap.Apply(Mouse, Controls.None, Controls.PadA, false);
        Assert.True(s.PointerDown);
        Assert.False(s.SubmitPressed);
    }

    [Fact]
    public void The_right_trigger_rolls_and_presses_nothing()
    {
        // The trigger is both newly pressed and held here, so a submit would show if it were
        // mapped like PadA.
        var s = ControlMap.Apply(Mouse, Controls.PadRightTrigger, Controls.PadRightTrigger, false);
        Assert.True(s.PointerDown);
        Assert.False(s.SubmitPressed);
    }

    [Theory]
    [InlineData((int)(Controls.PadStart))]
    [InlineData((int)(Controls.PadB))]
    public void Start_and_b_are_the_back_key(int button)
    {
        Assert.True(ControlMap.Apply(Mouse, (Controls)button, (Controls)button, false).BackPressed);
    }

    [Fact]
    public void Nothing_pressed_leaves_the_mouse_as_it_was()
    {
        // The button starts out held, so an Apply that overwrote PointerDown with false would fail
        // the comparison.
        var held = Mouse with { PointerDown = true };
        Assert.Equal(held, ControlMap.Apply(held, Controls.None, Controls.None, false));
    }
}
