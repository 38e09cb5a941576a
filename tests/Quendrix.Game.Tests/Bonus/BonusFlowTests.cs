/*
 * Plays runs of levels to check when a bonus level is granted and where each way out of it leads.
 * ShortLevels and Play open the play scene; Win or Lose then drives one race, and Leave presses a
 * button on the result panel, which has to be up by then. The count of wins and the bonus flag are
 * static in Global_Variable and outlive a scene load. The StartGame, builder and finishLine
 * instances belong to the current scene, so they are fetched again after a load.
 */
using Quendrix.Game.Flow;
using Quendrix.Game.Results;
using Quendrix.Game.State;
using Quendrix.Game.Tests.Ads;
using Quendrix.Platform.Ads;
using static Quendrix.Game.Tests.Bonus.BonusSteps;

namespace Quendrix.Game.Tests.Bonus;

public sealed class BonusFlowTests
{
    /// <summary>
    /// A title line, then one piece per line with its name, position and rotation. The straight
    /// begins at z 4 and the finish at z 12, which keeps a race short.
    /// </summary>
    private const string Short = "fixture\nStart 0 0 0 0 0 0\nStraight 0 0 4 0 0 0\nFinish 0 0 12 0 0 0\n";

    [Fact]
    public void The_fifth_win_of_a_run_leads_to_a_bonus_level_whatever_came_between_and_the_count_starts_again()
    {
        using var game = ShortLevels(3);

        // Win, lose, win, replay a won level, win: losses and retries leave the count alone.
        Win(game);
        Leave(game, "winPanel", "Next");
        Lose(game);
        Leave(game, "losePanel", "Retry");
        Win(game);
        Leave(game, "winPanel", "Retry");
        Win(game);
        Leave(game, "winPanel", "Next");
        // The count so far is 1, then 2 after the lost race, 3 on the replay and 4 with this win,
        // one short of a bonus.
        Win(game);
        Leave(game, "winPanel", "Next");
        Assert.False(Global_Variable._bonusLevelStart);
        Assert.Equal(4, Global_Variable.continuesTotalLevel);
        Win(game);
        Assert.Equal(5, Global_Variable.continuesTotalLevel);
        // Read after the fifth win, which has already moved the stored level on; loading the bonus
        // level must leave it as it is.
        int stored = game.Engine.Store.GetInt("CurrentLevel");
        Leave(game, "winPanel", "Next");

        Assert.True(Global_Variable._bonusLevelStart);
        Assert.Equal(0, Global_Variable.continuesTotalLevel);
        Assert.NotEmpty(Builder.Bonus_Paths);
        Assert.NotEmpty(Builder.Coins);
        Assert.True(StartGame.Instance!.StartPanel!.Find("BonusText")!.ActiveSelf);
        Assert.Equal(stored, game.Engine.Store.GetInt("CurrentLevel"));

        // Declined: the normal level the last win stored, and the next bonus needs five more wins.
        game.StartRun();
        game.RollToTheEnd();
        // RollToTheEnd leaves the hold down, so it is let go before the click. Two seconds cover
        // the 1.5 s until the bonus panel appears.
        game.Host.Release();
        game.Host.RunSeconds(2f);
        game.Host.Click(StartGame.Instance!.BonusPanel!.Find("NoThanks")!);
        game.Host.RunSeconds(0.4f);
        game.WaitForBuild();
        Assert.False(Global_Variable._bonusLevelStart);
        Assert.Equal(stored, Builder.TextNumber);
        Assert.Empty(Builder.Bonus_Paths);
        Assert.Empty(Builder.Coins);
        Win(game);
        Leave(game, "winPanel", "Next");
        Assert.False(Global_Variable._bonusLevelStart);
    }

