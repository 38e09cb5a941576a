/*
 * Drives the ball shop by clicks in a headless game at level 2 and checks the stored keys, the
 * cells and the texture on the ball's material against each other. A test seeds the store, calls
 * Open, presses something and reads the result back. Total_Coins is the wallet, Ball_n marks ball
 * n as owned when it is 1, and Ball_No names the ball in use. AssertLocked and AssertOwned read a
 * cell by child position, so they depend on the order of its children, while Keys takes a snapshot
 * for the tests in which nothing may change.
 */
using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.Rewards;
using Quendrix.Game.Scenes.Art;
using Quendrix.Game.Tests.Ads;
using Quendrix.Platform.Ads;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Rewards;

public sealed class SkinShopTests
{
    /// <summary>
    /// Indexed by ball number: ball 0 is free, prices rise by 200 up to ball 5 at 1000, then by 100
    /// up to ball 11 at 1600.
    /// </summary>
    private static readonly int[] Prices = [0, 200, 400, 600, 800, 1000, 1100, 1200, 1300, 1400, 1500, 1600];

    [Fact]
    public void A_fresh_install_owns_ball_zero_in_use_and_shows_the_other_eleven_locked_with_their_prices()
    {
        using var game = GameHarness.AtLevel(2);
        var shop = Open(game);
        // The fallback is 0, so reading 1 proves that the game itself stored ownership of ball 0.
        Assert.Equal(1, game.Engine.Store.GetInt("Ball_0", 0));
        AssertOwned(shop, 0, inUse: true);
        for (int n = 1; n < 12; n++)
        {
            AssertLocked(shop, n);
            Assert.Equal(Prices[n].ToString(System.Globalization.CultureInfo.InvariantCulture), shop.All_Balls[n].GetChild(2).GetComponentInChildren<Label>()!.Text);
        }

        Assert.Same(Picture(shop, 0), shop.Ball_Image!.Texture);
        Assert.Equal("0", shop.Coin_text!.Text);
    }

    /// <summary>
    /// Balls 1 and 11 are bought with exactly their price, which leaves zero coins; ball 5 costs
    /// 1000, so 999 is one coin short.
    /// </summary>
    [Theory]
    [InlineData(1, 200, true)]
    [InlineData(11, 1600, true)]
    [InlineData(5, 999, false)]
    public void Pressing_a_locked_ball_buys_it_with_exactly_its_price_or_shows_it_in_the_preview_only(int ball, int coins, bool buys)
    {
        using var game = GameHarness.AtLevel(2);
        var store = game.Engine.Store;
        store.SetInt("Total_Coins", coins);
        var shop = Open(game);
        var material = shop.Ball_Mat!;
        // Kept to show that a refused press changes the preview picture but not the material of
        // the ball in play.
        var before = material.MainTexture;

        game.Host.Click(shop.All_Balls[ball]);

        Assert.Same(Picture(shop, ball), shop.Ball_Image!.Texture);
        if (buys)
        {
            // The fallback of -1 tells a stored zero from a missing key.
            Assert.Equal(0, store.GetInt("Total_Coins", -1));
            Assert.Equal(1, store.GetInt("Ball_" + ball, 0));
            Assert.Equal(ball, store.GetInt("Ball_No", -1));
            Assert.Equal("0", shop.Coin_text!.Text);
            Assert.Equal("0", StartGame.Instance!.Coin_text!.Text);
            AssertOwned(shop, ball, inUse: true);
            AssertOwned(shop, 0, inUse: false);
            Assert.Same(GameArt.Cache.BallSkin(ball), material.MainTexture);
        }
        else
        {
            Assert.Equal(coins, store.GetInt("Total_Coins", -1));
            // HasKey is stricter than reading a value: a refusal must not even write a zero.
            Assert.False(store.HasKey("Ball_" + ball));
            Assert.False(store.HasKey("Ball_No"));
            AssertLocked(shop, ball);
            AssertOwned(shop, 0, inUse: true);
            Assert.Same(before, material.MainTexture);
            Assert.Contains("No Enough Money to Buy Ball No == " + ball, game.Host.LogLines);
            var tag = shop.All_Balls[ball].GetChild(2).GetComponent<PriceTag>()!;
            Assert.Equal(tag.Refused, tag.Price_text!.Color);
            // The price keeps its refused colour for RefuseSeconds; the extra 0.1 s steps past the
            // moment it turns back.
            game.Host.RunSeconds(PriceTag.RefuseSeconds + 0.1f);
            Assert.Equal(tag.Normal, tag.Price_text.Color);
        }
    }

