/*
 * Checks the flight of reward coins: they burst from a group's centre to their homes, return along
 * curves to a wallet icon and switch off on landing. The first test runs a real win; the others
 * use a `Bench`, a small wallet and coin group built on the play scene's canvas, whose flights
 * start when `Go` turns the group on. Many checks sit inside the condition given to `RunUntil`, so
 * they sample the coins as the frames pass. The stored total changes at once, while the wallet's
 * label waits for the coin named last.
 */
using System.Numerics;
using Quendrix.Game.Audio;
using Quendrix.Game.Flow;
using Quendrix.Game.Results;
using Quendrix.Game.Rewards;
using Quendrix.Game.Scenes;
using Quendrix.Game.State;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Rewards;

public sealed class CoinFlightTests
{
    /// <summary>
    /// A track that finishes only 12 units from the start, so a race is over within the 300 frames
    /// the test allows.
    /// </summary>
    private const string Short = "fixture\nStart 0 0 0 0 0 0\nStraight 0 0 4 0 0 0\nFinish 0 0 12 0 0 0\n";

    [Fact]
    public void A_wins_coins_fly_to_the_win_panels_wallet_whose_label_changes_only_when_the_last_coin_lands()
    {
        using var game = Fixtures.Play(Short, level: 4);
        // A win adds 10 to these 40. The play scene's label shows 50 as soon as the race is
        // finished, while the win panel's label must still read 40 until the last coin lands.
        game.Engine.Store.SetInt("Total_Coins", 40);
        game.StartRace();
        game.Host.Hold();
        Assert.True(game.Host.RunUntil(() => finishLine.Instance!.finish, 300));
        game.Host.Release();
        var start = StartGame.Instance!;
        Assert.Equal("50", start.Coin_text!.Text);

        Assert.True(game.Host.RunUntil(() => start.winPanel!.ActiveSelf, 400));
        var wallet = start.winPanel!.GetChild(0);
        var label = wallet.GetChild(1).GetComponent<Label>()!;
        var coins = start.winPanel.Find("WinCoins")!;
        var last = coins.Find(CoinAnimation.LastName)!;
        var centre = CoinAnimation.PositionOf(coins);
        Assert.Equal(10, coins.ChildCount);
        Assert.All(Children(coins), c => Assert.Equal(centre, CoinAnimation.PositionOf(c)));

        // Both variables are filled in by the condition below as frames pass, since the burst and
        // the landings are over by the time `RunUntil` returns.
        bool spread = false;
        int landedBefore = 0;
        Assert.True(game.Host.RunUntil(() =>
        {
            spread |= Children(coins).Any(c => Vector2.Distance(CoinAnimation.PositionOf(c), centre) > 100f);
            if (last.ActiveSelf)
            {
                Assert.Equal("40", label.Text);
                // Overwritten in each sampled frame while the last coin is still flying, so it
                // ends up with the count from just before that coin landed: the other nine of the
                // ten.
                landedBefore = Children(coins).Count(c => !c.ActiveSelf);
            }

            return !last.ActiveSelf;
        }, 300));

        Assert.True(spread);
        Assert.Equal(9, landedBefore);
        Assert.Equal("50", label.Text);
        Assert.Equal("50", start.Coin_text.Text);
        Assert.True(wallet.GetComponent<UiAnimation>()!.IsPlaying);
        Assert.Contains(game.Host.Audio.Played, p => p.Clip == "Coin");
        // Landing switches off the single coins, not the group that holds them.
        Assert.True(coins.ActiveSelf);
    }

