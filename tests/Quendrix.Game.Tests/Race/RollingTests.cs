/*
 * Drives the player's ball over small courses and checks how it rolls, falls, rides and comes
 * back. Most tests lay out a course as text, start the race, hold the input and run until the ball
 * reaches a certain state, then read its public fields. Three of these carry most of the meaning:
 * collision_surface is 0 while nothing bears the ball, _isPlayerdied is set from its loss until
 * its grace ends, and currentWayPointID tells which piece's lane it is on. Waits have a limit, so
 * a ball that never gets there fails the test and does not hang it.
 */
using System.Numerics;
using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.Racers;

namespace Quendrix.Game.Tests.Race;

public sealed class RollingTests
{
    [Fact]
    public void Holding_ramps_the_speed_to_fifteen_in_three_tenths_and_letting_go_stops_dead()
    {
        using var game = GameHarness.AtLevel(4);
        game.StartRace();
        var ball = PlayerRun.Instance!;
        var start = ball.Transform.Position;

        game.Host.Hold();
        // The speed grows by one a frame: 1 after the first, 15 after 1 + 14 frames. Twenty more
        // frames leave it at 15, which shows a ceiling and not just a point passed on the way.
        game.Host.RunFrames(1);
        Assert.Equal(1f, ball.speed, 3);
        game.Host.RunFrames(14);
        Assert.Equal(15f, ball.speed, 3);
        game.Host.RunFrames(20);
        Assert.Equal(15f, ball.speed, 3);
        Assert.True(ball.distance > 5f);
        Assert.True(Vector3.Distance(ball.Transform.Position, start) > 5f);
        // The progress slider shows the same distance the ball keeps for itself, so the two must
        // not drift apart.
        Assert.Equal(ball.distance, StartGame.Instance!.Player_Slider!.Value, 3);

        game.Host.Release();
        game.Host.RunFrames(1);
        Assert.Equal(0f, ball.speed);
        var stopped = ball.Transform.Position;
        game.Host.RunFrames(10);
        Assert.Equal(stopped, ball.Transform.Position);

        game.Host.Hold();
        // Back to 1, not 15: a new press starts the ramp from the bottom and the old speed is not
        // remembered.
        game.Host.RunFrames(1);
        Assert.Equal(1f, ball.speed, 3);
    }

    [Fact]
    public void The_ball_follows_its_lane_across_pieces()
    {
        // The curve starts at Z 4 and hands over at X 8, Z 12, turned by 90 degrees, so position
        // and heading both change on the way.
        var text = Fixtures.Level("Start 0 0 0 0 0 0", "CurveRight 0 0 4 0 0 0", "Finish 8 0 12 0 90 0");
        using var game = Fixtures.Play(text);
        game.StartRace();
        var ball = PlayerRun.Instance!;
        game.Host.Hold();
        Assert.True(game.Host.RunUntil(() => ball.currentWayPointID == 1, 100));
        // A few frames take the ball into the curve, past the joint where the old lane and the new
        // one meet.
        game.Host.RunFrames(5);
        var lane = InstantiatePlayers.Instance!.Player_Paths[1];
        // The ball's position is projected onto the lane and must lie within a hundredth of that
        // point. The dot product of 0.999 allows about 2.6 degrees between the ball's heading and
        // the lane's direction.
        Assert.True(Vector3.Distance(lane.PointAtDistance(lane.ClosestDistance(ball.Transform.Position)), ball.Transform.Position) < 0.01f);
        Assert.True(Vector3.Dot(ball.Transform.Forward, lane.TangentAtDistance(ball.distanceTravelled)) > 0.999f);
    }

    [Fact]
    public void An_obstacle_knocks_the_ball_off_and_it_comes_back_at_its_last_checkpoint()
    {
        var text = Fixtures.Level("Start 0 0 0 0 0 0", "StraightLong 0 0 4 0 0 0", "Block 0 0 14 0 0 0", "Finish 0 0 20 0 0 0");
        using var game = Fixtures.Play(text);
        game.StartRace();
        var ball = PlayerRun.Instance!;
        game.Host.Hold();
        Assert.True(game.Host.RunUntil(() => ball._isPlayerdied, 200));
        game.Host.RunFrames(2);

        // The checkpoint at the long straight's start recorded the ball there.
        Assert.InRange(ball.playerPos.Z, 3.6f, 4.8f);
        Assert.Equal(0, ball.collision_surface);
        Assert.Contains(game.Host.Audio.Played, p => p.Clip == "Punch");
        Assert.Equal(1, game.Host.Platform.Vibrations);
        Assert.False(CameraMovment.Instance!._followCamera);
        // While knocked off, the ball sits on another layer, and it must be back on the player's
        // layer when it returns.
        Assert.Equal(game.Engine.Layers.IndexOf(GameLayers.PassObstacle), ball.Object.Layer);
        var knockedFrom = ball.Transform.Position;
        game.Host.RunSeconds(0.6f);
        Assert.True(Vector3.Distance(knockedFrom, ball.Transform.Position) > 0.5f, "the knock moved the ball");

        Assert.True(game.Host.RunUntil(() => ball.collision_surface == 1, 60));
        // Position, distance and waypoint are saved together and must return together. If one were
        // left behind, the ball would stand in one place and roll on from another.
        Assert.Equal(ball.playerPos, ball.Transform.Position);
        Assert.Equal(ball.newDistance, ball.distance);
        Assert.Equal(ball.newCurrentWayPointID, ball.currentWayPointID);
        Assert.True(ball._isPlayerdied, "still in its grace period");
        Assert.Equal(game.Engine.Layers.IndexOf(GameLayers.Player), ball.Object.Layer);
        Assert.True(CameraMovment.Instance._followCamera);
        // The ball is moved by its transform again, no longer by the physics that carried it off.
        Assert.True(ball.rb!.IsTransformDriven);

        // The grace outlasts the return: the flag is still set when the ball is back and has
        // cleared 0.52 s later.
        game.Host.RunSeconds(0.52f);
        Assert.False(ball._isPlayerdied);
    }

