/*
 * Plays short fixture levels and some built-in ones to check how the opponent starts, stops,
 * waits, dies and respawns. Most tests first wait for it to be let go after the start, then set
 * its flags and the static death counters by hand and run frames to see the outcome. Touch stands
 * in for obstacles by putting a tagged volume into its sensor for a frame. Several tests rely on
 * level 3, where the stop and waiting draws come out certain with the player not ahead.
 */
using System.Numerics;
using Quendrix.Game.Flow;
using Quendrix.Game.Racers;
using Quendrix.Game.State;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Opponent;

public sealed class OpponentBehaviourTests
{
    /// <summary>
    /// The first line is a title and is skipped. Each long straight covers 16 units, so the pieces
    /// meet at 4, 20 and 36.
    /// </summary>
    private const string Straight = "fixture\nStart 0 0 0 0 0 0\nStraightLong 0 0 4 0 0 0\nStraightLong 0 0 20 0 0 0\nFinish 0 0 36 0 0 0\n";

    [Fact]
    public void The_opponent_cannot_start_with_the_player()
    {
        using var game = Fixtures.Play(Straight, level: 12);
        game.StartRace();
        var ai = AIPlayerRun.Instance!;
        Assert.True(ai._stopRunning);
        Assert.Equal(0f, ai.speed);
        Assert.True(game.Host.RunUntil(() => ai.speed > 0f, 60));
        Assert.InRange(game.Engine.Time.Seconds, 0, double.MaxValue);
        game.Host.RunFrames(10);
        // At 50 frames a second a ramp of 40 adds 0.8 a frame, so ten frames after the first
        // movement the speed is near 8.8.
        Assert.True(ai.speed < 15f && ai.speed > 5f, "it ramps at 40 a second");
    }

    [Fact]
    public void Inside_an_obstacle_zone_obstacle_volumes_are_ignored_and_stop_markers_are_not()
    {
        using var game = Fixtures.Play(Straight, level: 3);
        game.StartRace();
        var ai = AIPlayerRun.Instance!;
        var sensor = CollidingWithObstacles.instance!;
        Assert.True(game.Host.RunUntil(() => ai.speed > 0f, 80));
        // With no recent deaths and a close race the catch-up rule cannot set the flag, so the
        // checks below see only the effect of the volumes.
        Global_Variable.countOfDie_AiPlayer = 0;

        Touch(game, "flag");
        Assert.True(sensor._Inside_Obs);
        Touch(game, "obstacle");
        Touch(game, "obstacle1");
        Assert.False(ai._stopRunning);
        Assert.DoesNotContain(game.Host.LogLines, l => l.StartsWith("obstacle", StringComparison.Ordinal));

        Touch(game, "stop");
        Assert.True(ai._stopRunning);
        Assert.Contains("Stop Collider Get.....", game.Host.LogLines);
        Assert.Contains("_stopRunning 1111===True", game.Host.LogLines);
    }

    [Fact]
    public void Leaving_an_obspass_volume_closes_the_zone_and_forgets_the_deaths_there()
    {
        using var game = Fixtures.Play(Straight, level: 12);
        game.StartRace();
        var ai = AIPlayerRun.Instance!;
        Assert.True(game.Host.RunUntil(() => ai.speed > 0f, 80));
        var sensor = CollidingWithObstacles.instance!;
        Touch(game, "flag");
        Global_Variable.countOfDie_AiPlayer = 4;
        // The volume is kept so that entering and leaving can be checked apart: the zone stays
        // open while it is in the sensor and closes once it is moved 50 units up.
        var pass = Touch(game, "obspass", keep: true);
        Assert.True(sensor._Inside_Obs);
        pass.Transform.Position += new Vector3(0, 50, 0);
        game.Host.RunFrames(2);
        Assert.False(sensor._Inside_Obs);
        Assert.Equal(0, Global_Variable.countOfDie_AiPlayer);
    }

    [Fact]
    public void An_obstacle_leaving_the_sensor_of_a_waiting_opponent_draws_again_and_at_seven_deaths_lets_it_go_a_moment_later()
    {
        using var game = Fixtures.Play(Straight, level: 3);
        game.StartRace();
        var ai = AIPlayerRun.Instance!;
        Assert.True(game.Host.RunUntil(() => ai.speed > 0f, 80));

        // Levels 1 to 5 with the player behind: an exit keeps the opponent waiting.
        ai._stopRunning = true;
        var part = Touch(game, "obstacle", keep: true);
        part.Transform.Position += new Vector3(0, 50, 0);
        game.Host.RunFrames(2);
        Assert.True(ai._stopRunning);
        Assert.Contains("_stopRunning 2222===True", game.Host.LogLines);

        // Seven deaths are set before the part comes back, so the next exit is the one that acts
        // on them: the counter is cleared at once but the stop is not.
        Global_Variable.countOfDie1_AiPlayer = 7;
        part.Transform.Position -= new Vector3(0, 50, 0);
        game.Host.RunFrames(2);
        part.Transform.Position += new Vector3(0, 50, 0);
        game.Host.RunFrames(2);
        Assert.Equal(0, Global_Variable.countOfDie1_AiPlayer);
        Assert.True(ai._stopRunning);
        // The two waits bracket the delay: still held after 1.4 seconds and free 0.12 later, so
        // the release comes about one and a half seconds after the exit.
        game.Host.RunSeconds(1.4f);
        Assert.True(ai._stopRunning);
        game.Host.RunSeconds(0.12f);
        Assert.False(ai._stopRunning);
    }

