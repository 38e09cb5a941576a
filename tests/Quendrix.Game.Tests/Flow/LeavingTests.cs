/*
 * Checks that once the player has chosen to leave a level, nothing pressed or paid out before the
 * delayed reload can change that choice. Each test makes the first choice, sends competing input
 * within the delay, then waits for the rebuild and looks at which level came up. Ignored presses
 * are detected by counting click sounds, since only a press that takes effect plays one. WinLevel4
 * prepares the win panel and Clicks does the counting.
 */
using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.State;

namespace Quendrix.Game.Tests.Flow;

public sealed class LeavingTests
{
    private const string Short = "fixture\nStart 0 0 0 0 0 0\nStraight 0 0 4 0 0 0\nFinish 0 0 12 0 0 0\n";

    /// <summary>
    /// The first press alone decides the level built. The win has already stored 5, so Next keeps 5
    /// while Retry goes back to 4, whatever is pressed after it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Retry", "Retry" }, 4)]
    [InlineData(new[] { "Retry", "Retry", "Retry" }, 4)]
    [InlineData(new[] { "Next", "Retry" }, 5)]
    [InlineData(new[] { "Retry", "Next", "Next" }, 4)]
    public void After_a_win_only_the_first_press_on_the_win_panel_counts(string[] presses, int built)
    {
        using var game = WinLevel4();
        var win = StartGame.Instance!.winPanel!;
        // Taken before the presses, because sounds from earlier in the run are counted too.
        int clicks = Clicks(game);

        // A quick double or triple click: all presses land within the reload's 0.3 s.
        foreach (var name in presses)
        {
            // No frame runs between the clicks, so the later ones find the win panel as the first
            // one left it.
            game.Host.Click(win.Find(name)!);
        }

        Assert.Equal(clicks + 1, Clicks(game));
        game.Host.RunSeconds(0.4f);
        game.WaitForBuild();
        Assert.Equal(built, game.Engine.Store.GetInt("CurrentLevel"));
        // The store, the level built and the label in the HUD are checked separately, so a late
        // press that changed only one of them would still show.
        Assert.Equal(built, InstantiatePlayers.Instance!.TextNumber);
        Assert.Equal("Level - " + built, StartGame.Instance!.PlayPanel!.GetChild(0).GetComponent<Platform.Ui.Label>()!.Text);
    }

    [Fact]
    public void Yes_on_the_exit_prompt_leaves_once_and_the_back_key_cannot_pause_the_way_out()
    {
        using var game = GameHarness.AtLevel(5);
        game.StartRace();
        var start = StartGame.Instance!;
        game.Host.Back();
        game.Host.RunFrames(1);
        int clicks = Clicks(game);
        // Both counts are taken with the prompt already open, so the differences below come from
        // Yes and the Back presses alone.
        int loads = game.Engine.Scenes.LoadCount;
        var yes = start.ExitLevelPanel!.Find("Yes")!;
        game.Host.Click(yes);
        game.Host.Click(yes);
        Assert.Equal(clicks + 1, Clicks(game));

        // Back closes the prompt; pressed again it must not pause the game and hold the reload.
        game.Host.Back();
        game.Host.RunFrames(1);
        game.Host.Back();
        game.Host.RunFrames(1);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.False(start.ExitLevelPanel.ActiveSelf);
        // The reload's delay runs from the first Yes, and the two frames above count towards it.
        // If either Back press had paused the clock, the load would not have come by now.
        game.Host.RunSeconds(0.3f);
        Assert.Equal(loads + 1, game.Engine.Scenes.LoadCount);
        game.WaitForBuild();
        Assert.Equal(5, game.Engine.Store.GetInt("CurrentLevel"));
        Assert.True(StartGame.Instance!.StartPanel!.ActiveSelf);
    }

    [Fact]
    public void Declining_the_bonus_level_holds_even_when_a_rewarded_ad_pays_out_before_the_reload()
    {
        using var game = GameHarness.AtLevel(8);
        var start = StartGame.Instance!;

        // The end of a bonus level shows this panel.
        var bonus = start.BonusPanel!;
        bonus.SetActive(true);
        game.Host.RunFrames(1);
        game.Host.Click(bonus.Find("Retry")!);

        // No video has loaded yet: the player closes the notice that says so, then declines.
        if (start.NoConnection is { ActiveSelf: true } notice)
        {
            game.Host.Click(notice.Find("Card/Ok")!);
        }

        game.Host.Click(bonus.Find("NoThanks")!);

        // The ad started by the first press pays out now: too late, the player has chosen.
        StartGame.call_back_delegate!.Invoke();
        // The flag that would turn the next build into a bonus level must stay down although the
        // reward callback ran.
        Assert.False(Global_Variable._bonusLevelStart);
        game.Host.RunSeconds(0.4f);
        game.WaitForBuild();
        // The log shows what was actually built, in case the bonus level was started by some way
        // other than the flag.
        Assert.DoesNotContain(game.Host.LogLines, l => l.Contains("Bonus level", StringComparison.Ordinal));
        Assert.Equal(8, InstantiatePlayers.Instance!.TextNumber);
    }

    /// <summary>
    /// Plays level 4 to its win and returns with the win panel open and 5 already stored. The
    /// caller owns the harness and must dispose of it.
    /// </summary>
    private static GameHarness WinLevel4()
    {
        var game = Fixtures.Play(Short, level: 4);
        game.WinRace();
        Assert.Equal(5, game.Engine.Store.GetInt("CurrentLevel"));
        Assert.True(StartGame.Instance!.winPanel!.ActiveSelf);
        return game;
    }

    /// <summary>
    /// Counts every click sound since the harness started, so a test compares two readings and does
    /// not rely on the number itself.
    /// </summary>
    private static int Clicks(GameHarness game) => game.Host.Audio.Played.Count(p => p.Clip == "Btn_Click");
}