    [Fact]
    public void An_app_restart_starts_the_count_of_wins_again()
    {
        // Not a using declaration, because Restart hands back a harness that replaces this one;
        // the finally block disposes whichever is current.
        var game = ShortLevels(3);
        try
        {
            for (int i = 0; i < 4; i++)
            {
                Win(game);
                Leave(game, "winPanel", "Next");
            }

            Assert.Equal(4, Global_Variable.continuesTotalLevel);
            game = game.Restart(SceneNames.PlayScene);
            game.WaitForBuild();
            Assert.Equal(0, Global_Variable.continuesTotalLevel);
            // The fifth win in all but the first since the restart, so a count that survived the
            // restart would grant a bonus here.
            Win(game);
            Leave(game, "winPanel", "Next");
            Assert.False(Global_Variable._bonusLevelStart);
            Assert.Empty(Builder.Bonus_Paths);
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void Leaving_a_bonus_run_through_the_exit_prompt_builds_a_bonus_level_again()
    {
        using var game = Play(level: 8);
        game.StartRun();
        game.Host.Hold();
        game.Host.RunFrames(30);
        game.Host.Release();
        game.Host.Back();
        game.Host.RunFrames(1);
        game.Host.Click(StartGame.Instance!.ExitLevelPanel!.Find("Yes")!);
        game.Host.RunSeconds(0.4f);
        game.WaitForBuild();
        // The bonus flag survives this way out, whereas NoThanks on the bonus panel clears it.
        Assert.True(Global_Variable._bonusLevelStart);
        Assert.NotEmpty(Builder.Bonus_Paths);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.True(StartGame.Instance!.StartPanel!.Find("BonusText")!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Play_again_after_a_watched_video_builds_a_bonus_level_without_an_interstitial_and_a_video_closed_early_does_not(bool watched)
    {
        using var game = Play(5, 1, (1, BonusSteps.Straight));
        await game.LoadFullScreenAds();
        var interstitial = game.Latest(AdKind.Interstitial);
        var video = game.Latest(AdKind.Rewarded);
        game.StartRun();
        game.RollToTheEnd();
        game.Host.Release();
        game.Host.RunSeconds(2f);
        var panel = StartGame.Instance!.BonusPanel!;
        Assert.True(panel.ActiveSelf);
        // Both counts are taken before the click, so a scene load or an interstitial caused by it
        // shows up as a difference.
        int loads = game.Engine.Scenes.LoadCount;
        int shown = interstitial.Shows;

        game.Host.Click(panel.Find("Retry")!);
        Assert.Equal(1, video.Shows);
        await game.Then(watched ? video.WatchToEnd() : video.Close());
        game.Host.RunFrames(3);
        Assert.Equal(shown, interstitial.Shows);
        if (!watched)
        {
            // A video closed early earns nothing: no scene is loaded and the panel stays up for
            // another choice.
            Assert.Equal(loads, game.Engine.Scenes.LoadCount);
            Assert.True(panel.ActiveSelf);
            return;
        }

        Assert.Equal(loads + 1, game.Engine.Scenes.LoadCount);
        game.WaitForBuild();
        Assert.True(Global_Variable._bonusLevelStart);
        Assert.NotEmpty(Builder.Bonus_Paths);
        Assert.NotEmpty(Builder.Coins);
        Assert.False(finishLine.Instance!.finish);
    }

    [Fact]
    public void The_built_in_player_plays_a_bonus_run_to_its_panel_and_goes_on_to_the_stored_level()
    {
        using var game = Play(level: 5);
        var player = new AutoPlayer(game.Engine);
        // From here on the auto player's poll supplies the input, including the press that leaves
        // the bonus panel.
        game.Host.Input.Override = player.Poll;
        Assert.True(game.Host.RunUntil(() => finishLine.Instance!.finish, 3000), "the bonus run was not finished");
        Assert.True(Global_Variable.Bonus_Coin > 0);
        Assert.Equal(Global_Variable.Bonus_Coin, game.Engine.Store.GetInt("Total_Coins"));
        Assert.True(game.Host.RunUntil(() => StartGame.Instance!.BonusPanel!.ActiveSelf, 200));
        // Taken once the panel is up, so the load awaited next is the one that leaves it.
        int loads = game.Engine.Scenes.LoadCount;
        Assert.True(game.Host.RunUntil(() => game.Engine.Scenes.LoadCount > loads, 300), "the bonus panel was never left");
        game.WaitForBuild();
        Assert.False(Global_Variable._bonusLevelStart);
        // 5 is the stored level; in a bonus level TextNumber holds a layout number from 1 to 3
        // instead.
        Assert.Equal(5, Builder.TextNumber);
    }

    /// <summary>The play scene at a level, with the short straight stored as the text of that level and the dozen after it.</summary>
    private static GameHarness ShortLevels(int level)
    {
        var game = new GameHarness(firstScene: SceneNames.PlayScene, beforeStart: h =>
        {
            h.Store.SetInt("CurrentLevel", level);
            // For level 3 this stores Level_3 to Level_14, more levels than the wins of one test
            // use up.
            for (int n = level; n < level + 12; n++)
            {
                h.Store.SetString("Level_" + n, Short);
            }
        });
        game.WaitForBuild();
        return game;
    }

    /// <summary>
    /// Holds until the race is decided, then lets go, so that a Lose that follows starts without
    /// input. AddValue 1 confirms the win, and the 3.8 s wait gives the win panel time to open for
    /// Leave.
    /// </summary>
    private static void Win(GameHarness game)
    {
        game.StartRace();
        game.Host.Hold();
        Assert.True(game.Host.RunUntil(() => finishLine.Instance!.finish, 600), "the race was not decided");
        game.Host.Release();
        Assert.Equal(1, game.Engine.Store.GetInt("AddValue"));
        game.Host.RunSeconds(3.8f);
    }

    /// <summary>
    /// Sends no hold, so the player's ball is not driven and the race is decided against it, which
    /// AddValue 0 confirms. Half a second is enough for the lose panel.
    /// </summary>
    private static void Lose(GameHarness game)
    {
        game.StartRace();
        Assert.True(game.Host.RunUntil(() => finishLine.Instance!.finish, 3000), "the race was not decided");
        Assert.Equal(0, game.Engine.Store.GetInt("AddValue"));
        game.Host.RunSeconds(0.5f);
    }

    /// <summary>
    /// A panel name other than winPanel picks the lose panel. The click leads to a newly built
    /// scene, so panels and instances taken before this call must not be used after it.
    /// </summary>
    private static void Leave(GameHarness game, string panel, string button)
    {
        var start = StartGame.Instance!;
        var p = panel == "winPanel" ? start.winPanel! : start.losePanel!;
        Assert.True(p.ActiveSelf, panel + " is not up");
        game.Host.Click(p.Find(button)!);
        game.Host.RunSeconds(0.4f);
        game.WaitForBuild();
    }
}