    [Fact]
    public void With_a_frame_time_of_a_tenth_of_a_second_the_coin_jumps_onto_its_curves_every_frame()
    {
        using var game = GameHarness.AtLevel(2);
        var bench = Bench.Make(game, ("last", 0f, new Vector2(150f, 0f)));
        // At a tenth of a second per frame, five times the 0.02 s step used elsewhere here, a coin
        // covers a whole leg of its flight in very few frames.
        game.Host.FrameTime = 0.1f;
        bench.Go();
        var coin = bench.Coins[0];
        var fly = coin.GetComponent<CoinAnimation>()!;
        var goal = CoinAnimation.PositionOf(bench.Icon);

        // One moving frame of the burst lands the coin on its home, and the return begins there.
        Assert.True(game.Host.RunUntil(() => fly.x == goal.X, 20));
        Assert.Equal(0.1f, fly.time1, 0.0001f);
        Assert.Equal(fly.startPo, CoinAnimation.PositionOf(coin));

        // The position is compared with the curves only after one frame of the return, because
        // until then the coin is still on its home.
        game.Host.RunFrames(1);
        int onCurve = 0;
        Assert.True(game.Host.RunUntil(() =>
        {
            if (coin.ActiveSelf)
            {
                // The two curves give X and Y for the same `time1`, so evaluating both yields the
                // point where the coin must be in this frame.
                var point = new Vector2(fly.curve.Evaluate(fly.time1), fly.curve1.Evaluate(fly.time1));
                Assert.True(Vector2.Distance(point, CoinAnimation.PositionOf(coin)) < 0.01f, $"off the curve at {fly.time1}");
                onCurve++;
            }

            return !coin.ActiveSelf;
        }, 60));
        // Without this the test could pass with no comparison made, if the coin landed before it
        // was ever sampled.
        Assert.True(onCurve >= 2);
        // After landing, the switched-off coin is back on its home, not on the wallet.
        Assert.Equal(fly.startPo, CoinAnimation.PositionOf(coin));
    }

    /// <summary>
    /// Pairs a short and a long frame with a home at the centre and one 150 units away, so the
    /// return begins both with and without a real burst before it.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0f)]
    [InlineData(0.02f, 150f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0.1f, 150f)]
    public void A_coin_lands_on_the_wallet_even_when_it_keeps_up_with_its_arc(float frameTime, float homeX)
    {
        // A coin whose home is the group's centre starts the return on its first moving frame.
        using var game = GameHarness.AtLevel(2);
        var bench = Bench.Make(game, ("last", 0f, new Vector2(homeX, 0f)));
        // Set before the flight starts, yet the bench label must stay at 0 until the coin lands;
        // only then does it show 25.
        Global_Variable.Total_Coins = 25;
        game.Host.FrameTime = frameTime;
        bench.Go();
        var coin = bench.Coins[0];
        var fly = coin.GetComponent<CoinAnimation>()!;
        Assert.True(game.Host.RunUntil(() =>
        {
            if (coin.ActiveSelf)
            {
                Assert.Equal("0", bench.Label.Text);
            }

            return !coin.ActiveSelf;
        }, 400));

        // It landed where the arc ends, on the wallet.
        Assert.True(fly.time1 >= CoinAnimation.ArcSeconds, $"landed with the arc at {fly.time1} s");
        Assert.Equal("25", bench.Label.Text);
    }

    [Fact]
    public void A_coin_with_no_wait_bursts_out_on_the_first_frame_after_it_shows()
    {
        using var game = GameHarness.AtLevel(2);
        var bench = Bench.Make(game, ("last", 0f, new Vector2(150f, 0f)));
        bench.Go();
        var coin = bench.Coins[0];
        var image = coin.GetComponent<Image>()!;
        var centre = CoinAnimation.PositionOf(bench.Group);
        // A waiting coin is active but fully transparent, so its alpha and not `ActiveSelf` tells
        // when it appears.
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(centre, CoinAnimation.PositionOf(coin));

        Assert.True(game.Host.RunUntil(() => image.Color.A == 1f, 40));
        // Showing and moving take separate frames: in the frame that makes the coin opaque it is
        // still on the centre, and the next one moves it.
        Assert.Equal(centre, CoinAnimation.PositionOf(coin));
        game.Host.RunFrames(1);
        Assert.NotEqual(centre, CoinAnimation.PositionOf(coin));
    }