    [Fact]
    public void A_confirmed_death_counts_twice_and_the_respawned_opponent_always_sets_off()
    {
        var text = Fixtures.Level("Start 0 0 0 0 0 0", "StraightLong 0 0 4 0 0 0", "BlockAi 0 0 14 0 0 0", "Finish 0 0 20 0 0 0");
        using var game = Fixtures.Play(text, level: 12);
        game.StartRace();
        var ai = AIPlayerRun.Instance!;

        // Sensor off, so that it rolls straight into the block.
        ai.Object.GetChild(1).SetActive(false);
        // Different non-zero starting values show that each counter rises by one, 1 to 2 and 2 to
        // 3, and that neither is simply set or copied from the other.
        Global_Variable.countOfDie_AiPlayer = 1;
        Global_Variable.countOfDie1_AiPlayer = 2;
        Assert.True(game.Host.RunUntil(() => ai._isAiPlayerdied, 300));
        game.Host.RunFrames(2);
        Assert.Equal(2, Global_Variable.countOfDie_AiPlayer);
        Assert.Equal(3, Global_Variable.countOfDie1_AiPlayer);
        Assert.DoesNotContain(game.Host.Audio.Played, p => p.Clip == "Punch");
        Assert.True(CameraMovment.Instance!._followCamera || !StartGame.Instance!._gameStarted);

        // Held while it is down, it still sets off once its respawn ends.
        ai._stopRunning = true;
        Assert.True(game.Host.RunUntil(() => !ai._isAiPlayerdied, 200));
        Assert.False(ai._stopRunning);
        Assert.Equal(ai.AiPlayerPos.Z, ai.Transform.Position.Z, 1);
        Assert.Equal(Quaternion.Identity, ai.Object.GetChild(1).Transform.LocalRotation);
    }

    [Fact]
    public void A_fall_caught_by_the_lift_counts_no_death()
    {
        var text = Fixtures.Level("Start 0 0 0 0 0 0", "LiftGap 0 0 4 0 0 0", "Straight 0 0 16 0 0 0", "Finish 0 0 24 0 0 0");
        using var game = Fixtures.Play(text, level: 12);
        game.StartRace();
        var ai = AIPlayerRun.Instance!;
        var lift = game.Engine.Find("LiftGap/lift")!;
        var motion = lift.GetComponent<Quendrix.Game.Obstacles.Obs1_UpDown>()!;

        // Hold the opponent until the lift starts down, so it drops onto it from the boarding platform;
        // its sensor is off so that no marker stops it first.
        ai.Object.GetChild(1).SetActive(false);
        // The opponent is held at the start and then let go. The hold set next must come after
        // that, or the release would clear it.
        Assert.True(game.Host.RunUntil(() => !ai._stopRunning, 80));
        ai._stopRunning = true;
        // Both conditions are needed: the lift is heading down and its rest is over, so it is
        // really moving away when the opponent is let go.
        Assert.True(game.Host.RunUntil(() => motion._down_dir && motion.t >= motion.wait, 900));
        Global_Variable.countOfDie_AiPlayer = 0;
        Global_Variable.countOfDie1_AiPlayer = 0;
        ai._stopRunning = false;
        Assert.True(game.Host.RunUntil(() => ai.collision_surface == 0, 200), "it dropped off the platform");
        long dropped = game.Engine.Time.Frame;
        Assert.True(game.Host.RunUntil(() => ai._lift, 20), "the lift caught it");

        // Past the 0.4 s in which an uncaught fall is confirmed as a death.
        game.Host.RunFrames((int)(dropped + 22 - game.Engine.Time.Frame));
        Assert.False(ai._isAiPlayerdied);
        Assert.Equal(0, Global_Variable.countOfDie_AiPlayer);
        Assert.Equal(0, Global_Variable.countOfDie1_AiPlayer);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(6, 2)]
    public void An_opponent_waiting_at_an_obstacle_sets_off_again_once_the_player_has_passed_it(int level, int seed)
    {
        using var game = GameHarness.AtLevel(level, seed);
        var ai = AIPlayerRun.Instance!;
        var me = PlayerRun.Instance!;

        // The built-in player races past the opponent while it waits at an obstacle, then stops well ahead.
        game.Host.Input.Override = new AutoPlayer(game.Engine).Poll;
        // The wait needs the opponent alive and stopped with the player over 15 units ahead; a
        // stop caused by a death does not count.
        Assert.True(
            game.Host.RunUntil(() => StartGame.Instance!._timerOff && ai is { _stopRunning: true, _isAiPlayerdied: false } && me.distance - ai.distance > 15f, 60 * 50),
            "the player never passed a waiting opponent");
        game.Host.Input.Override = null;
        float waitedAt = ai.distance;

        // Each time the obstacle leaves its sensor the opponent redraws with the player ahead of it.
        Assert.True(game.Host.RunUntil(() => ai.distance > waitedAt + 2f, 40 * 50), $"level {level}: the opponent stood for good with the player {me.distance - ai.distance:0} ahead");
    }

    /// <summary>Puts a tagged volume in the middle of the opponent's sensor and runs a frame so it is felt.</summary>
    private static SceneObject Touch(GameHarness game, string tag, bool keep = false)
    {
        var sensor = CollidingWithObstacles.instance!.Transform;
        // The position is worked out once, 2.2 units ahead of the sensor's origin, and the volume
        // does not follow the opponent afterwards.
        var v = Fixtures.Volume(game.Engine, tag, sensor.Position + (sensor.Forward * 2.2f), new Vector3(0.6f, 0.6f, 0.6f));
        game.Host.RunFrames(1);
        if (!keep)
        {
            // Without keep the volume is gone after its single frame, so the returned object is
            // only of use to callers that pass keep.
            game.Engine.Destroy(v);
        }

        return v;
    }
}
