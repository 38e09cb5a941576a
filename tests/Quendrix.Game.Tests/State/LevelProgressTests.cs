/*
 * Checks that the stored level stays between 1 and LevelProgress.MaxLevel, wherever it comes from:
 * a store holding values out of range, a win at the top, or text typed on the command line. The
 * play scene tests seed CurrentLevel before the level is built, then compare the store, the text
 * number chosen for the track and the labels.
 */
using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.Results;
using Quendrix.Game.State;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.State;

public sealed class LevelProgressTests
{
    /// <summary>
    /// A track short enough for a held ball to reach the finish soon.
    /// </summary>
    private const string Short = "fixture\nStart 0 0 0 0 0 0\nStraight 0 0 4 0 0 0\nFinish 0 0 12 0 0 0\n";

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_stored_level_below_one_plays_level_one_with_its_tutorial_and_keeps_doing_so(int stored)
    {
        var game = GameHarness.AtLevel(stored);
        try
        {
            Assert.Equal(1, InstantiatePlayers.Instance!.TextNumber);
            Assert.NotEmpty(InstantiatePlayers.Instance.Player_Paths);
            // The value is corrected in the store as well, which is why the restart below finds
            // level 1 again.
            Assert.Equal(1, game.Engine.Store.GetInt("CurrentLevel"));
            Assert.Equal("Level - 1", StartGame.Instance!.PlayPanel!.GetChild(0).GetComponent<Label>()!.Text);
            game.StartRace();
            Assert.True(StartGame.Instance.TutorialPanel!.ActiveSelf);

            // Leave the level and start the app again: still level 1, not an empty track.
            game = game.Restart(SceneNames.PlayScene);
            game.WaitForBuild();
            Assert.Equal(1, InstantiatePlayers.Instance!.TextNumber);
            Assert.NotEmpty(InstantiatePlayers.Instance.Player_Paths);
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <summary>
    /// The levels run from one past the top to the largest int, where adding one would overflow.
    /// The last case pairs it with an equally large published count, which must not raise the
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 0)]
    [InlineData(int.MaxValue - 48, 0)]
    [InlineData(LevelProgress.MaxLevel + 1, 0)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void A_stored_level_past_the_top_builds_the_top_level_without_a_stall(int stored, int publishedCount)
    {
        // The top level's text is found in a handful of frames, not after walking down every name below it.
        using var game = new GameHarness(firstScene: SceneNames.PlayScene, beforeStart: h =>
        {
            h.Store.SetInt("CurrentLevel", stored);
            h.Store.SetInt("Total_Level", publishedCount);
        });
        game.WaitForBuild(maxFrames: 1000);
        Assert.Equal(LevelProgress.MaxLevel, game.Engine.Store.GetInt("CurrentLevel"));
        // The track's text number is not the level number itself, so the expected one is worked
        // out by the same function.
        Assert.Equal(InstantiatePlayers.TextNumberFor(LevelProgress.MaxLevel), InstantiatePlayers.Instance!.TextNumber);
        Assert.NotEmpty(InstantiatePlayers.Instance.Player_Paths);
        Assert.Equal("1000000", StartGame.Instance!.to_Text!.Text);
    }

    [Fact]
    public void A_win_at_the_top_level_stays_there_and_a_retry_replays_it()
    {
        int top = LevelProgress.MaxLevel;
        using var game = new GameHarness(firstScene: SceneNames.PlayScene, beforeStart: h =>
        {
            h.Store.SetInt("CurrentLevel", top);
            // Stored under the text number that the top level maps to, so the game loads this
            // track for it.
            h.Store.SetString("Level_" + InstantiatePlayers.TextNumberFor(top), Short);
        });
        game.WaitForBuild();
        game.StartRace();
        game.Host.Hold();
        Assert.True(game.Host.RunUntil(() => finishLine.Instance!.finish, 300));
        game.Host.Release();
        // The win would normally store the next level; at 1000000 it has nowhere to go.
        Assert.Equal(top, game.Engine.Store.GetInt("CurrentLevel"));
        game.Host.RunSeconds(3.8f);
        var win = StartGame.Instance!.winPanel!;
        Assert.Equal("1000000", win.GetChild(3).GetChild(1).GetComponent<Label>()!.Text);

        // Retry loads the scene again, so the level is checked a second time after the rebuild.
        game.Host.Click(win.Find("Retry")!);
        game.Host.RunSeconds(0.4f);
        game.WaitForBuild();
        Assert.Equal(top, game.Engine.Store.GetInt("CurrentLevel"));
    }

    /// <summary>
    /// Covers both ends of the range, the numbers just outside it, one too large for an int and
    /// text that is no number.
    /// </summary>
    [Theory]
    [InlineData("1", 1)]
    [InlineData("250", 250)]
    [InlineData("1000000", 1000000)]
    [InlineData("0", null)]
    [InlineData("-4", null)]
    [InlineData("1000001", null)]
    [InlineData("2147483647", null)]
    [InlineData("99999999999999999999", null)]
    [InlineData("ten", null)]
    [InlineData("", null)]
    public void A_level_typed_on_the_command_line_is_a_whole_number_from_one_to_a_million(string text, int? expected)
    {
        bool ok = LevelProgress.TryParse(text, out int level, out string? error);
        Assert.Equal(expected is not null, ok);
        if (expected is { } n)
        {
            Assert.Equal(n, level);
            Assert.Null(error);
        }
        else
        {
            // Every refusal gives the same message, quoting the text as typed, whether it was out
            // of range or unreadable.
            Assert.Equal($"'{text}' is not a level: give a whole number from 1 to 1000000.", error);
        }
    }
}