    [Fact]
    public void Rolling_off_an_edge_gives_the_ball_four_tenths_to_land_before_it_is_lost()
    {
        var text = Fixtures.Level("Start 0 0 0 0 0 0", "Ledge 0 0 4 0 0 0", "Finish 0 0 30 0 0 0");
        using var game = Fixtures.Play(text);
        game.StartRace();
        var ball = PlayerRun.Instance!;
        game.Host.Hold();
        Assert.True(game.Host.RunUntil(() => ball.collision_surface == 0, 200));
        // Leaving the surface is not yet a loss. The ball falls under gravity and may still land
        // on something.
        Assert.False(ball._isPlayerdied);
        Assert.True(ball.rb!.UseGravity);
        float edge = ball.Transform.Position.Y;

        // Brackets the four tenths: still in play at 0.38 s and lost at 0.44 s. The drop in height
        // proves that it was really falling meanwhile.
        game.Host.RunSeconds(0.38f);
        Assert.False(ball._isPlayerdied);
        Assert.True(ball.Transform.Position.Y < edge - 0.5f, "it fell");
        game.Host.RunSeconds(0.06f);
        Assert.True(ball._isPlayerdied);
        game.Host.RunSeconds(1.25f);
        // On this course the ball comes back at the start line with its distance at zero.
        Assert.Equal(InstantiatePlayers.Instance!.PlayerPos, ball.Transform.Position);
        Assert.Equal(0f, ball.distance);
    }

    [Fact]
    public void A_ball_caught_by_the_end_platform_as_it_falls_stands_where_it_is_let_go_and_rolls_on()
    {
        var text = Fixtures.Level("Start 0 0 0 0 0 0", "Drop 0 0 4 0 0 0", "StraightLong 0 0 12.6 0 0 0", "Finish 0 0 28.6 0 0 0");
        using var game = Fixtures.Play(text);
        game.StartRace();

        // The opponent stays at the start line, so the race lasts while the player stands.
        AIPlayerRun.Instance!.Enabled = false;
        var ball = PlayerRun.Instance!;
        game.Host.Hold();
        Assert.True(game.Host.RunUntil(() => ball.collision_surface == 0, 200), "it rolled off the boarding platform");
        // Landing in time cancels the loss, so the flag must still be clear a few frames after the
        // catch.
        Assert.True(game.Host.RunUntil(() => ball.collision_surface >= 1, 20), "the end platform caught it");
        game.Host.RunFrames(3);
        Assert.False(ball._isPlayerdied);

        // Standing, it is held where it is, not carried on by the fall.
        game.Host.Release();
        // One frame lets the release take effect before the position is noted. Three seconds of
        // standing would then show even a slow drift left over from the fall.
        game.Host.RunFrames(1);
        var stood = ball.Transform.Position;
        game.Host.RunSeconds(3f);
        Assert.True(Vector3.Distance(stood, ball.Transform.Position) < 0.01f, $"it drifted from {stood} to {ball.Transform.Position}");

        game.Host.Hold();
        // Piece 2 is the long straight after the drop, so reaching it shows that the ball found
        // its lane again after landing.
        Assert.True(game.Host.RunUntil(() => ball.currentWayPointID >= 2, 150), "it rolls on along its lane");
        Assert.False(ball._isPlayerdied);
    }

    [Fact]
    public void A_ball_rides_the_lift_across_the_gap_and_gets_off_at_the_end_platform()
    {
        var text = Fixtures.Level("Start 0 0 0 0 0 0", "LiftGap 0 0 4 0 0 0", "Straight 0 0 16 0 0 0", "Finish 0 0 24 0 0 0");
        using var game = Fixtures.Play(text);
        game.StartRace();
        var ball = PlayerRun.Instance!;
        var lift = game.Engine.Find("LiftGap/lift")!;
        // The lift's height at the start of the race is the mark that the wait below measures
        // from.
        float level = lift.Transform.LocalPosition.Y;

        // Set off while the lift is on its way up, so it is there when the ball arrives.
        float previous = lift.Transform.LocalPosition.Y;
        // The condition keeps the last height to tell rising from falling, so it must be evaluated
        // at each step. With a level of 0, moving from -1.3 to -1.1 passes, while -1.1 reached on
        // the way down does not.
        Assert.True(game.Host.RunUntil(
            () =>
            {
                float y = lift.Transform.LocalPosition.Y;
                bool rising = y > previous;
                previous = y;
                return rising && y > level - 1.2f;
            },
            900));
        game.Host.Hold();
        bool rode = game.Host.RunUntil(() => ball._lift, 120);
        Assert.True(rode, "the ball boarded the lift");
        // The ball is a child of the lift while aboard, which is how the lift carries it. It must
        // be let go on leaving, or it would go on moving with the lift.
        Assert.Same(lift, ball.Object.Parent);
        Assert.True(game.Host.RunUntil(() => !ball._lift, 60));
        Assert.Null(ball.Object.Parent);
        Assert.True(game.Host.RunUntil(() => ball.currentWayPointID >= 2, 200));
        Assert.False(ball._isPlayerdied);
        Assert.True(ball.collision_surface >= 1);
    }
}