    [Fact]
    public void Pressing_the_ball_in_use_changes_no_key_and_sets_its_texture_on_the_ball_again()
    {
        using var game = GameHarness.AtLevel(2);
        var store = game.Engine.Store;
        store.SetInt("Total_Coins", 300);
        store.SetInt("Ball_3", 1);
        store.SetInt("Ball_No", 3);
        var shop = Open(game);
        // Taken after opening, so that anything the shop stores while it opens is already in the
        // snapshot.
        var keys = Keys(store);
        // Clearing the texture makes the press observable; otherwise the right skin could already
        // be there and the last check would prove nothing.
        shop.Ball_Mat!.MainTexture = null;

        game.Host.Click(shop.All_Balls[3]);

        Assert.Equal(keys, Keys(store));
        AssertOwned(shop, 3, inUse: true);
        Assert.Same(GameArt.Cache.BallSkin(3), shop.Ball_Mat.MainTexture);
    }

    [Fact]
    public void Pressing_another_owned_ball_moves_using_to_it_and_leaves_the_wallet_alone()
    {
        using var game = GameHarness.AtLevel(2);
        var store = game.Engine.Store;
        store.SetInt("Total_Coins", 500);
        store.SetInt("Ball_2", 1);
        // Ball_No was not seeded, so ball 0 is in use when the shop opens and ball 2 is merely
        // owned.
        var shop = Open(game);
        AssertOwned(shop, 2, inUse: false);

        game.Host.Click(shop.All_Balls[2]);
        Assert.Equal(500, store.GetInt("Total_Coins", -1));
        Assert.Equal(2, store.GetInt("Ball_No", -1));
        AssertOwned(shop, 2, inUse: true);
        AssertOwned(shop, 0, inUse: false);

        // Going back to ball 0 checks the switch in both directions, again without a charge.
        game.Host.Click(shop.All_Balls[0]);
        Assert.Equal(0, store.GetInt("Ball_No", -1));
        AssertOwned(shop, 0, inUse: true);
        AssertOwned(shop, 2, inUse: false);
        Assert.Equal(500, store.GetInt("Total_Coins", -1));
    }

    [Fact]
    public void An_owned_key_holding_something_other_than_one_counts_as_locked_and_buying_stores_one()
    {
        using var game = GameHarness.AtLevel(2);
        var store = game.Engine.Store;
        store.SetInt("Total_Coins", 900);
        // Ownership is tested as equal to 1, not as non-zero, so 7 leaves ball 4 locked. Its price
        // of 800 is then taken from 900, which leaves 100, and the 7 is overwritten.
        store.SetInt("Ball_4", 7);
        var shop = Open(game);
        AssertLocked(shop, 4);

        game.Host.Click(shop.All_Balls[4]);
        Assert.Equal(1, store.GetInt("Ball_4", 0));
        Assert.Equal(100, store.GetInt("Total_Coins", -1));
        AssertOwned(shop, 4, inUse: true);
    }

    [Fact]
    public void Opening_the_shop_twice_leaves_one_close_action_and_one_press_closes_it()
    {
        using var game = GameHarness.AtLevel(2);
        var shop = Open(game);
        var close = shop.Object.GetChild(0).GetComponent<Button>()!;
        // A second close action added on reopening would run the closing twice for one press,
        // hence the same count is checked again after the second opening.
        Assert.Equal(1, close.CodeActionCount);

        game.Host.Click(close.Object);
        // The panel is still closing just after the click; 0.3 s lets it finish and go inactive.
        game.Host.RunSeconds(0.3f);
        Assert.False(shop.Object.ActiveSelf);

        Open(game);
        Assert.Equal(1, close.CodeActionCount);
        // The click sound is counted as a second witness: one press must add exactly one.
        int clicks = game.Host.Audio.Played.Count(p => p.Clip == "Btn_Click");
        game.Host.Click(close.Object);
        Assert.Equal(clicks + 1, game.Host.Audio.Played.Count(p => p.Clip == "Btn_Click"));
        game.Host.RunSeconds(0.3f);
        Assert.False(shop.Object.ActiveSelf);
    }

