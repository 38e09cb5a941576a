/*
 * Checks the bonus level itself: what is built, how the coin chains are laid, how the run answers
 * to input, and how coins and lost balls are settled at the end. A test that plays a level opens
 * it with Play, passes the countdown with StartRun, then holds to the end with RollToTheEnd or
 * steps through frames. It reads the totals in Global_Variable, the store and the panel. A level
 * ends at the finish line or with the second lost ball, and Runner._finish tells the second case
 * from the first.
 */
using System.Numerics;
using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.Racers;
using Quendrix.Game.Results;
using Quendrix.Game.State;
using Quendrix.Platform.Physics;
using static Quendrix.Game.Tests.Bonus.BonusSteps;

namespace Quendrix.Game.Tests.Bonus;

public sealed class BonusRunTests
{
    // Both balls run into a still block at once, a little way down the straight.
    private const string BothBlocked = "fixture\nStart 0 0 0 0 0 0\nStraight 0 0 4 0 0 0\nBlock 0 0 9 0 0 0\nBlockAi 0 0 9 0 0 0\nFinish 0 0 12 0 0 0\n";

    // Only the ball over the player's lane is stopped; the other goes on to the finish.
    private const string OneBlocked = "fixture\nStart 0 0 0 0 0 0\nStraight 0 0 4 0 0 0\nBlock 0 0 9 0 0 0\nFinish 0 0 12 0 0 0\n";

    [Fact]
    public void A_bonus_load_shows_the_bonus_title_and_starts_straight_into_the_countdown_with_coins_along_both_lanes()
    {
        using var game = Play(level: 5);
        var start = StartGame.Instance!;
        Assert.True(start.StartPanel!.Find("BonusText")!.ActiveSelf);
        Assert.False(start.StartPanel.Find("Levelbar")!.ActiveSelf);
        var b = Builder;
        Assert.Null(b.AiPlayer);
        Assert.Equal("BonusPlayer", b.Player!.Name);
        // The camera follows the rig's third child, so the order of the rig's children matters.
        Assert.Same(b.Player.GetChild(2), CameraMovment.Instance!.ObjectToFollow);
        Assert.Equal(b.Bonus_Paths.Count, b.Player_Paths.Count);
        Assert.Equal(b.Bonus_Paths.Count, b.Aiplayer_Paths.Count);

        // The coins are the chains of the two lanes, player lane first, each clear of its first way point.
        var expected = InstantiatePlayers.CoinChain(b.Player_Path_AllPoints.ConvertAll(t => t.Position))
            .Concat(InstantiatePlayers.CoinChain(b.AiPlayer_Path_AllPoints.ConvertAll(t => t.Position))).ToList();
        // Compares the positions in order, so a coin that is missing, added or laid in the wrong
        // lane's turn fails the test.
        Assert.Equal(expected, b.Coins.Select(c => c.Transform.Position));
        Assert.All(b.Coins, c => Assert.Equal("goldcoin", c.Tag));
        Assert.DoesNotContain(b.Coins, c => c.Transform.Position == b.Player_Path_AllPoints[0].Position);

        // The progress bar spans the bonus lane.
        float length = 0f;
        for (int i = 1; i < b.Bonus_Path_AllPoints.Count; i++)
        {
            length += Vector3.Distance(b.Bonus_Path_AllPoints[i - 1].Position, b.Bonus_Path_AllPoints[i].Position);
        }

        // The bar's maximum is one unit more than the summed gaps between way points. Three
        // decimals allow for rounding in the float sum.
        Assert.Equal(length + 1f, start.Player_Slider!.MaxValue, 3);

        game.Host.Click(game.StartButton);
        game.Host.RunFrames(2);
        Assert.False(start.showPlayers!.ActiveSelf);
        Assert.True(start.timerPanel!.ActiveSelf);
        Assert.True(game.Host.RunUntil(() => start._timerOff, 260));
        Assert.False(start.PlayPanel!.ActiveSelf);
    }

