/*
 * Plays a very short course to its end and checks what a win or a loss stores, pays and shows. A
 * test picks the level, changes the store where the case needs it, and runs until finishLine
 * reports the finish, directly or through WinRace. It then compares the store with the panels held
 * by StartGame. The stored result is there as soon as the race is decided, while the win panel
 * follows later and may have to wait for the rate prompt.
 */
using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.Results;
using Quendrix.Game.State;
using Quendrix.Platform.Ui;
using Quendrix.TestSupport;

namespace Quendrix.Game.Tests.Race;

public sealed class ResultTests
{
    /// <summary>
    /// Each piece is a name and six numbers, the third being its place along the track: the start
    /// at 0, one straight at 4 and the finish at 12. The short way keeps both a held win and a loss
    /// by standing still quick to play.
    /// </summary>
    private const string Short = "fixture\nStart 0 0 0 0 0 0\nStraight 0 0 4 0 0 0\nFinish 0 0 12 0 0 0\n";

    [Fact]
    public void A_win_pays_ten_coins_advances_the_level_at_once_and_opens_the_win_panel_three_and_a_half_seconds_later()
    {
        // Nine is not a tenth level, so no rate prompt comes between the finish and the win panel,
        // and the timing below is that of the panel alone.
        using var game = Fixtures.Play(Short, level: 9);
        game.Engine.Store.SetInt("Total_Coins", 40);
        game.StartRace();
        game.Host.Hold();
        Assert.True(game.Host.RunUntil(() => finishLine.Instance!.finish, 300));
        var store = game.Engine.Store;
        // Read at the moment of the finish, before any panel: 40 coins plus the prize of 10, and
        // level 9 moved on to 10. A player who quits before the panel opens keeps both.
        Assert.Equal(50, store.GetInt("Total_Coins"));
        Assert.Equal(10, store.GetInt("CurrentLevel"));
        Assert.Equal(1, store.GetInt("AddValue"));
        Assert.Equal(1, Global_Variable.continuesTotalLevel);
        Assert.Contains(game.Host.Audio.Played, p => p.Clip == "Win");
        var start = StartGame.Instance!;

        game.Host.RunSeconds(1.02f);
        Assert.False(start.PlayPanel!.ActiveSelf);
        Assert.NotNull(game.Engine.Find("Confetti"));
        var win = start.winPanel!;
        // The panel still shows the 40 coins from before the prize, although the store already
        // holds 50.
        Assert.Equal("40", Text(win, 0, 1));
        Assert.Equal(Global_Variable.PlayerName, Text(win, 2, 0, 0));
        Assert.Equal(Global_Variable.AiPlayerName, Text(win, 2, 1, 0));
        Assert.Equal("9", Text(win, 3, 0));
        Assert.Equal("10", Text(win, 3, 1));
        Assert.False(win.ActiveSelf);

        // The steps add up from the finish: 1.02 + 2.4 = 3.42 s is still hidden, 3.56 s is open,
        // and by 3.78 s the fade has reached full alpha.
        game.Host.RunSeconds(2.4f);
        Assert.False(win.ActiveSelf);
        game.Host.RunSeconds(0.14f);
        Assert.True(win.ActiveSelf);
        game.Host.RunSeconds(0.22f);
        Assert.Equal(1f, win.GetComponent<GroupAlpha>()!.Alpha);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void On_every_tenth_level_the_rate_prompt_comes_first_until_the_game_is_rated(int rateDone, bool prompt)
    {
        using var game = Fixtures.Play(Short, level: 10);
        // Set after the game is built but before the win, so the prompt has to go by the value
        // stored when the race ends.
        game.Engine.Store.SetInt("RateDone", rateDone);
        game.WinRace();
        var start = StartGame.Instance!;
        Assert.Equal(prompt, start.RatePanel!.ActiveSelf);
        Assert.Equal(!prompt, start.winPanel!.ActiveSelf);
        if (prompt)
        {
            // Closing the prompt must open the win panel in the same click, or the player would be
            // left with no panel to go on from.
            game.Host.Click(start.RatePanel.GetChild(0).GetChild(1));
            Assert.False(start.RatePanel.ActiveSelf);
            Assert.True(start.winPanel.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Rating_opens_the_store_page_and_coming_back_to_the_game_shows_the_win_panel(bool online, int rateDone)
    {
        // The probe's page is answered here, without a packet leaving the machine.
        var network = online ? FakeTransport.Online() : new FakeTransport();
        using var game = Fixtures.Play(Short, level: 20, http: network);
        game.WinRace();
        var start = StartGame.Instance!;
        Assert.True(start.RatePanel!.ActiveSelf);

        // Offline the probe fails: the store page still opens, and the prompt will come back.
        game.Host.Click(start.RatePanel.GetChild(0).GetChild(2));
        game.Host.RunFrames(3);
        // The level download asks its own server beside it; the probe is the only other address.
        Assert.Equal([GameConfig.ReachabilityProbe], network.Urls.Where(u => !u.StartsWith(GameConfig.DefaultLevelServer, StringComparison.Ordinal)));
        Assert.Single(game.Host.Platform.OpenedUrls);
        Assert.StartsWith(GameConfig.StorePage, game.Host.Platform.OpenedUrls[0], StringComparison.Ordinal);
        // Opening the page is not enough to count as rated: the mark is stored only where the
        // probe got its answer.
        Assert.Equal(rateDone, game.Engine.Store.GetInt("RateDone"));

        // Losing and regaining focus plays the part of the trip to the store page. Frames run
        // after each change so that the game sees both.
        game.Engine.SetFocus(false);
        game.Host.RunFrames(2);
        game.Engine.SetFocus(true);
        game.Host.RunFrames(2);
        Assert.False(start.RatePanel.ActiveSelf);
        Assert.True(start.winPanel!.ActiveSelf);
    }

    [Fact]
    public void A_loss_stores_no_step_forward_and_shows_the_lose_panel_at_once()
    {
        using var game = Fixtures.Play(Short, level: 6);
        // A 1 left from an earlier win makes the check below mean something: the loss has to write
        // the 0, not just find it.
        game.Engine.Store.SetInt("AddValue", 1);
        game.StartRace();

        // The player stands still; the opponent rolls the short course.
        Assert.True(game.Host.RunUntil(() => finishLine.Instance!.finish, 600));
        var store = game.Engine.Store;
        Assert.Equal(0, store.GetInt("AddValue"));
        Assert.Equal(6, store.GetInt("CurrentLevel"));
        Assert.Equal(0, store.GetInt("Total_Coins"));
        var start = StartGame.Instance!;
        Assert.True(start.losePanel!.ActiveSelf);
        Assert.False(start.PlayPanel!.ActiveSelf);
        // The winner's name comes first, so the two names stand in the opposite order from the win
        // panel.
        Assert.Equal(Global_Variable.AiPlayerName, Text(start.losePanel, 1, 0, 0));
        Assert.Equal(Global_Variable.PlayerName, Text(start.losePanel, 1, 1, 0));
        Assert.Contains(game.Host.Audio.Played, p => p.Clip == "Loose");

        // Once decided, the back key does nothing.
        game.Host.Back();
        game.Host.RunFrames(2);
        Assert.False(start.ExitLevelPanel!.ActiveSelf);
    }

    [Fact]
    public void Retry_after_a_win_replays_the_level_just_won()
    {
        // The win has already moved the stored level on to 5, so Retry must set it back to 4
        // before the scene is built again. Both the stored level and the one actually built are
        // checked.
        using var game = Fixtures.Play(Short, level: 4);
        game.WinRace();
        game.Host.Click(StartGame.Instance!.winPanel!.Find("Retry")!);
        game.Host.RunSeconds(0.4f);
        Assert.Equal(4, game.Engine.Store.GetInt("CurrentLevel"));
        game.WaitForBuild();
        Assert.Equal(4, InstantiatePlayers.Instance!.TextNumber);
        Assert.True(StartGame.Instance!.StartPanel!.ActiveSelf);
    }

    /// <summary>
    /// Follows child indexes down from root and reads the label at the end: Text(win, 2, 0, 0)
    /// takes the third child, its first child, and that one's first child. With no indexes it reads
    /// the label on root itself. The path depends on the order of children in the panel, so
    /// reordering them breaks the callers.
    /// </summary>
    private static string Text(Quendrix.Platform.Scene.SceneObject root, params int[] path)
    {
        var o = root;
        foreach (int i in path)
        {
            o = o.GetChild(i);
        }

        return o.GetComponent<Label>()!.Text;
    }
}
