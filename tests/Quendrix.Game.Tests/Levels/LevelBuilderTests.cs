using System.Numerics;
using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.State;
using Quendrix.Platform.Maths;

namespace Quendrix.Game.Tests.Levels;

public sealed class LevelBuilderTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(98, 98)]
    [InlineData(99, 50)]
    [InlineData(100, 51)]
    [InlineData(148, 99)]
    [InlineData(500, 451)]
    public void Levels_from_ninety_nine_on_play_the_text_forty_nine_below(int level, int text) =>
        Assert.Equal(text, InstantiatePlayers.TextNumberFor(level));

    [Fact]
    public void A_built_in_text_is_stored_on_first_use_and_read_from_the_store_afterwards()
    {
        using var game = GameHarness.AtLevel(6);
        var store = game.Engine.Store;
        Assert.Equal(game.Engine.Resources.Load("Level_6"), store.GetString("Level_6"));
        Assert.DoesNotContain(game.Host.LogLines, l => l.StartsWith("From Server", StringComparison.Ordinal));

        StartGame.Instance!.Yes();
        game.Host.RunSeconds(0.4f);
        game.WaitForBuild();
        Assert.Contains("From Server Has Key", game.Host.LogLines);
    }

    [Fact]
    public void A_level_neither_stored_nor_built_in_plays_the_previous_levels_stored_text()
    {
        using var game = GameHarness.AtLevel(148);
        Assert.Equal(99, InstantiatePlayers.Instance!.TextNumber);
        Assert.Contains("From Server Has Not Key", game.Host.LogLines);

        // Text 98 was never stored either: rather than an empty level with nothing to race on, the
        // last built-in level is played.
        Assert.NotEmpty(InstantiatePlayers.Instance.Player_Paths);
        Assert.Contains(game.Host.LogLines, l => l.Contains("no route", StringComparison.Ordinal));
        Assert.NotNull(InstantiatePlayers.Instance.AiPlayer);
    }

    [Fact]
    public void The_lines_are_placed_by_the_format_rules()
    {
        var text = Fixtures.Level(
            "Start 0 0 0 0 0 0",
            "Finish 0 0 4 0 0 0\r",
            "Tree 0 0 5 0 90 0   ",
            "tree 1 0 5 0 0 0",
            "Nothing 1 2 3 4 5 6",
            "Tree 1 2",
            "Tree 1 2 x 0 0 0",
            " Tree 0 0 9 0 0 0",
            "Tree  0 0 9 0 0 0",
            "Rock -2.5 0.25 7.75 0 45 0 extra words");
        using var game = Fixtures.Play(text);
        var placed = InstantiatePlayers.Instance!.Placed;
        Assert.Equal(["Start", "Finish", "Tree", "Rock"], placed.Select(o => o.Name));
        var tree = placed[2].Transform;
        Assert.Equal(new Vector3(0, 0, 5), tree.Position);
        Assert.True(Vector3.Distance(Vector3.UnitX, tree.Forward) < 1e-4f, "turned 90 degrees about the vertical");
        Assert.Equal(new Vector3(-2.5f, 0.25f, 7.75f), placed[3].Transform.Position);
        Assert.Equal(45f, placed[3].Transform.EulerAngles.Y, 3);
        Assert.Contains(game.Host.LogLines, l => l.Contains("Tree 1 2 x", StringComparison.Ordinal));
    }

    [Fact]
    public void Track_pieces_join_their_lanes_into_the_route_lists_in_line_order()
    {
        var text = Fixtures.Level("Start 0 0 0 0 0 0", "Marker 0 0 3 0 0 0", "Straight 0 0 4 0 0 0", "Finish 0 0 12 0 0 0");
        using var game = Fixtures.Play(text);
        var b = InstantiatePlayers.Instance!;
        var pieces = b.Placed;
        Assert.Equal(3, b.Player_Paths.Count);
        Assert.Equal(3, b.Aiplayer_Paths.Count);
        Assert.Empty(b.Bonus_Paths);
        Assert.Empty(b.Bonus_Path_AllPoints);
        Assert.Same(pieces[0].GetComponent<PathPoints>()!.Player_Path, b.Player_Paths[0]);
        Assert.Same(pieces[2].GetComponent<PathPoints>()!.Player_Path, b.Player_Paths[1]);

        // The marker piece adds its childless group itself as one way point, and no segment.
        var marker = pieces[1].GetComponent<PathPoints>()!;
        Assert.Equal([marker.Player_TrackPoint!.Transform], marker.Player_TrackPoints);
        var start = pieces[0].GetComponent<PathPoints>()!;
        var straight = pieces[2].GetComponent<PathPoints>()!;
        var finish = pieces[3].GetComponent<PathPoints>()!;
        Assert.Equal(start.Player_TrackPoints.Concat(marker.Player_TrackPoints).Concat(straight.Player_TrackPoints).Concat(finish.Player_TrackPoints), b.Player_Path_AllPoints);
        Assert.Equal(start.AiPlayer_TrackPoints.Concat(straight.AiPlayer_TrackPoints).Concat(finish.AiPlayer_TrackPoints), b.AiPlayer_Path_AllPoints);

        // In a race level the bonus lane is hidden.
        Assert.False(straight.Bonus_Path!.Object.ActiveSelf);
        Assert.False(straight.Bonus_TrackPoint!.ActiveSelf);

        // The progress slider spans the way points' polyline, plus one.
        float length = 0f;
        for (int i = 1; i < b.Player_Path_AllPoints.Count; i++)
        {
            length += Vector3.Distance(b.Player_Path_AllPoints[i - 1].Position, b.Player_Path_AllPoints[i].Position);
        }

        Assert.Equal(length + 1f, StartGame.Instance!.Player_Slider!.MaxValue, 3);
    }

    [Theory]
    [InlineData("garbage\nthat is not\na level at all")]
    [InlineData("")]
    [InlineData("title\nStart 0 0 0 0 0 0\nTree 0 0 3 0 0 0")]
    [InlineData("title\nStart NaN 0 0 0 0 0\nFinish 1e999 0 0 0 0 0")]
    public void A_stored_text_that_gives_no_route_to_a_finish_falls_back_to_the_built_in_text(string hostile)
    {
        using var game = Fixtures.Play(hostile, level: 4);
        var b = InstantiatePlayers.Instance!;
        Assert.NotEmpty(b.Player_Paths);
        Assert.Contains(game.Host.LogLines, l => l.Contains("no route", StringComparison.Ordinal));
        Assert.Equal(LevelText.ObjectLines(game.Engine.Resources.Load("Level_4")).Count(l => !l.StartsWith("Cloud", StringComparison.Ordinal) && l.Length > 0) > 0, b.Placed.Count > 0);
        game.StartRace();
        Assert.True(StartGame.Instance!._timerOff);
    }

    [Fact]
    public void Five_wins_in_a_row_lead_on_to_the_race_level_while_no_bonus_layout_is_built_in()
    {
        Global_Variable.ResetForNewRun();
        using var game = GameHarness.AtLevel(8);
        Global_Variable.continuesTotalLevel = 5;
        StartGame.Instance!.Next_Level();
        game.Host.RunSeconds(0.4f);
        game.WaitForBuild();
        Assert.False(Global_Variable._bonusLevelStart);
        Assert.Equal(0, Global_Variable.continuesTotalLevel);
        Assert.NotEmpty(InstantiatePlayers.Instance!.Player_Paths);
        Assert.True(StartGame.Instance!.StartPanel!.Find("Levelbar")!.ActiveSelf);
        Assert.False(StartGame.Instance.StartPanel.Find("BonusText")!.ActiveSelf);
        game.StartRace();
        Assert.True(StartGame.Instance._timerOff);
    }

    [Fact]
    public void The_opponent_ball_is_spawned_hidden_in_one_of_the_opponent_skins_and_the_camera_points_at_the_player()
    {
        using var game = GameHarness.AtLevel(2);
        var b = InstantiatePlayers.Instance!;
        Assert.False(b.AiPlayer!.ActiveSelf);
        Assert.Equal(new Vector3(-1.2f, 0.7f, -1.8f), b.AiPlayer.Transform.Position);
        Assert.Equal(new Vector3(0f, 0.7f, -1.8f), b.Player!.Transform.Position);
        var skin = b.AiPlayer.GetChild(0).GetChild(0).GetComponent<Quendrix.Platform.Rendering.MeshRenderer>()!.Material.MainTexture;
        Assert.Contains(skin, b.AiPlayerTex);
        Assert.Same(b.Player.GetChild(2), Quendrix.Game.Racers.CameraMovment.Instance!.ObjectToFollow);
        Assert.False(b.Splash!.ActiveSelf);
        _ = Euler.Wrap(0);
    }
}
