/*
 * Follows the way from an opened game to a running race: the start panel, the introduction of the
 * two players, the countdown and the release of the balls. The tests press the start button or the
 * back key on the host, let time pass, and read the panels and flags on StartGame. They also check
 * what is settled before the start, namely the opponent's strength for the level and the colours
 * of the track. Time is sampled in the middle of a countdown figure, away from the moment it
 * changes.
 */
using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.Racers;
using Quendrix.Game.State;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Race;

public sealed class StartOfRaceTests
{
    [Fact]
    public void A_fresh_install_opens_on_the_start_panel_with_no_coins_the_default_name_and_level_one()
    {
        using var game = new GameHarness();
        game.Host.RunSeconds(2.1f);
        game.WaitForBuild();
        var start = StartGame.Instance!;
        Assert.True(start.StartPanel!.ActiveSelf);
        Assert.Equal("0", start.Coin_text!.Text);
        Assert.Equal("You", start.inputtext!.Text);
        Assert.Equal("1", start.to_Text!.Text);
        Assert.Equal("2", start.from_Text!.Text);
        Assert.Equal("Level - 1", start.PlayPanel!.GetChild(0).GetComponent<Label>()!.Text);
        Assert.False(start.StartPanel.Find("BonusText")!.ActiveSelf);
        Assert.True(start.StartPanel.Find("Levelbar")!.ActiveSelf);
        Assert.Equal(1, InstantiatePlayers.Instance!.TextNumber);
        // The second argument is the value returned when nothing is stored, so this holds for a
        // missing setting as well as a stored 1. It fails only if the first start has written
        // something else.
        Assert.Equal(1, game.Engine.Store.GetInt("Music", 1));
    }

    [Fact]
    public void Start_leads_through_the_introduction_and_a_countdown_of_a_figure_a_second_into_the_race()
    {
        using var game = GameHarness.AtLevel(7);
        var start = StartGame.Instance!;
        Assert.Equal("7", start.to_Text!.Text);
        Assert.Equal("8", start.from_Text!.Text);
        // The name is typed before the press because the press is what stores it. The introduction
        // then has to use the same name.
        start.inputtext!.Text = "Ada";
        game.Host.Click(game.StartButton);
        Assert.Equal("Ada", game.Engine.Store.GetString("YourName"));

        // The introduction starts with the press and reveals the opponent on its 127th frame.
        var intro = start.showPlayers!.GetComponent<ShowPlayers>()!;
        var ai = InstantiatePlayers.Instance!.AiPlayer!;
        // The press itself counts as the first frame, so the loop adds 126 more to reach 127. The
        // bound inside it stops the test if the opponent is never shown.
        int frames = 1;
        while (!ai.ActiveSelf)
        {
            game.Host.RunFrames(1);
            frames++;
            Assert.True(frames < 200);
        }

        Assert.Equal(127, frames);
        Assert.True(intro.Aiplayer_name!.Object.ActiveSelf);
        Assert.Equal("Ada", Global_Variable.PlayerName);
        Assert.Contains(Global_Variable.AiPlayerName, intro.AiPlayerName);

        // One second later both balls stand on the start line and the figures count down.
        game.Host.RunSeconds(1f);
        Assert.False(start.showPlayers.ActiveSelf);
        Assert.True(start.PlayPanel!.ActiveSelf);
        Assert.Equal(InstantiatePlayers.Instance.PlayerPos, InstantiatePlayers.Instance.Player!.Transform.Position);
        var figures = start.timerPanel!.GetChild(0);
        var shown = new List<int>();
        for (int s = 0; s < 4; s++)
        {
            // Looks half a second into each figure, at 0.5, 1.5, 2.5 and 3.5 s, so a frame more or
            // less does not matter. Single also demands that exactly one of the four figures is
            // visible.
            game.Host.RunSeconds(0.5f);
            shown.Add(Enumerable.Range(0, 4).Single(k => figures.GetChild(k).ActiveSelf));
            Assert.False(start._timerOff);
            game.Host.RunSeconds(0.5f);
        }

        Assert.Equal([0, 1, 2, 3], shown);
        game.Host.RunFrames(2);
        Assert.True(start._timerOff);
        Assert.False(start.timerPanel.ActiveSelf);
        Assert.True(start.Player_Trail!.ActiveSelf);

        // The opponent is let go a random 0.2 to 1.0 s after the player.
        Assert.True(AIPlayerRun.Instance!._stopRunning);
        Assert.True(game.Host.RunUntil(() => !AIPlayerRun.Instance._stopRunning, 55));
    }

    [Fact]
    public void Pausing_during_the_countdown_holds_the_figure_on_show()
    {
        using var game = GameHarness.AtLevel(4);
        var start = StartGame.Instance!;
        game.Host.Click(game.StartButton);
        Assert.True(game.Host.RunUntil(() => start.timerPanel!.ActiveSelf, 300));
        // At 1.4 s the second figure, index 1, is showing and has about 0.6 s left.
        game.Host.RunSeconds(1.4f);
        var figures = start.timerPanel!.GetChild(0);
        Assert.True(figures.GetChild(1).ActiveSelf);

        game.Host.Back();
        // Five seconds is longer than the whole countdown, so a timer that ignored the zero time
        // scale would have run out by now.
        game.Host.RunSeconds(5f);
        Assert.True(start.ExitLevelPanel!.ActiveSelf);
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.True(figures.GetChild(1).ActiveSelf);
        Assert.False(figures.GetChild(2).ActiveSelf);

        game.Host.Back();
        // The paused time does not count: 1.4 + 0.8 = 2.2 s of countdown, which is the third
        // figure, index 2.
        game.Host.RunSeconds(0.8f);
        Assert.False(start.ExitLevelPanel.ActiveSelf);
        Assert.True(figures.GetChild(2).ActiveSelf);
    }

    /// <summary>
    /// The rows stand on both sides of each change, at 20 and 21, 40 and 41, 60 and 61. Beyond 61
    /// the opponent gets no stronger grade, as level 150 shows.
    /// </summary>
    [Theory]
    [InlineData(1, AiPlayer_Level.VeryWeak)]
    [InlineData(20, AiPlayer_Level.VeryWeak)]
    [InlineData(21, AiPlayer_Level.Weak)]
    [InlineData(40, AiPlayer_Level.Weak)]
    [InlineData(41, AiPlayer_Level.Medium)]
    [InlineData(60, AiPlayer_Level.Medium)]
    [InlineData(61, AiPlayer_Level.Strong)]
    [InlineData(150, AiPlayer_Level.Strong)]
    public void The_opponent_plays_harder_as_the_levels_climb(int level, AiPlayer_Level expected)
    {
        using var game = GameHarness.AtLevel(level);
        Assert.Equal(expected, StartGame.aiplayer_level);
    }

    [Fact]
    public void The_track_wears_one_of_the_themes_on_its_four_shared_materials()
    {
        using var game = GameHarness.AtLevel(3);
        var start = StartGame.Instance!;
        // Whichever theme was picked, the materials must match that one, so the test reads the
        // index and does not depend on the choice. The theme's colours are converted first, since
        // the materials hold another colour type.
        var theme = start.track_colors[start.ThemeIndex];
        Assert.Equal(Quendrix.Platform.Maths.Color4.FromColor32(theme.Dark_Color), start.Track_Mats[1].MainColor);
        Assert.Equal(Quendrix.Platform.Maths.Color4.FromColor32(theme.Side_Color), start.Track_Mats[3].MainColor);
        Assert.True(start.track_colors.Count >= 5);
    }
}