    /// <summary>
    /// Way points and the coins expected from them. A step is taken while the target is more than 2
    /// units off. In the first case the coin at 4 is 1 short of the point at 5, so the chain aims
    /// at 10 and lays 6 and 8. At the corner, (0,0,4) to (5,0,5) is about 5.099 long, so a step is
    /// 2 * 5 / 5.099 = 1.961 in x and 0.392 in z; after two steps about 1.099 is left and the chain
    /// ends.
    /// </summary>
    public static TheoryData<float[][], float[][]> Chains => new()
    {
        // In a line at 0, 5 and 10: the point at 5 is passed, and none at 10 (exactly 2.0 from the coin at 8).
        { [[0, 0, 0], [0, 0, 5], [0, 0, 10]], [[0, 0, 2], [0, 0, 4], [0, 0, 6], [0, 0, 8]] },
        { [[0, 0, 0], [0, 0, 2]], [] },
        { [[3, 1, 4]], [] },
        { [], [] },

        // A right-angled corner: after the coin at 4 the chain heads straight for the far point, cutting the corner.
        { [[0, 0, 0], [0, 0, 5], [5, 0, 5]], [[0, 0, 2], [0, 0, 4], [1.9611614f, 0, 4.3922324f], [3.9223227f, 0, 4.784465f]] },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void The_coin_chain_steps_two_units_at_a_time_from_the_first_way_point_towards_each_in_turn(float[][] wayPoints, float[][] coins)
    {
        var chain = InstantiatePlayers.CoinChain([.. wayPoints.Select(V)]);
        Assert.Equal(coins.Length, chain.Count);
        for (int i = 0; i < coins.Length; i++)
        {
            Assert.True(Vector3.Distance(V(coins[i]), chain[i]) < 1e-4f, $"coin {i} at {chain[i]}");
            // The first coin is measured from the first way point, which carries no coin of its
            // own.
            var before = i == 0 ? V(wayPoints[0]) : chain[i - 1];
            Assert.Equal(2f, Vector3.Distance(before, chain[i]), 4);
        }
    }

    [Theory]
    [InlineData(7, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(15, 2)]
    [InlineData(20, 2)]
    public void The_layout_follows_the_stored_level(int level, int layout)
    {
        using var game = Play(level);
        // In a bonus level TextNumber holds the number of the layout, not of the level. The cases
        // pin the change from layout 1 to 2 between levels 10 and 11.
        Assert.Equal(layout, Builder.TextNumber);
        Assert.NotEmpty(Builder.Bonus_Paths);
    }

    [Fact]
    public void Above_level_twenty_each_of_the_three_layouts_comes_up_over_seeds()
    {
        var seen = new HashSet<int>();
        // Stops as soon as three layouts have been seen, with twelve seeds as the limit. Each game
        // is disposed at the end of its pass, before the next one sets the shared static state.
        for (int seed = 1; seed <= 12 && seen.Count < 3; seed++)
        {
            using var game = Play(level: 25, seed: seed);
            seen.Add(Builder.TextNumber);
        }

        Assert.Equal([1, 2, 3], seen.Order());
    }

    [Theory]
    [InlineData("no such text")]
    [InlineData("title\nStart 0 0 0 0 0 0\nTree 0 0 3 0 0 0")]
    [InlineData("")]
    public void A_bonus_layout_that_is_broken_or_gives_no_route_falls_back_to_layout_one(string text)
    {
        // Level 15 picks layout 2, so the bad text goes in under number 2 and the 1 expected below
        // can come only from the fallback. With a null text the overlay's Load returns null
        // instead of asking the built-in texts.
        using var game = text == "no such text" ? Play(15, 1, (2, null!)) : Play(15, 1, (2, text));
        Assert.Equal(1, Builder.TextNumber);
        Assert.NotEmpty(Builder.Bonus_Paths);
        Assert.Contains(game.Host.LogLines, l => l.Contains("building bonus layout 1 instead", StringComparison.Ordinal));
        // The fallback level also has to be playable to its end, not merely built.
        game.StartRun();
        game.RollToTheEnd();
    }

    [Fact]
    public void A_run_crossed_with_seventeen_coins_pays_seventeen_and_shows_seventeen_in_both_labels()
    {
        // On this straight each lane has 9 coins before the finish line; one is taken away first,
        // so 17 are left on the way.
        using var game = Play(5, 1, (1, BonusSteps.Straight));
        foreach (var coin in Builder.Coins.Take(1))
        {
            game.Engine.Destroy(coin);
        }

        // A balance set before the run shows that the payout is added and does not overwrite: 30 +
        // 17 = 47.
        game.Engine.Store.SetInt("Total_Coins", 30);
        game.StartRun();
        game.RollToTheEnd();
        Assert.Equal(17, Global_Variable.Bonus_Coin);
        Assert.Equal(47, game.Engine.Store.GetInt("Total_Coins"));
        Assert.Equal("17", PanelText(0, 1));
        Assert.Equal("17", PanelText(4, 1));
        Assert.Equal(0, Global_Variable.bonusPlayer_dieCount);

        // The panel fades in 1.5 s later, and the coins sound 0.3 s after that.
        var panel = StartGame.Instance!.BonusPanel!;
        // 1.45 s is just short of the panel, 1.55 s is just past it, and 1.9 s is past the sound
        // due at about 1.8 s.
        game.Host.RunSeconds(1.45f);
        Assert.False(panel.ActiveSelf);
        game.Host.RunSeconds(0.1f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0, game.Count("Coins"));
        game.Host.RunSeconds(0.35f);
        Assert.Equal(1, game.Count("Coins"));

        // The runner stays where it stopped, whatever the player does now.
        var at = Runner.Transform.Position;
        // The hold from RollToTheEnd is still down, so a runner that still listened to input would
        // move during this second.
        game.Host.RunSeconds(1f);
        Assert.Equal(at, Runner.Transform.Position);
        Assert.Equal(0f, Runner.speed);
    }

    [Fact]
    public void The_second_ball_lost_ends_the_level_at_once_with_the_coins_so_far_and_a_later_finish_changes_nothing()
    {
        using var game = Play(5, 1, (1, BothBlocked));
        game.Engine.Store.SetInt("Vibration", 0);
        game.StartRun();
        // Taken before the run, because a ball that is knocked off leaves the rig and Balls would
        // no longer find it.
        var balls = Balls();
        game.RollToTheEnd();
        int coins = Global_Variable.Bonus_Coin;
        Assert.True(coins > 0);
        Assert.Equal(coins, game.Engine.Store.GetInt("Total_Coins"));
        Assert.True(Runner._finish);
        // The second loss ends the level and sets the count back to 0, so the next bonus level
        // starts with no loss carried over.
        Assert.Equal(0, Global_Variable.bonusPlayer_dieCount);

        // Both knocked off for good: falling free of the rig, through the obstacles, and buzzing although vibration is off.
        foreach (var ball in balls)
        {
            Assert.True(ball.GetComponent<Bonus_Player>()!.IsDied);
            Assert.Null(ball.Parent);
            Assert.Equal(game.Engine.Layers.Define(GameLayers.PassObstacle), ball.Layer);
            var body = ball.GetComponent<PhysicsBody>()!;
            Assert.True(body.UseGravity);
            Assert.Equal(BodyConstraints.None, body.Constraints);
        }

        Assert.Equal(2, game.Host.Platform.Vibrations);

        // A finish-line crossing afterwards pays nothing more.
        finishLine.Instance!.BonusRonud_Finish();
        game.Host.RunSeconds(2.5f);
        Assert.Equal(coins, game.Engine.Store.GetInt("Total_Coins"));
        Assert.Equal(1, game.Count("Coins"));

        // The lost balls are gone 1.2 s after the knock.
        Assert.All(balls, b => Assert.True(b.IsDestroyed));
    }

    [Fact]
    public void One_ball_lost_in_a_level_that_reached_the_finish_is_carried_into_the_next_bonus_level_of_the_run()
    {
        using var game = Play(5, 1, (1, OneBlocked));
        game.StartRun();
        game.RollToTheEnd();
        // False because the remaining ball brought the run to the finish line; the one loss stays
        // counted.
        Assert.False(Runner._finish);
        Assert.Equal(1, Global_Variable.bonusPlayer_dieCount);
        int paid = game.Engine.Store.GetInt("Total_Coins");
        Assert.Equal(Global_Variable.Bonus_Coin, paid);

        // Played again (here by leaving through the exit prompt, which keeps the bonus flag).
        game.Host.RunSeconds(2f);
        int loads = game.Engine.Scenes.LoadCount;
        StartGame.Instance!.Retry_BonusLevel_1();
        // Waits for the load count to rise before waiting for the build, so that the checks below
        // look at the new level and not at the old one.
        Assert.True(game.Host.RunUntil(() => game.Engine.Scenes.LoadCount > loads, 10));
        game.WaitForBuild();
        Assert.True(Global_Variable._bonusLevelStart);
        Assert.True(StartGame.Instance!.StartPanel!.ActiveSelf, "start panel");
        game.StartRun();
        game.RollToTheEnd();

        // The first loss of this level is the run's second: it ends here, short of the finish.
        Assert.True(Runner._finish);
        Assert.Equal(0, Global_Variable.bonusPlayer_dieCount);
        // Bonus_Coin counts the coins of this level alone, so the stored total is the first payout
        // plus the second.
        Assert.Equal(paid + Global_Variable.Bonus_Coin, game.Engine.Store.GetInt("Total_Coins"));
        // The block stands at z 9 and the finish at z 12, so a runner short of 9 was stopped by
        // the loss at the block.
        Assert.True(Runner.Transform.Position.Z < 9f);
    }

    [Fact]
    public void Letting_go_stops_the_run_in_the_same_frame_and_a_new_hold_ramps_up_from_nothing()
    {
        using var game = Play(5, 1, (1, BonusSteps.Straight));
        game.StartRun();
        game.Host.Hold();
        game.Host.RunFrames(10);
        Assert.True(Runner.speed >= 10f);
        game.Host.RunFrames(10);
        // Ten more frames at the first rate would give 20 or more, so this range shows that the
        // speed levels off.
        Assert.InRange(Runner.speed, 15f, 16f);
        var spin = Balls()[0].GetChild(0).Transform;
        var rolling = spin.LocalRotation;
        game.Host.RunFrames(1);
        Assert.NotEqual(rolling, spin.LocalRotation);

        game.Host.Release();
        game.Host.RunFrames(1);
        // Read one frame after the release; if the runner coasted at all, the position five frames
        // later would differ.
        var stopped = Runner.Transform.Position;
        var still = spin.LocalRotation;
        Assert.Equal(0f, Runner.speed);
        game.Host.RunFrames(5);
        Assert.Equal(stopped, Runner.Transform.Position);
        Assert.Equal(still, spin.LocalRotation);

        game.Host.Hold();
        game.Host.RunFrames(1);
        // One frame into the new hold the speed is one frame's share of 50 per second, so nothing
        // is left over from before the release.
        Assert.Equal(50f * game.Host.FrameTime, Runner.speed, 4);
        Assert.True(Runner.Transform.Position.Z > stopped.Z);
    }

    [Fact]
    public void Two_coins_picked_up_together_both_count_though_only_the_first_sounds()
    {
        using var game = Play(5, 1, (1, BonusSteps.Straight));
        game.StartRun();
        game.Host.Hold();

        // The two balls reach the first coin of their lanes in the same step.
        Assert.True(game.Host.RunUntil(() => Global_Variable.Bonus_Coin > 0, 200));
        // One coin from each lane. The condition above is met at the first coin, so a total of 2
        // shows that both were counted by the time it was checked.
        Assert.Equal(2, Global_Variable.Bonus_Coin);
        Assert.Equal(1, game.Count("Coin"));
        // Collected coins are destroyed but stay in the builder's list, so the live ones are
        // counted among the engine's objects and compared with the list less 2.
        Assert.Equal(Builder.Coins.Count - 2, game.Engine.Objects.Count(o => o.Tag == "goldcoin" && !o.IsDestroyed));
    }

    [Fact]
    public void The_bonus_balls_turn_the_camera_at_markers_and_see_through_a_tunnel_as_the_race_ball_does()
    {
        // The tunnel begins at z 4 together with the long straight. The curve begins at z 20 and
        // leads to a finish at x 8, z 28, turned by 90 degrees.
        const string tunnel = "fixture\nStart 0 0 0 0 0 0\nStraightLong 0 0 4 0 0 0\nTunnel 0 0 4 0 0 0\nCurveRight 0 0 20 0 0 0\nFinish 8 0 28 0 90 0\n";
        using var game = Play(5, 1, (1, tunnel));
        var walls = game.Engine.Find("Tunnel")!.GetComponentsInChildren<Platform.Rendering.MeshRenderer>();
        game.StartRun();
        game.Host.Hold();
        Assert.True(game.Host.RunUntil(() => Runner.Transform.Position.Z > 8f, 200));
        // At z 8 the balls are past the tunnel's start at z 4, and the walls must be down to an
        // alpha of 0.1 so that the run stays visible.
        Assert.All(walls, w => Assert.Equal(0.1f, w.Material.MainColor.A, 3));

        // Into the curve: the wide view of the rig itself.
        Assert.True(game.Host.RunUntil(() => Runner.currentWayPointID >= 2 && Runner.distanceTravelled > 1f, 200));
        var view = CameraMovment.Instance!.ObjectToFollow!;
        Assert.Equal(Scenes.Kit.BallViews.Wide, view.Name);
        // The name alone could match a view elsewhere; the parent check ties it to this rig, so
        // the view moves along with the balls.
        Assert.Same(Builder.Player, view.Parent);
    }

    [Fact]
    public void Every_built_in_layout_is_a_coin_run_with_obstacles_and_no_lift_and_each_is_its_own()
    {
        var texts = new List<string>();
        for (int n = 1; n <= InstantiatePlayers.BonusLayouts; n++)
        {
            var text = QuendrixGame.BuiltInTexts.Load("Bonus_" + n);
            Assert.NotNull(text);
            var report = LevelCheck.Check(text);
            Assert.True(report.HasRoute, $"Bonus_{n} gives no route");
            Assert.DoesNotContain("LiftGap", text, StringComparison.Ordinal);
            Assert.Contains(LevelText.ObjectLines(text), l => l.StartsWith("Obs", StringComparison.Ordinal));
            // Cloud lines are dropped before comparing, so two layouts that differ only in their
            // clouds count as the same.
            texts.Add(string.Join('\n', LevelText.ObjectLines(text).Where(l => !l.StartsWith("Cloud", StringComparison.Ordinal))));
        }

        Assert.Equal(texts.Count, texts.Distinct().Count());
    }

    private static Vector3 V(float[] p) => new(p[0], p[1], p[2]);

    /// <summary>
    /// Searches the rig at the moment of the call, so a ball that has been knocked off is not in
    /// the list.
    /// </summary>
    private static List<Platform.Scene.SceneObject> Balls() =>
        [.. Builder.Player!.GetComponentsInChildren<Bonus_Player>().Select(b => b.Object)];
}