    /// <summary>
    /// The names include one that is not a number and the two numbers just outside the valid range
    /// of 0 to 11.
    /// </summary>
    [Theory]
    [InlineData("x")]
    [InlineData("-1")]
    [InlineData("12")]
    [InlineData("")]
    public void A_cell_whose_name_is_no_ball_number_does_nothing(string name)
    {
        using var game = GameHarness.AtLevel(2);
        var store = game.Engine.Store;
        // Enough for the dearest ball at 1600, so an unchanged store cannot be put down to a lack
        // of coins.
        store.SetInt("Total_Coins", 5000);
        var shop = Open(game);
        var keys = Keys(store);
        // Renamed after opening, because a press takes the ball number from the cell's name at
        // that moment and not from its place in the list.
        shop.All_Balls[1].Name = name;

        game.Host.Click(shop.All_Balls[1]);

        Assert.Equal(keys, Keys(store));
        AssertLocked(shop, 1);
        Assert.Same(Picture(shop, 0), shop.Ball_Image!.Texture);
    }

    [Fact]
    public void Use_ball_with_something_that_is_not_a_cell_selected_does_nothing()
    {
        using var game = GameHarness.AtLevel(2);
        var store = game.Engine.Store;
        store.SetInt("Total_Coins", 5000);
        var shop = Open(game);
        var keys = Keys(store);

        // A button named like a ball that is not one of the shop's cells, then nothing at all.
        var stranger = game.Engine.CreateObject("3");
        // Use_Ball works from the selected object, so setting it directly replaces a click. The
        // name 3 is a valid ball number, which shows that a matching name alone buys nothing.
        game.Engine.Ui.Selected = stranger;
        shop.Use_Ball();
        game.Engine.Ui.Selected = null;
        shop.Use_Ball();

        Assert.Equal(keys, Keys(store));
        AssertLocked(shop, 3);
    }

    [Fact]
    public async Task The_video_pays_fifty_coins_once_and_they_fly_to_the_shops_wallet()
    {
        using var game = GameHarness.AtLevel(2);
        // The rewarded ad has to be loaded first, as the test then takes the latest one and
        // expects the click to show it.
        await game.LoadFullScreenAds();
        var store = game.Engine.Store;
        store.SetInt("Total_Coins", 30);
        var shop = Open(game);
        var video = game.Latest(AdKind.Rewarded);

        game.Host.Click(shop.Object.Find("Card/WatchVideo")!);
        Assert.Equal(1, video.Shows);
        Assert.Equal((StartGame.Call_Back_Delegate)shop.GetCoin_After_WatchVideo, StartGame.call_back_delegate);
        // Showing the video registers the shop's callback but pays nothing yet; the coins come
        // when it has been watched to the end.
        Assert.Equal(30, store.GetInt("Total_Coins", -1));

        // Cleared so that the coin sound found below can only come from the payout.
        game.Host.Audio.Clear();
        await game.Then(video.WatchToEnd());
        Assert.Equal(80, store.GetInt("Total_Coins", -1));
        Assert.Equal("80", StartGame.Instance!.Coin_text!.Text);
        // The store and the start screen's label go from 30 to 80 at once, while the shop's own
        // label waits for the flying coins.
        Assert.Equal("30", shop.Coin_text!.Text);
        Assert.Contains(game.Host.Audio.Played, p => p.Clip == "Coins");
        var coins = shop.Coins_Animation!;
        Assert.True(coins.ActiveSelf);
        Assert.All(Enumerable.Range(0, coins.ChildCount), i => Assert.True(coins.GetChild(i).ActiveSelf));

        // The last coin going inactive marks the end of the flight, and by then the shop's label
        // has caught up.
        Assert.True(game.Host.RunUntil(() => !coins.Find(CoinAnimation.LastName)!.ActiveSelf, 300));
        Assert.Equal("80", shop.Coin_text.Text);

        // The same close reported again pays nothing more.
        await game.Then(video.Close());
        game.Host.RunFrames(5);
        Assert.Equal(80, store.GetInt("Total_Coins", -1));
    }

