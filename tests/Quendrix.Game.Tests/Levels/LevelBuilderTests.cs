/*
 * Checks how a level number becomes a text, and how that text becomes placed pieces, lanes, way
 * points and balls. Most tests play a whole level through GameHarness or Fixtures and then read
 * the lists on InstantiatePlayers.Instance, which are filled once the level is built. The settings
 * store matters throughout: a text stored under "Level_" and its number is used ahead of the
 * built-in one, so tests seed it before the start to supply downloaded, hand-written or broken
 * levels. The host's log lines tell which source was used.
 */
using System.Numerics;
using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Platform.Maths;

namespace Quendrix.Game.Tests.Levels;

public sealed class LevelBuilderTests
{
    /// <summary>
    /// From 99 on, 49 is taken off until the number is below 99, which lands in 50 to 98. So 148
    /// goes to 99, which is still too high, and then to 50, and 500 takes nine steps to 59. Numbers
    /// below 1 give text 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(98, 98)]
    [InlineData(99, 50)]
    [InlineData(100, 51)]
    [InlineData(147, 98)]
    [InlineData(148, 50)]
    [InlineData(196, 98)]
    [InlineData(197, 50)]
    [InlineData(500, 59)]
    [InlineData(int.MaxValue, 92)]
    [InlineData(0, 1)]
    [InlineData(int.MinValue, 1)]
    public void Levels_from_ninety_nine_on_step_back_forty_nine_until_they_reach_a_built_in_text(int level, int text) =>
        Assert.Equal(text, InstantiatePlayers.TextNumberFor(level));

    [Fact]
    public void A_built_in_text_is_stored_on_first_use_and_read_from_the_store_afterwards()
    {
        using var game = GameHarness.AtLevel(6);
        var store = game.Engine.Store;
        Assert.Equal(game.Engine.Resources.Load("Level_6"), store.GetString("Level_6"));
        // On first use the text comes from the resources, so neither "From Server" line may be
        // logged yet. The second build, after Yes(), finds the key that the first one stored.
        Assert.DoesNotContain(game.Host.LogLines, l => l.StartsWith("From Server", StringComparison.Ordinal));

        StartGame.Instance!.Yes();
        // Gives the scene time to change; otherwise WaitForBuild could be satisfied by the level
        // that is already built.
        game.Host.RunSeconds(0.4f);
        game.WaitForBuild();
        Assert.Contains("From Server Has Key", game.Host.LogLines);
    }

    [Theory]
    [InlineData(148, 50)]
    [InlineData(160, 62)]
    [InlineData(200, 53)]
    public void Levels_past_the_first_step_back_keep_cycling_through_the_built_in_texts(int level, int text)
    {
        using var game = GameHarness.AtLevel(level);
        var b = InstantiatePlayers.Instance!;
        Assert.Equal(text, b.TextNumber);
        Assert.Equal(game.Engine.Resources.Load("Level_" + text), game.Engine.Store.GetString("Level_" + text));
        Assert.NotEmpty(b.Player_Paths);
        Assert.DoesNotContain(game.Host.LogLines, l => l.Contains("no route", StringComparison.Ordinal) || l == "From Server Has Not Key");
    }

    /// <summary>
    /// Each step of 49 stops early at a stored text. 246 passes 197 and 148 and stops at 99; 169
    /// stops at 120. 170 comes to 121, which is not stored, and goes on to 72; 149 comes to 100,
    /// also not stored, and goes on to 51.
    /// </summary>
    [Theory]
    [InlineData(148, 99)]
    [InlineData(197, 99)]
    [InlineData(246, 99)]
    [InlineData(169, 120)]
    [InlineData(170, 72)]
    [InlineData(149, 51)]
    public void On_the_way_down_a_downloaded_text_comes_before_the_built_in_one(int level, int text)
    {
        // The server publishes 120 levels; texts 99 and 120 were downloaded, the ones between were not.
        const string published = "fixture\nStart 0 0 0 0 0 0\nStraight 0 0 4 0 0 0\nFinish 0 0 12 0 0 0\n";
        using var game = new GameHarness(firstScene: SceneNames.PlayScene, beforeStart: h =>
        {
            h.Store.SetInt("Total_Level", 120);
            h.Store.SetString("Level_99", published);
            h.Store.SetString("Level_120", published);
            h.Store.SetInt("CurrentLevel", level);
        });
        game.WaitForBuild();
        var b = InstantiatePlayers.Instance!;
        Assert.Equal(text, b.TextNumber);
        if (text >= 99)
        {
            // The published text has exactly three pieces, which shows that it was the one built.
            Assert.Equal(3, b.Placed.Count);
        }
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
        // Four lines survive: a trailing carriage return, trailing spaces and extra words after
        // the numbers do no harm. Dropped are the lower-case name, the unknown name, the line with
        // too few numbers, the one with a non-number, and those with a leading or a doubled space.
        // Placed keeps the order of the lines.
        Assert.Equal(["Start", "Finish", "Tree", "Rock"], placed.Select(o => o.Name));
        var tree = placed[2].Transform;
        Assert.Equal(new Vector3(0, 0, 5), tree.Position);
        Assert.True(Vector3.Distance(Vector3.UnitX, tree.Forward) < 1e-4f, "turned 90 degrees about the vertical");
        Assert.Equal(new Vector3(-2.5f, 0.25f, 7.75f), placed[3].Transform.Position);
        Assert.Equal(45f, placed[3].Transform.EulerAngles.Y, 3);
        // The line whose third number cannot be read is reported in the log, not dropped silently.
        Assert.Contains(game.Host.LogLines, l => l.Contains("Tree 1 2 x", StringComparison.Ordinal));
    }