    /// <summary>
    /// In the late case `time1` is pushed to 1.3 s during the burst, so the return starts with its
    /// arc already used up. The other case keeps the normal time and must show the dip of the arc,
    /// which proves that the measurement can tell the two paths apart.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_return_that_starts_past_the_arcs_end_heads_straight_for_the_wallet(bool late)
    {
        using var game = GameHarness.AtLevel(2);
        var bench = Bench.Make(game, ("last", 0f, new Vector2(150f, 0f)));
        bench.Go();
        var coin = bench.Coins[0];
        var fly = coin.GetComponent<CoinAnimation>()!;
        var goal = CoinAnimation.PositionOf(bench.Icon);

        // Still bursting out (its home is on the curves from 0.01 s on); the return reads time1 where the burst left it.
        Assert.True(game.Host.RunUntil(() => fly.time1 > 0f, 60));
        if (late)
        {
            fly.time1 = 1.3f;
        }

        Assert.True(game.Host.RunUntil(() => fly.x == goal.X, 60));
        var from = CoinAnimation.PositionOf(coin);
        float lowest = from.Y;
        float worstOffLine = 0f;
        Assert.True(game.Host.RunUntil(() =>
        {
            if (coin.ActiveSelf)
            {
                var p = CoinAnimation.PositionOf(coin);
                lowest = MathF.Min(lowest, p.Y);
                var along = Vector2.Normalize(goal - from);
                var off = p - from;
                // The cross product with a unit vector gives the distance from the straight line
                // between `from` and the goal. With `along` at (1, 0) and `off` at (30, 4), it is
                // |30 × 0 − 4 × 1| = 4. The largest value over the flight is kept.
                worstOffLine = MathF.Max(worstOffLine, MathF.Abs((off.X * along.Y) - (off.Y * along.X)));
            }

            return !coin.ActiveSelf;
        }, 200));

        if (late)
        {
            Assert.True(worstOffLine < 0.5f, $"left the straight line by {worstOffLine}");
            // `lowest` starts at `from.Y` and can only fall, so equality means that the coin never
            // went below its starting height.
            Assert.Equal(from.Y, lowest, 0.01f);
        }
        else
        {
            Assert.True(lowest < from.Y - 50f, $"no dip: lowest {lowest}, start {from.Y}");
        }
    }

    /// <summary>
    /// The busy case keeps source 3 playing a looped clip, so it cannot fall quiet before the coin
    /// lands, and the coin must then stay silent instead of cutting in.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_landing_coin_rings_on_source_three_only_when_it_is_quiet(bool busy, int rings)
    {
        using var game = GameHarness.AtLevel(2);
        var bench = Bench.Make(game, ("last", 0f, new Vector2(150f, 0f)));
        var sound = SoundManager.Instance!;
        if (busy)
        {
            sound.Audio_Sources[3].Clip = sound.Background;
            sound.Audio_Sources[3].Loop = true;
            sound.Audio_Sources[3].Play();
        }

        // Drops the sounds logged so far, so that the count below covers only this flight.
        game.Host.Audio.Clear();
        bench.Go();
        Assert.True(game.Host.RunUntil(() => !bench.Coins[0].ActiveSelf, 200));
        Assert.Equal(rings, game.Host.Audio.Played.Count(p => p.Clip == sound.Coin!.Name));
    }

    [Fact]
    public void Turning_a_group_on_again_mid_flight_restarts_each_coin_from_the_centre_with_where_it_was_as_its_new_home()
    {
        using var game = GameHarness.AtLevel(2);
        var bench = Bench.Make(game, ("Coin0", 0f, new Vector2(150f, 0f)), ("Coin1", 0.1f, new Vector2(-150f, 60f)), ("last", 0.2f, new Vector2(0f, 150f)));
        bench.Go();
        // Long enough for all three coins, with waits of 0, 0.1 and 0.2 s, to leave the centre,
        // and too short for any to land; the two assertions below check this.
        game.Host.RunSeconds(1.1f);
        var centre = CoinAnimation.PositionOf(bench.Group);
        // Read before the group is toggled, because turning it on again puts each coin back on the
        // centre and takes these points as the new homes.
        var were = bench.Coins.Select(CoinAnimation.PositionOf).ToArray();
        Assert.All(were, p => Assert.NotEqual(centre, p));
        Assert.All(bench.Coins, c => Assert.True(c.ActiveSelf));

        bench.Group.SetActive(false);
        bench.Group.SetActive(true);
        for (int i = 0; i < bench.Coins.Length; i++)
        {
            var fly = bench.Coins[i].GetComponent<CoinAnimation>()!;
            Assert.Equal(centre, CoinAnimation.PositionOf(bench.Coins[i]));
            Assert.Equal(were[i], fly.startPo);
            Assert.Equal(0f, fly.time1);
            Assert.Equal(0f, bench.Coins[i].GetComponent<Image>()!.Color.A);
        }

        Assert.True(game.Host.RunUntil(() => bench.Coins.All(c => !c.ActiveSelf), 400));
        for (int i = 0; i < bench.Coins.Length; i++)
        {
            // Coins return to their home after landing, so the end position confirms that the new
            // home was used for the whole second flight.
            Assert.Equal(were[i], CoinAnimation.PositionOf(bench.Coins[i]));
        }
    }

