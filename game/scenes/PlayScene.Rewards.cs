using System.Numerics;
using Quendrix.Game.Rewards;
using Quendrix.Game.Scenes.Art;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Scenes;

/// <summary>The daily reward panel and the return reminders.</summary>
public static partial class PlayScene
{
    /// <summary>Coins one daily claim pays.</summary>
    public const int DailyRewardCoins = 50;

    /// <summary>Seconds from one daily claim to the next.</summary>
    public const float DailyRewardSeconds = 86400f;

    private static void BuildReminders(Engine engine) => engine.CreateObject("NotificationTest").AddComponent<NotificationTest>();

    /// <summary>
    /// The reward panel: child 0 is the wallet (its child 1 the total), a card with the claim
    /// button, and "Coins", the coin group the claim sends flying.
    /// </summary>
    private static DailyReward BuildDailyReward(Engine engine, SceneObject canvas)
    {
        var panel = UiKit.Panel(engine, canvas, "RewardPanel");
        UiKit.Fill(panel, Palette.Dim);
        var wallet = CoinPill(engine, panel, "Wallet", new Vector2(0.5f, 0.232f));

        var card = UiKit.Card(engine, panel, "Card", new Vector2(0.5f, 0.5f), new Vector2(880, 900), Palette.PanelWhite);
        UiKit.TextBox(engine, card, "Title", "DAILY REWARD", 88f, new Vector2(0.5f, 0.11f), new Vector2(820, 120), color: Palette.Ink);
        var title = card.GetChild(0);
        var gift = UiKit.Box(engine, card, "Gift", new Vector2(0.5f, 0.37f), new Vector2(300, 300));
        UiKit.Fill(gift, Color4.White, 0f, null, GameArt.Cache.GiftIcon()).RaycastTarget = false;
        var amount = UiKit.Box(engine, card, "Amount", new Vector2(0.5f, 0.62f), new Vector2(420, 130));
        UiKit.Fill(amount, Palette.Backing, 65f);
        var coin = UiKit.Box(engine, amount, "Coin", new Vector2(0f, 0.5f), new Vector2(104, 104), new Vector2(72, 0));
        UiKit.Fill(coin, Color4.White, 0f, null, GameArt.Cache.CoinIcon()).RaycastTarget = false;
        UiKit.TextBox(engine, amount, "Value", "+" + Flow.StartGame.Dec(DailyRewardCoins), 78f, new Vector2(0.62f, 0.5f), new Vector2(240, 110), color: Palette.Gold, shadow: true);
        var hint = UiKit.TextBox(engine, card, "Hint", "Come back tomorrow for more!", 46f, new Vector2(0.5f, 0.75f), new Vector2(800, 80), color: Palette.Ink.WithAlpha(0.7f));

        var daily = engine.CreateObject("DailyReward").AddComponent<DailyReward>();
        daily.RewardPanel = panel;
        daily.RewardCoin = DailyRewardCoins;
        daily.rewardSeconds = DailyRewardSeconds;

        // The claim turns the coin group on: it flies from the reward to the wallet.
        var coins = CoinGroup.Build(engine, panel, "Coins", new Vector2(0.5f, 0.56f), 10, wallet.GetChild(0), active: false, radius: 150f);
        var claim = UiKit.Button(engine, card, "Claim", new Vector2(0.5f, 0.89f), new Vector2(560, 160), "CLAIM", () => daily.Claim_Reward(coins), Palette.Go, Palette.GoDark, 80f);
        claim.IsDefault = true;

        // A landscape window: a wide card, the gift on the left and the amount and the claim on the right.
        WideCard(card, new Vector2(0.5f, 0.5f), new Vector2(1400, 680));
        WideMid(wallet, new Vector2(300, 104), 0, -430);
        WideMid(title, new Vector2(820, 120), 0, -250);
        WideMid(gift, new Vector2(300, 300), -360, 70);
        WideMid(amount, new Vector2(420, 130), 260, -60);
        WideMid(hint.Object, new Vector2(660, 80), 260, 60);
        WideMid(claim.Object, new Vector2(560, 160), 260, 200);
        WideMid(coins, coins.GetComponent<UiElement>()!.SizeDelta, 260, -60);
        return daily;
    }
}