    [Fact]
    public void Track_pieces_join_their_lanes_into_the_route_lists_in_line_order()
    {
        var text = Fixtures.Level("Start 0 0 0 0 0 0", "Marker 0 0 3 0 0 0", "Straight 0 0 4 0 0 0", "Finish 0 0 12 0 0 0");
        using var game = Fixtures.Play(text);
        var b = InstantiatePlayers.Instance!;
        var pieces = b.Placed;
        // Four pieces give three segments, because the marker has none. The straight piece, third
        // in Placed, is therefore second in the lane.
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
        // The marker is left out here: it adds a way point to the player's list only.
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

    /// <summary>
    /// Four ways to have no usable route: no readable line, no text at all, a start without a
    /// finish, and numbers that are not finite. 1e999 is too large for a float and parses to
    /// infinity, so a successful parse alone is not enough.
    /// </summary>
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
        // Compares two yes-or-no answers, not counts: pieces must be placed exactly when the
        // built-in text has non-empty lines other than clouds.
        Assert.Equal(LevelText.ObjectLines(game.Engine.Resources.Load("Level_4")).Count(l => !l.StartsWith("Cloud", StringComparison.Ordinal) && l.Length > 0) > 0, b.Placed.Count > 0);
        // The fallback level must also be playable, so the race is run up to its clock.
        game.StartRace();
        Assert.True(StartGame.Instance!._timerOff);
    }

    [Fact]
    public void The_opponent_ball_is_spawned_hidden_in_one_of_the_opponent_skins_and_the_camera_points_at_the_player()
    {
        using var game = GameHarness.AtLevel(2);
        var b = InstantiatePlayers.Instance!;
        Assert.False(b.AiPlayer!.ActiveSelf);
        // The opponent starts 1.2 units to the side of the player, at the same height and the same
        // distance along the track.
        Assert.Equal(new Vector3(-1.2f, 0.7f, -1.8f), b.AiPlayer.Transform.Position);
        Assert.Equal(new Vector3(0f, 0.7f, -1.8f), b.Player!.Transform.Position);
        var skin = b.AiPlayer.GetChild(0).GetChild(0).GetComponent<Quendrix.Platform.Rendering.MeshRenderer>()!.Material.MainTexture;
        Assert.Contains(skin, b.AiPlayerTex);
        // The camera follows the player's third child, not the ball object itself, so the order of
        // the children matters.
        Assert.Same(b.Player.GetChild(2), Quendrix.Game.Racers.CameraMovment.Instance!.ObjectToFollow);
        Assert.False(b.Splash!.ActiveSelf);
        _ = Euler.Wrap(0);
    }

    [Fact]
    public void What_the_balls_draw_once_spawned_is_listed_before_they_are()
    {
        using var game = GameHarness.AtLevel(5);
        var b = InstantiatePlayers.Instance!;
        // The opponent is still hidden at this point, so inactive objects must be included or its
        // renderers would be missed.
        var drawn = b.Player!.GetComponentsInChildren<Quendrix.Platform.Rendering.MeshRenderer>(includeInactive: true)
            .Concat(b.AiPlayer!.GetComponentsInChildren<Quendrix.Platform.Rendering.MeshRenderer>(includeInactive: true))
            .ToList();
        Assert.NotEmpty(drawn);
        Assert.All(drawn, r =>
        {
            // A mesh or main texture added to either ball must also reach ShownLater or
            // ShownLaterTextures, or this fails.
            Assert.Contains(r.Mesh!, b.ShownLater);
            Assert.Contains(r.SharedMaterial.MainTexture!, b.ShownLaterTextures);
        });
    }
}