    /// <summary>
    /// The two cases differ only in the third coin's name, so any difference in the label or the
    /// pulse comes from that name.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_coin_named_last_refreshes_the_wallet_label_while_the_play_scene_label_follows_the_wallet_at_once(bool withLast)
    {
        using var game = GameHarness.AtLevel(2);
        var bench = Bench.Make(game, ("Coin0", 0f, new Vector2(150f, 0f)), ("Coin1", 0.05f, new Vector2(-150f, 0f)), (withLast ? "last" : "Coin2", 0.1f, new Vector2(0f, 150f)));
        Global_Variable.Total_Coins = 77;
        Assert.Equal("77", StartGame.Instance!.Coin_text!.Text);
        bench.Go();
        Assert.True(game.Host.RunUntil(() => bench.Coins.All(c => !c.ActiveSelf), 400));
        // Without a coin named last the bench label keeps the 0 it was built with, although the
        // total is 77 and every coin has landed.
        Assert.Equal(withLast ? "77" : "0", bench.Label.Text);
        Assert.Equal(withLast, bench.Wallet.GetComponent<UiAnimation>()!.IsPlaying);
        Assert.Equal("77", StartGame.Instance.Coin_text.Text);
    }

    /// <summary>
    /// Reads the children anew on each enumeration, so a query in a `RunUntil` condition sees the
    /// current frame. A group of three gives indexes 0, 1 and 2.
    /// </summary>
    private static IEnumerable<SceneObject> Children(SceneObject o) => Enumerable.Range(0, o.ChildCount).Select(o.GetChild);

    /// <summary>A wallet near the top of the play scene's canvas and a group of coins below it, turned on by <see cref="Go"/>.</summary>
    private sealed record Bench(SceneObject Wallet, SceneObject Icon, Label Label, SceneObject Group, SceneObject[] Coins)
    {
        /// <summary>
        /// Builds the coins in the order given, so `Coins[i]` matches the i-th argument. A home is
        /// an offset from the group's centre: (150, 0) is 150 units to its side.
        /// </summary>
        public static Bench Make(GameHarness game, params (string Name, float Wait, Vector2 Home)[] coins)
        {
            var engine = game.Engine;
            var canvas = engine.Find("Canvas")!;
            var wallet = UiKit.Box(engine, canvas, "TestWallet", new Vector2(0.5f, 0.1f), new Vector2(300, 100));
            var icon = UiKit.Box(engine, wallet, "Icon", new Vector2(0f, 0.5f), new Vector2(90, 90), new Vector2(50, 0));
            var label = UiKit.TextBox(engine, wallet, "Value", "0", 60f, new Vector2(0.6f, 0.5f), new Vector2(190, 90));
            CoinGroup.WalletPulse(wallet);
            // Stopped here so that a later `IsPlaying` can only come from a coin that landed.
            wallet.GetComponent<UiAnimation>()!.Stop();

            var group = UiKit.Box(engine, canvas, "TestCoins", new Vector2(0.5f, 0.6f), new Vector2(400, 400));
            // Turned off before any coin is added, so no flight begins while the coins still lack
            // their target and wait.
            group.SetActive(false);
            var made = new List<SceneObject>();
            foreach (var (name, wait, home) in coins)
            {
                var coin = UiKit.Box(engine, group, name, new Vector2(0.5f, 0.5f), new Vector2(96, 96), home);
                UiKit.Fill(coin, Platform.Maths.Color4.White);
                var fly = coin.AddComponent<CoinAnimation>();
                fly.target = icon;
                fly.wait = wait;
                made.Add(coin);
            }

            return new Bench(wallet, icon, label, group, [.. made]);
        }

        public void Go() => Group.SetActive(true);
    }
}
