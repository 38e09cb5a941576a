/*
 * Checks which button Enter or Space presses as the game moves from the start panel through the
 * race to the exit prompt and the win panel. The tests send keys through the harness host, run
 * frames so that the game sees them, then read the panels, the store and the static instances. The
 * UI's DefaultButton ties the cases together: it is Next on the win panel and null during a race.
 * Leaving a level replaces the StartGame instance, so it has to be fetched again after
 * WaitForBuild.
 */
using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.Racers;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Flow;

public sealed class ConfirmKeyTests
{
    /// <summary>
    /// The first line is the title, and each later line names a piece followed by six numbers, of
    /// which only the third differs: 0, 4 and 12. Fixtures.Play stores this as the level's text.
    /// </summary>
    private const string Short = "fixture\nStart 0 0 0 0 0 0\nStraight 0 0 4 0 0 0\nFinish 0 0 12 0 0 0\n";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_or_space_presses_play_on_the_start_panel(bool space)
    {
        using var game = GameHarness.AtLevel(3);
        if (space)
        {
            game.Host.HoldSpace();
        }
        else
        {
            game.Host.Enter();
        }

        game.Host.RunFrames(1);
        var start = StartGame.Instance!;
        Assert.False(start.StartPanel!.ActiveSelf);
        Assert.True(start.showPlayers!.ActiveSelf);
        Assert.True(start._gameStarted);
    }

    [Fact]
    public void The_space_press_that_started_the_game_is_no_hold_to_roll_until_it_is_let_go_and_pressed_again()
    {
        using var game = GameHarness.AtLevel(3);
        game.Host.HoldSpace();
        // The wait is capped at 600, and the assertion turns a countdown that never ends into a
        // failure here instead of a puzzling one below.
        Assert.True(game.Host.RunUntil(() => StartGame.Instance!._timerOff, 600));

        // Still holding the same press well into the race: the ball waits.
        game.Host.RunSeconds(1f);
        var ball = PlayerRun.Instance!;
        // Speed and position are both compared exactly, so even a slight creep from the start
        // position fails.
        Assert.Equal(0f, ball.speed);
        Assert.Equal(InstantiatePlayers.Instance!.PlayerPos, ball.Transform.Position);

        game.Host.Release();
        // The key has to be seen up for a frame; without it the second press could pass for the
        // first one still held.
        game.Host.RunFrames(1);
        game.Host.HoldSpace();
        game.Host.RunSeconds(0.5f);
        Assert.True(ball.speed > 0f);
    }

    [Fact]
    public void With_the_settings_open_over_the_start_panel_enter_does_not_start_the_race()
    {
        using var game = GameHarness.AtLevel(3);
        var start = StartGame.Instance!;
        game.Host.Click(start.StartPanel!.Find("Settings")!);
        game.Host.RunSeconds(0.3f);
        Assert.True(start.SettingPanel!.ActiveSelf);

        game.Host.Enter();
        game.Host.RunFrames(2);
        Assert.True(start.StartPanel.ActiveSelf);
        Assert.False(start._gameStarted);
    }

    [Fact]
    public void Enter_on_the_exit_prompt_answers_yes()
    {
        using var game = GameHarness.AtLevel(3);
        game.StartRace();
        // Kept so that the reload can be proved by a different instance, as a start panel alone
        // would not show that the scene was rebuilt.
        var first = StartGame.Instance!;
        game.Host.Back();
        game.Host.RunFrames(1);
        Assert.True(first.ExitLevelPanel!.ActiveSelf);

        game.Host.Enter();
        game.Host.RunFrames(1);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.False(first._timerOff);
        game.Host.RunSeconds(0.4f);
        game.WaitForBuild();
        Assert.NotSame(first, StartGame.Instance);
        Assert.True(StartGame.Instance!.StartPanel!.ActiveSelf);
    }

    [Fact]
    public void Enter_on_the_win_panel_goes_to_the_next_level()
    {
        using var game = Fixtures.Play(Short, level: 4);
        game.WinRace();
        var start = StartGame.Instance!;
        Assert.True(start.winPanel!.ActiveSelf);
        Assert.Same(start.winPanel.Find("Next")!.GetComponent<Button>(), game.Engine.Ui.DefaultButton);

        game.Host.Enter();
        game.Host.RunSeconds(0.4f);
        game.WaitForBuild();
        // Winning level 4 has already stored 5, so TextNumber is the check that level 5 was really
        // built.
        Assert.Equal(5, game.Engine.Store.GetInt("CurrentLevel"));
        Assert.Equal(5, InstantiatePlayers.Instance!.TextNumber);
        Assert.True(StartGame.Instance!.StartPanel!.ActiveSelf);
    }

    [Fact]
    public void During_the_race_enter_presses_nothing()
    {
        using var game = GameHarness.AtLevel(3);
        game.StartRace();
        // With no default button Enter has nothing to press, so the property is checked without
        // sending a key.
        Assert.Null(game.Engine.Ui.DefaultButton);
    }
}