    [Fact]
    public void A_bought_ball_dresses_the_players_ball_in_the_next_race_and_its_introduction()
    {
        using var game = GameHarness.AtLevel(2);
        var store = game.Engine.Store;
        // Ball 3 costs 600, so 700 covers it.
        store.SetInt("Total_Coins", 700);
        var shop = Open(game);
        game.Host.Click(shop.All_Balls[3]);
        Assert.Same(GameArt.Cache.BallSkin(3), PlayerBallTexture());

        game.Engine.Scenes.Load(SceneNames.PlayScene);
        game.Host.RunFrames(2);
        game.WaitForBuild();
        Assert.Same(GameArt.Cache.BallSkin(3), PlayerBallTexture());
        game.Host.Click(game.StartButton);
        Assert.True(game.Host.RunUntil(() => StartGame.Instance!.showPlayers!.ActiveSelf, 10));
        Assert.Same(GameArt.Cache.BallSkin(3), PlayerBallTexture());
    }

    /// <summary>
    /// Looks the player up again on each call, so it reads the current scene's ball after a reload
    /// too.
    /// </summary>
    private static Texture2D? PlayerBallTexture() =>
        InstantiatePlayers.Instance!.Player!.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!.MainTexture;

    /// <summary>
    /// Needs the start panel on screen, since it presses the Shop button there. The 0.3 s lets the
    /// panel open before a test clicks inside it.
    /// </summary>
    private static SkinController Open(GameHarness game)
    {
        game.Host.Click(StartGame.Instance!.StartPanel!.Find("Shop")!);
        game.Host.RunSeconds(0.3f);
        var panel = StartGame.Instance.SkinPanel!;
        Assert.True(panel.ActiveSelf);
        return panel.GetComponent<SkinController>()!;
    }

    private static Texture2D? Picture(SkinController shop, int n) => shop.All_Balls[n].GetChild(0).GetComponent<Image>()!.Texture;

    /// <summary>
    /// Children of a cell by index: 0 the picture, 1 the lock, 2 the price, 3 the in-use mark, 4
    /// the use label. A locked cell shows 1 and 2 and hides 3 and 4.
    /// </summary>
    private static void AssertLocked(SkinController shop, int n)
    {
        var cell = shop.All_Balls[n];
        Assert.True(cell.GetChild(1).ActiveSelf, $"ball {n} shows no lock");
        Assert.True(cell.GetChild(2).ActiveSelf, $"ball {n} shows no price");
        Assert.False(cell.GetChild(3).ActiveSelf, $"ball {n} is marked in use");
        Assert.False(cell.GetChild(4).ActiveSelf, $"ball {n} shows its use label");
    }

    /// <summary>
    /// The use label shows on every owned ball and reads Using or Use, while the mark at index 3
    /// appears on the ball in use alone.
    /// </summary>
    private static void AssertOwned(SkinController shop, int n, bool inUse)
    {
        var cell = shop.All_Balls[n];
        Assert.False(cell.GetChild(1).ActiveSelf, $"ball {n} shows a lock");
        Assert.False(cell.GetChild(2).ActiveSelf, $"ball {n} shows a price");
        Assert.Equal(inUse, cell.GetChild(3).ActiveSelf);
        Assert.True(cell.GetChild(4).ActiveSelf);
        Assert.Equal(inUse ? "Using" : "Use", cell.GetChild(4).GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// Writes the wallet, the ball in use and all twelve ownership keys as one string. A missing
    /// key reads as -1, so a press that stored a zero would still change the result.
    /// </summary>
    private static string Keys(Platform.Storage.ISettingsStore store)
    {
        var parts = new List<string> { "Total_Coins=" + store.GetInt("Total_Coins", -1), "Ball_No=" + store.GetInt("Ball_No", -1) };
        for (int n = 0; n < 12; n++)
        {
            parts.Add("Ball_" + n + "=" + store.GetInt("Ball_" + n, -1));
        }

        return string.Join(",", parts);
    }
}
