/*
 * Walks the menus with the keyboard alone, following the UI's FocusedButton from one key to the
 * next. Focus moves into a panel when it opens and returns to PLAY when the settings close, so
 * each count of Tab presses depends on where the step before left the focus.
 */
using Quendrix.Game.Flow;
using Quendrix.Game.State;

namespace Quendrix.Game.Tests.Flow;

public sealed class KeyboardMenuTests
{
    [Fact]
    public void The_settings_are_opened_a_switch_flipped_and_closed_with_keys_only()
    {
        using var game = GameHarness.AtLevel(3);
        var start = StartGame.Instance!;
        var ui = game.Engine.Ui;
        Assert.Equal("StartButton", ui.FocusedButton?.Object.Name);

        // From PLAY the next button round is the first one of the panel: the gear at the top.
        game.Host.Tab();
        game.Host.RunFrames(1);
        Assert.Equal("Settings", ui.FocusedButton?.Object.Name);
        game.Host.Enter();
        game.Host.RunSeconds(0.3f);
        Assert.True(start.SettingPanel!.ActiveSelf);

        // Close, Music, Sound.
        for (int i = 0; i < 3; i++)
        {
            game.Host.Tab();
            game.Host.RunFrames(1);
        }

        Assert.Equal("Sound", ui.FocusedButton?.Object.Name);
        // An unset switch reads as 1, so pressing it must store 0; 1 - before covers both
        // directions.
        int before = game.Engine.Store.GetInt(StoreKeys.Sound, 1);
        game.Host.Enter();
        game.Host.RunFrames(1);
        Assert.Equal(1 - before, game.Engine.Store.GetInt(StoreKeys.Sound, 1));

        game.Host.Back();
        game.Host.RunSeconds(0.5f);
        Assert.False(start.SettingPanel.ActiveSelf);
        Assert.Equal("StartButton", ui.FocusedButton?.Object.Name);
        Assert.False(start._gameStarted);
    }

    [Fact]
    public void On_the_exit_prompt_the_keys_reach_no_and_the_race_goes_on()
    {
        using var game = GameHarness.AtLevel(3);
        game.StartRace();
        var start = StartGame.Instance!;
        game.Host.Back();
        game.Host.RunFrames(1);
        Assert.True(start.ExitLevelPanel!.ActiveSelf);
        Assert.Equal("Yes", game.Engine.Ui.FocusedButton?.Object.Name);

        // Focus starts on Yes, where Enter would leave the race, so it has to step back to No
        // first.
        game.Host.ShiftTab();
        game.Host.RunFrames(1);
        Assert.Equal("No", game.Engine.Ui.FocusedButton?.Object.Name);
        game.Host.Enter();
        game.Host.RunSeconds(0.5f);
        Assert.False(start.ExitLevelPanel.ActiveSelf);
        // Half a second is longer than the delay before a reload, so the same instance shows that
        // none was scheduled.
        Assert.Same(start, StartGame.Instance);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }
}
