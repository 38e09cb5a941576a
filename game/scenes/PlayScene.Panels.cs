/*
 * Builds the play scene's interface under one canvas, each panel by its own method from UiKit
 * boxes, fills, texts and buttons. BuildPanels runs these methods in turn and stores most of the
 * returned root objects in the StartGame instance, which also supplies many of the button
 * handlers; SoundManager, GraphicsPanel and SkinController serve the settings and the shop.
 * Positions are fractions of the parent plus offsets in reference units, with y growing downwards.
 * Each method first lays out the portrait form, and many then attach WideLayout components holding
 * a second placement for landscape windows. Several panels are also read by child index, so the
 * order in which children are created is part of the contract.
 */
using System.Numerics;
using Quendrix.Game.Audio;
using Quendrix.Game.Flow;
using Quendrix.Game.Rewards;
using Quendrix.Game.Results;
using Quendrix.Game.Scenes.Art;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Scenes;

/// <summary>The play scene's panels, laid out for a 1080 × 1920 portrait screen.</summary>
public static partial class PlayScene
{
    /// <summary>
    /// Sibling order decides what is drawn on top, so the order of these calls is also the stacking
    /// order: the exit question comes over the play panel, and the two video notices come over the
    /// shop. Move a call only after checking which panels can be open together.
    /// </summary>
    private static void BuildPanels(Engine engine, SceneObject canvas, StartGame game, SoundManager sound)
    {
        game.StartPanel = BuildStartPanel(engine, canvas, game);
        game.PlayPanel = BuildPlayPanel(engine, canvas, game);
        game.timerPanel = BuildCountdown(engine, canvas);
        game.TutorialPanel = BuildTutorial(engine, canvas);
        game.showPlayers = BuildIntroduction(engine, canvas);
        game.winPanel = BuildWinPanel(engine, canvas, game);
        game.losePanel = BuildLosePanel(engine, canvas, game);
        game.BonusPanel = BuildBonusPanel(engine, canvas, game);
        BuildBonusHud(engine, canvas);
        game.RatePanel = BuildRatePanel(engine, canvas);
        game.SettingPanel = BuildSettings(engine, canvas, sound);
        game.SkinPanel = BuildSkinPanel(engine, canvas, game);
        game.ExitLevelPanel = BuildExitPanel(engine, canvas, game);
        // LoadingPanel and NoConnection share one builder and differ only in name and message.
        // Each call makes its own panel, so closing one leaves the other as it was.
        game.LoadingPanel = BuildNotice(engine, canvas, "LoadingPanel", "Loading video...");
        game.NoConnection = BuildNotice(engine, canvas, "NoConnection", "No video right now.\nCheck your connection.");
        BuildDailyReward(engine, canvas);
    }

    /// <summary>
    /// The ribbon for a bonus level and the ordinary level bar are both built here at the same
    /// anchor, (0.5, 0.16), so they would overlap if both were on. The bonus part therefore starts
    /// inactive, and whoever turns it on has to turn the bar off.
    /// </summary>
    private static SceneObject BuildStartPanel(Engine engine, SceneObject canvas, StartGame game)
    {
        var panel = UiKit.Panel(engine, canvas, "StartPanel", active: true);

        var bonus = UiKit.Box(engine, panel, "BonusText", new Vector2(0.5f, 0.16f), new Vector2(900, 200));
        var ribbon = UiKit.Box(engine, bonus, "Ribbon", new Vector2(0.5f, 0.42f), new Vector2(740, 160));
        UiKit.Fill(ribbon, Palette.Gold, 85f, Color4.FromHex("#ff9f1c"));
        // On the 740-wide ribbon the left coin is centred at 74 and covers 16 to 132. The label's
        // left margin of 130 starts its text about where the coin ends, and the right side mirrors
        // this, so a larger coin needs larger margins.
        foreach (var x in new[] { 0.1f, 0.9f })
        {
            UiKit.Fill(UiKit.Box(engine, ribbon, "Coin", new Vector2(x, 0.5f), new Vector2(116, 116)), Color4.White, 0f, null, GameArt.Cache.CoinIcon()).RaycastTarget = false;
        }

        UiKit.Text(UiKit.Stretch(engine, ribbon, "Label", 130, 0, 130, 8), "BONUS LEVEL", 88f, Color4.White, shadow: true);
        // An anchor of 1.1 puts the hint below its parent box: 1.1 × 200 is 220 from the top, so
        // its 96 units run from 172 to 268. The ribbon ends at 164, which leaves a gap of 8.
        var hint = UiKit.Box(engine, bonus, "Hint", new Vector2(0.5f, 1.1f), new Vector2(900, 96));
        UiKit.Fill(hint, Palette.Backing.WithAlpha(0.7f), 48f);
        UiKit.Text(hint, "Every coin you roll over is yours!", 50f, Color4.White, shadow: true);
        bonus.SetActive(false);

        var bar = UiKit.Box(engine, panel, "Levelbar", new Vector2(0.5f, 0.16f), new Vector2(760, 150));
        var track = UiKit.Box(engine, bar, "Track", new Vector2(0.5f, 0.5f), new Vector2(520, 44));
        UiKit.Fill(track, new Color4(1f, 1f, 1f, 0.55f), 22f);
        // The fill is anchored to the track's left edge and moved right by half its own width, so
        // it covers 0 to 260 of the 520-unit track. A change of width needs the offset changed to
        // half the new width, or the left end leaves the track's edge.
        var fill = UiKit.Box(engine, track, "Fill", new Vector2(0f, 0.5f), new Vector2(260, 44), new Vector2(130, 0));
        UiKit.Fill(fill, Palette.Gold, 22f, Color4.FromHex("#ffae1a"));
        var from = UiKit.Box(engine, bar, "Current", new Vector2(0.12f, 0.5f), new Vector2(150, 150));
        UiKit.Fill(from, Palette.Go, 75f, Palette.GoDark);
        // Go by position here, not by the field's name: to_Text receives the left badge,
        // "Current", and from_Text below receives the right badge, "Next". Code that writes the
        // level numbers depends on this pairing.
        game.to_Text = UiKit.Text(UiKit.Stretch(engine, from, "Label"), "1", 72f, Color4.White, shadow: true);
        var to = UiKit.Box(engine, bar, "Next", new Vector2(0.88f, 0.5f), new Vector2(150, 150));
        UiKit.Fill(to, Palette.Grey, 75f, Palette.GreyDark);
        game.from_Text = UiKit.Text(UiKit.Stretch(engine, to, "Label"), "2", 72f, Color4.White, shadow: true);

        UiKit.TextBox(engine, panel, "Title", "QUENDRIX", 150f, new Vector2(0.5f, 0.29f), new Vector2(1000, 220), color: Color4.White, shadow: true);

        var coins = CoinPill(engine, panel, "Coins", new Vector2(0.78f, 0.045f));
        // Child 1 of a coin pill is its balance label and child 0 its coin icon, an order set in
        // CoinPill. The label is kept so that the balance can be written without searching the
        // panel.
        game.Coin_text = coins.GetChild(1).GetComponent<Label>();

        var settings = UiKit.IconButton(engine, panel, "Settings", new Vector2(0.09f, 0.045f), 130f, GameArt.Cache.GearIcon(), "S", game.Open_SettingPanel, Palette.Cool, Palette.CoolDark);
        var shop = UiKit.IconButton(engine, panel, "Shop", new Vector2(0.09f, 0.12f), 130f, GameArt.Cache.ShopIcon(), "$", game.Open_SkinPanel, Palette.Warm, Palette.WarmDark);

        var nameCard = UiKit.Box(engine, panel, "NameField", new Vector2(0.5f, 0.7f), new Vector2(680, 130));
        UiKit.Fill(nameCard, Palette.PanelWhite, 65f);
        // The input field goes on the card itself, so the whole rounded card is the field's
        // object. Names are limited to 14 characters, and the field is handed to the game, which
        // can read the text from it.
        var field = nameCard.AddComponent<InputField>();
        field.Placeholder = "Your name";
        field.MaxLength = 14;
        field.Align = TextAlign.Center;
        field.FontSize = 60f;
        field.Bold = true;
        game.inputtext = field;

        var play = UiKit.Button(engine, panel, "StartButton", new Vector2(0.5f, 0.81f), new Vector2(680, 190), "PLAY", game.GameStart, Palette.Go, Palette.GoDark, 96f);
        play.IsDefault = true;
        var rollHint = UiKit.TextBox(engine, panel, "Hint", "Hold to roll, let go to stop", 46f, new Vector2(0.5f, 0.9f), new Vector2(1000, 80), color: Color4.White, shadow: true);

        // A landscape window: the menu buttons and the wallet go to the top corners, and the name
        // and PLAY share one row low down, so the ball in the middle stays in view.
        Wide(settings.Object, new Vector2(0.03f, 0.06f), new Vector2(0f, 0.5f), new Vector2(130, 130));
        // Shares the settings button's anchor and differs only by offset. Settings has its left
        // edge on the anchor and covers 0 to 130; the shop is centred 225 to the right and covers
        // 160 to 290, so 30 units stay between them at whatever width the window has.
        WideAt(shop.Object, new Vector2(0.03f, 0.06f), new Vector2(130, 130), new Vector2(225, 0));
        Wide(coins, new Vector2(0.97f, 0.06f), new Vector2(1f, 0.5f), new Vector2(300, 104));
        // Both boxes are 680 wide and sit 380 to either side of the middle, so the name covers
        // -720 to -40 and PLAY covers 40 to 720. The 80-unit gap closes if either is widened
        // without moving it outwards.
        WideAt(nameCard, new Vector2(0.5f, 0.83f), new Vector2(680, 150), new Vector2(-380, 0));
        WideAt(play.Object, new Vector2(0.5f, 0.83f), new Vector2(680, 170), new Vector2(380, 0));
        WideAt(rollHint.Object, new Vector2(0.5f, 0.92f), new Vector2(1000, 80));
        return panel;
    }

    private static SceneObject BuildPlayPanel(Engine engine, SceneObject canvas, StartGame game)
    {
        var panel = UiKit.Panel(engine, canvas, "PlayPanel");
        // The level and the coins share the top row from its middle, so in a wide window they stay
        // together; the label's box ends short of the pill and long numbers shrink inside it.
        var level = UiKit.TextBox(engine, panel, "Level", "Level - 1", 70f, new Vector2(0.5f, 0.045f), new Vector2(560, 100), new Vector2(-170, 0), Color4.White, shadow: true);
        // Measured from the middle, the label's box spans -450 to 110 and this 300-wide pill spans
        // 174 to 474, so they stay 64 apart. Both use the same anchor, which makes the gap
        // independent of the canvas width.
        var coins = CoinPill(engine, panel, "Coins", new Vector2(0.5f, 0.045f), new Vector2(324, 0));
        // Both race bars come from ProgressBar and so take a value from 0 to 1. The sliders are
        // stored in the game, which can move them without knowing how the bars are built.
        game.Player_Slider = ProgressBar(engine, panel, "PlayerProgress", new Vector2(0.5f, 0.105f), Palette.Go, Palette.GoDark, "YOU");
        game.AiPlayer_Slider = ProgressBar(engine, panel, "AiProgress", new Vector2(0.5f, 0.14f), Palette.Warm, Palette.WarmDark, "CPU");

        // A landscape window: the level and the coins go to the corners and the bars take the middle half.
        Wide(level.Object, new Vector2(0.03f, 0.06f), new Vector2(0f, 0.5f), new Vector2(560, 100));
        Wide(coins, new Vector2(0.97f, 0.06f), new Vector2(1f, 0.5f), new Vector2(300, 104));
        WideBar(game.Player_Slider.Object, 0.06f);
        WideBar(game.AiPlayer_Slider.Object, 0.105f);

        // Low on the screen, under the ball: the way ahead stays clear while it pulses.
        var hint = UiKit.Box(engine, panel, "HoldHint", new Vector2(0.5f, 0.8f), new Vector2(760, 170));
        UiKit.Fill(hint, Palette.Backing.WithAlpha(0.7f), 85f).RaycastTarget = false;
        var icon = UiKit.Box(engine, hint, "Hand", new Vector2(0.14f, 0.5f), new Vector2(130, 130));
        UiKit.Fill(icon, Color4.White, 0f, null, GameArt.Cache.HandIcon()).RaycastTarget = false;
        var text = UiKit.Box(engine, hint, "Text", new Vector2(0.58f, 0.5f), new Vector2(560, 150));
        UiKit.Text(text, "Hold to roll", 78f, Color4.White, shadow: true);
        var pulse = hint.AddComponent<UiAnimation>();
        // The looping clip ends at the scale it starts with, 1, after swelling to 1.1 at 0.45
        // seconds. Keep the first and last keys equal, or the hint jumps each time the loop
        // restarts.
        pulse.AddClip("pulse", loop: true).Add(UiAnimatedProperty.Scale, (0f, 1f), (0.45f, 1.1f), (0.9f, 1f));
        hint.SetActive(false);
        // IdleHint sits on the panel and only refers to the hint. Turning the hint off therefore
        // does not turn off the object that carries the component controlling it.
        panel.AddComponent<IdleHint>().Hint = hint;
        return panel;
    }

    /// <summary>
    /// The four figures are stacked on the same spot and all start inactive, so the countdown has
    /// to turn them on one at a time. They are children 0 to 3 of "Figures" in counting order, from
    /// "3" to "GO!".
    /// </summary>
    private static SceneObject BuildCountdown(Engine engine, SceneObject canvas)
    {
        var panel = UiKit.Panel(engine, canvas, "timerPanel");
        var figures = UiKit.Stretch(engine, panel, "Figures");
        string[] texts = ["3", "2", "1", "GO!"];
        Color4[] colours = [Color4.FromHex("#ff5f6d"), Color4.FromHex("#ffb03d"), Color4.FromHex("#ffe14d"), Palette.Go];
        // The texts and colours arrays are read with the same index, so they must stay equally
        // long; an extra text without a colour would throw here.
        for (int i = 0; i < texts.Length; i++)
        {
            var f = UiKit.Box(engine, figures, "Figure" + texts[i], new Vector2(0.5f, 0.42f), new Vector2(700, 420));
            // Index 3 is "GO!", which has three characters where the others have one, so it gets a
            // smaller font, 260 instead of 340, in the same 700-wide box.
            UiKit.Text(f, texts[i], i == 3 ? 260f : 340f, colours[i], shadow: true);
            var pop = f.AddComponent<UiAnimation>();
            // A figure starts at 1.6 times its size, drops slightly below full size at 0.18
            // seconds and settles at exactly 1 after 0.3 seconds. The last key leaves the figure
            // at its laid-out size once the clip is over.
            pop.AddClip("pop").Add(UiAnimatedProperty.Scale, (0f, 1.6f), (0.18f, 0.92f), (0.3f, 1f));
            f.SetActive(false);
        }

        return panel;
    }

    /// <summary>
    /// The panel itself has no full-screen fill, unlike the dimmed panels, so the 3D view remains
    /// visible between the text and the pulsing hand.
    /// </summary>
    private static SceneObject BuildTutorial(Engine engine, SceneObject canvas)
    {
        var panel = UiKit.Panel(engine, canvas, "TutorialPanel");
        // High on the screen, under the progress bars: the ball and the track just ahead of it stay in view.
        var text = UiKit.Box(engine, panel, "Text", new Vector2(0.5f, 0.245f), new Vector2(980, 200));
        UiKit.Fill(text, Palette.Backing.WithAlpha(0.6f), 60f);
        UiKit.Text(text, "Press down here", 64f, Color4.White, shadow: true);
        var hint = UiKit.Box(engine, panel, "Hint", new Vector2(0.5f, 0.82f), new Vector2(240, 240));
        UiKit.Fill(hint, Color4.White, 0f, null, GameArt.Cache.HandIcon()).RaycastTarget = false;
        var pulse = hint.AddComponent<UiAnimation>();
        pulse.AddClip("pulse", loop: true).Add(UiAnimatedProperty.Scale, (0f, 1f), (0.5f, 1.15f), (1f, 1f));
        return panel;
    }

    /// <summary>
    /// Prepares the stage view, the two names and the loading bar, then hands the parts that change
    /// to a ShowPlayers component on the same panel. The names and the bar must exist before that
    /// component can be given them, so it comes last.
    /// </summary>
    private static SceneObject BuildIntroduction(Engine engine, SceneObject canvas)
    {
        var panel = UiKit.Panel(engine, canvas, "showPlayers");
        var top = UiKit.Box(engine, panel, "Banner", new Vector2(0.5f, 0.13f), new Vector2(1000, 200));
        UiKit.Fill(top, Palette.Backing, 60f);
        UiKit.Text(top, "GET READY", 96f, Color4.White, shadow: true);

        var player = UiKit.TextBox(engine, panel, "PlayerName", "You", 72f, new Vector2(0.2f, 0.63f), new Vector2(420, 110), color: Color4.White, shadow: true);
        var ai = UiKit.TextBox(engine, panel, "AiName", "?", 72f, new Vector2(0.8f, 0.63f), new Vector2(420, 110), color: Color4.White, shadow: true);
        // Each name is tied to its ball's place in the 3D world. The screen anchors given above
        // would match the balls only at one window shape, while a world point suits portrait and
        // landscape alike.
        UnderBall(player, ShowPlayers.PlayerShowcase);
        UnderBall(ai, ShowPlayers.AiPlayerShowcase);
        // The opponent's name starts hidden and holds only "?", since the panel opens with the
        // search for an opponent still to run.
        ai.Object.SetActive(false);
        UiKit.TextBox(engine, panel, "Versus", "VS", 130f, new Vector2(0.5f, 0.52f), new Vector2(300, 200), color: Palette.Gold, shadow: true);

        // A dark track in a light rim: the bar reads over the white podium and the foam alike.
        var barBack = UiKit.Box(engine, panel, "LoadingBar", new Vector2(0.5f, 0.78f), new Vector2(776, 76));
        UiKit.Fill(barBack, new Color4(1f, 1f, 1f, 0.9f), 38f);
        var track = UiKit.Stretch(engine, barBack, "Track", 8, 8, 8, 8);
        UiKit.Fill(track, Palette.Ink.WithAlpha(0.85f), 30f);
        var fill = UiKit.Stretch(engine, track, "Fill");
        var bar = UiKit.Fill(fill, Palette.Gold, 30f, Color4.FromHex("#ff9f1c"));
        // The bar is an Image whose FillAmount is the progress, not a Slider. It starts empty, and
        // it is this image that goes into gameLoading_Slider below in spite of that field's name.
        bar.FillAmount = 0f;
        UiKit.TextBox(engine, panel, "Finding", "Finding an opponent...", 48f, new Vector2(0.5f, 0.84f), new Vector2(900, 80), color: Color4.White, shadow: true);

        // The stage has its own camera while the introduction runs.
        var cam = engine.CreateObject("ShowcaseCamera", panel);
        // The camera is placed relative to ShowcaseCentre, 2.4 up and 10.5 back along z, so moving
        // the stage moves its camera too. Being a child of the panel, it is switched on and off
        // with it.
        cam.Transform.Position = ShowcaseCentre + new Vector3(0f, 2.4f, -10.5f);
        cam.Transform.Rotation = Euler.ToQuaternion(9f, 0f, 0f);
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 38f;
        c.Main = true;

        var show = panel.AddComponent<ShowPlayers>();
        show.gameLoading_Slider = bar;
        show.Player_name = player;
        show.Aiplayer_name = ai;
        return panel;
    }

    /// <summary>Keeps an introduction name just under where its ball stands on the stage.</summary>
    private static void UnderBall(Label name, Vector3 ball)
    {
        // The point is worked out once, 0.9 world units below the given position: a ball at height
        // 1 puts its name at height 0.1. It belongs to a fixed place on the stage and would not
        // follow a ball that moved.
        name.Object.AddComponent<WorldAnchor>().WorldPoint = ball + new Vector3(0f, -0.9f, 0f);
    }

    /// <summary>
    /// The wallet is built early because the coin burst at the end needs its icon as a target. The
    /// rankings and level badges start with placeholder texts, to be overwritten with the real
    /// result.
    /// </summary>
    private static SceneObject BuildWinPanel(Engine engine, SceneObject canvas, StartGame game)
    {
        var panel = UiKit.Panel(engine, canvas, "winPanel");
        UiKit.Fill(panel, Palette.Dim);
        var coins = CoinPill(engine, panel, "Coins", new Vector2(0.5f, 0.2f));
        var title = UiKit.TextBox(engine, panel, "Title", "YOU WIN!", 150f, new Vector2(0.5f, 0.3f), new Vector2(1000, 220), color: Palette.Gold, shadow: true);
        var ranking = Ranking(engine, panel, new Vector2(0.5f, 0.47f), Palette.Go, Palette.GoDark);
        var levels = LevelPair(engine, panel, new Vector2(0.5f, 0.62f));
        var next = UiKit.Button(engine, panel, "Next", new Vector2(0.5f, 0.75f), new Vector2(640, 170), "NEXT LEVEL", game.Next_Level, Palette.Go, Palette.GoDark, 72f);
        next.IsDefault = true;
        var retry = UiKit.Button(engine, panel, "Retry", new Vector2(0.5f, 0.86f), new Vector2(460, 130), "REPLAY", game.Retry_Game, Palette.Cool, Palette.CoolDark, 56f);

        // Last, so the coins fly over everything else on the panel; they burst as the panel opens.
        var burst = CoinGroup.Build(engine, panel, "WinCoins", new Vector2(0.5f, 0.385f), 10, coins.GetChild(0));

        // A landscape window: the rankings on the left, the levels and the buttons on the right.
        WideResultHead(coins, title.Object);
        // Offsets count from the panel's centre. The rankings cover x from -890 to -70 and the
        // NEXT LEVEL button 160 to 800. In the right column the levels end at -75, NEXT LEVEL runs
        // from -45 to 125 and REPLAY starts at 145, so a taller element there needs the others
        // moved.
        WideMid(ranking, new Vector2(820, 300), -480, 40);
        WideMid(levels, new Vector2(600, 150), 480, -150);
        WideMid(next.Object, new Vector2(640, 170), 480, 40);
        WideMid(retry.Object, new Vector2(460, 130), 480, 210);
        // The burst keeps the size CoinGroup gave it, twice its radius on each side, by passing
        // its own SizeDelta back. Only its position changes, to a place between the title and the
        // content row.
        WideMid(burst, burst.GetComponent<UiElement>()!.SizeDelta, 0, -300);
        return panel;
    }

    /// <summary>
    /// A loss pays nothing here, so this panel has no wallet and no coin burst. TRY AGAIN calls the
    /// same handler as REPLAY on the win panel.
    /// </summary>
    private static SceneObject BuildLosePanel(Engine engine, SceneObject canvas, StartGame game)
    {
        var panel = UiKit.Panel(engine, canvas, "losePanel");
        UiKit.Fill(panel, Palette.Dim);
        var title = UiKit.TextBox(engine, panel, "Title", "SO CLOSE!", 140f, new Vector2(0.5f, 0.3f), new Vector2(1000, 220), color: Color4.FromHex("#ff8a8a"), shadow: true);
        var ranking = Ranking(engine, panel, new Vector2(0.5f, 0.47f), Palette.Warm, Palette.WarmDark);
        var retry = UiKit.Button(engine, panel, "Retry", new Vector2(0.5f, 0.7f), new Vector2(640, 170), "TRY AGAIN", game.Retry_Game, Palette.Go, Palette.GoDark, 72f);
        retry.IsDefault = true;

        // A landscape window: the rankings and the button side by side.
        WideMid(title.Object, new Vector2(1000, 220), 0, -500);
        WideMid(ranking, new Vector2(820, 300), -480, 40);
        WideMid(retry.Object, new Vector2(640, 170), 480, 40);
        return panel;
    }

    private static SceneObject BuildBonusPanel(Engine engine, SceneObject canvas, StartGame game)
    {
        var panel = UiKit.Panel(engine, canvas, "BonusPanel");
        UiKit.Fill(panel, Palette.Dim);
        var wallet = CoinPill(engine, panel, "Coins", new Vector2(0.5f, 0.2f));
        var title = UiKit.TextBox(engine, panel, "Title", "BONUS!", 170f, new Vector2(0.5f, 0.3f), new Vector2(1000, 230), color: Palette.Gold, shadow: true);
        // The object is kept instead of the button, since the lines below need its label child and
        // add a badge inside it.
        var retry = UiKit.Button(engine, panel, "Retry", new Vector2(0.5f, 0.62f), new Vector2(680, 170), "PLAY AGAIN", game.Retry_BonusLevel, Palette.Warm, Palette.WarmDark, 64f).Object;
        // A video to watch first: the camera badge on the left of the label says so.
        retry.GetChild(0).GetComponent<UiElement>()!.Stretch(160, 0, 24, 6);
        var video = UiKit.Box(engine, retry, "Video", new Vector2(0f, 0.5f), new Vector2(120, 120), new Vector2(100, -4));
        UiKit.Fill(video, Color4.White, 0f, null, GameArt.Cache.VideoIcon()).RaycastTarget = false;
        var noThanks = UiKit.Button(engine, panel, "NoThanks", new Vector2(0.5f, 0.74f), new Vector2(460, 130), "NO, THANKS", game.No_Thanks_Bonus, Palette.Grey, Palette.GreyDark, 52f);
        noThanks.IsDefault = true;
        var total = UiKit.Box(engine, panel, "Total", new Vector2(0.5f, 0.455f), new Vector2(820, 300));
        UiKit.Fill(total, Palette.Backing.WithAlpha(0.8f), 70f);
        UiKit.TextBox(engine, total, "Text", "Coins collected", 58f, new Vector2(0.5f, 0.22f), new Vector2(760, 90), color: Color4.White, shadow: true);
        UiKit.TextBox(engine, total, "Value", "0", 140f, new Vector2(0.5f, 0.64f), new Vector2(440, 170), color: Palette.Gold, shadow: true);
        // The two coins are centred at 123 and 697 of the 820-wide box, on either side of the
        // value. The value's box is only 440 wide, so long totals have little room beyond it
        // before they meet the coins.
        foreach (var x in new[] { 0.15f, 0.85f })
        {
            UiKit.Fill(UiKit.Box(engine, total, "Coin", new Vector2(x, 0.62f), new Vector2(150, 150)), Color4.White, 0f, null, GameArt.Cache.CoinIcon()).RaycastTarget = false;
        }

        // A landscape window: the total on the left, the choice on the right.
        WideResultHead(wallet, title.Object);
        WideMid(total, new Vector2(820, 300), -480, 40);
        WideMid(retry, new Vector2(680, 170), 480, -50);
        WideMid(noThanks.Object, new Vector2(460, 130), 480, 130);
        return panel;
    }

    /// <summary>The bonus run's strip: coins so far and the run's progress (shown by <see cref="BonusHud"/>).</summary>
    private static void BuildBonusHud(Engine engine, SceneObject canvas)
    {
        // BonusHud is attached to the holder and given the strip as a separate child. Hiding the
        // strip at the end therefore leaves the holder, and the component on it, active and able
        // to show the strip again.
        var holder = UiKit.Stretch(engine, canvas, "BonusHud");
        var strip = UiKit.Stretch(engine, holder, "Strip");
        var coins = CoinPill(engine, strip, "Coins", new Vector2(0.5f, 0.05f));
        var hud = holder.AddComponent<BonusHud>();
        hud.Strip = strip;
        hud.Coins = coins.GetChild(1).GetComponent<Label>();
        hud.Progress = ProgressBar(engine, strip, "Progress", new Vector2(0.5f, 0.115f), Palette.Gold, Color4.FromHex("#ff9f1c"), "RUN");
        // This bar only reports progress along the run, so it is closed to input; the value comes
        // from code.
        hud.Progress.Interactable = false;
        strip.SetActive(false);
    }

    private static SceneObject BuildRatePanel(Engine engine, SceneObject canvas)
    {
        var panel = UiKit.Panel(engine, canvas, "RatePanel");
        var box = UiKit.Stretch(engine, panel, "Box");
        UiKit.Fill(box, Palette.Dim);
        // The prompt's buttons are the box's children 1 and 2.
        var card = UiKit.Card(engine, box, "Card", new Vector2(0.5f, 0.45f), new Vector2(900, 560), Palette.PanelWhite, shadow: false);
        var text = UiKit.TextBox(engine, card, "Text", "Enjoying Quendrix?\nRate the game!", 68f, new Vector2(0.5f, 0.3f), new Vector2(840, 220), color: Palette.Ink);
        // Both buttons are built without an action, so whoever wires them has to find them by
        // their child index.
        var notNow = UiKit.Button(engine, box, "NotNow", new Vector2(0.3f, 0.52f), new Vector2(360, 140), "NOT NOW", null, Palette.Grey, Palette.GreyDark, 52f);
        notNow.IsDefault = true;
        var rate = UiKit.Button(engine, box, "Rate", new Vector2(0.7f, 0.52f), new Vector2(360, 140), "RATE", null, Palette.Go, Palette.GoDark, 56f);
        WidePrompt(card, text.Object, notNow.Object, rate.Object, 220);
        return panel;
    }

    private static SceneObject BuildSettings(Engine engine, SceneObject canvas, SoundManager sound)
    {
        var panel = UiKit.Panel(engine, canvas, "SettingPanel");
        UiKit.Fill(panel, Palette.Dim);
        var card = UiKit.Card(engine, panel, "Card", new Vector2(0.5f, 0.47f), new Vector2(880, 1560), Palette.PanelWhite);
        UiKit.TextBox(engine, card, "Title", "Settings", 88f, new Vector2(0.5f, 0.06f), new Vector2(800, 120), color: Palette.Ink);
        var size = new Vector2(640, 124);
        // The sound manager receives the button's object, not the Button itself, along with its
        // toggle handler. "Music On" is only the first caption; the same pattern holds for the
        // sound and vibration rows below.
        sound.Music = UiKit.Button(engine, card, "Music", new Vector2(0.5f, 0.16f), size, "Music On", sound.Music_On_Off, Palette.Cool, Palette.CoolDark, 58f).Object;
        sound.Sound = UiKit.Button(engine, card, "Sound", new Vector2(0.5f, 0.255f), size, "Sound On", sound.Sound_On_Off, Palette.Cool, Palette.CoolDark, 58f).Object;
        sound.Vibration = UiKit.Button(engine, card, "Vibration", new Vector2(0.5f, 0.35f), size, "Vibration On", sound.Vibration_On_Off, Palette.Cool, Palette.CoolDark, 58f).Object;

        // Graphics: shadows and water change at once, smooth edges as the window next opens.
        var graphics = card.AddComponent<GraphicsPanel>();
        graphics.Edges = UiKit.Button(engine, card, "Edges", new Vector2(0.5f, 0.47f), size, "Smooth Edges On", graphics.Edges_On_Off, Palette.Cool, Palette.CoolDark, 58f).Object;
        var note = UiKit.TextBox(engine, card, "EdgesNote", "Smooth edges change at the next start", 40f, new Vector2(0.5f, 0.525f), new Vector2(780, 56), color: Palette.Ink.WithAlpha(0.7f));
        graphics.Shadows = UiKit.Button(engine, card, "Shadows", new Vector2(0.5f, 0.6f), size, "Shadows High", graphics.Shadows_Change, Palette.Cool, Palette.CoolDark, 58f).Object;
        graphics.Water = UiKit.Button(engine, card, "Water", new Vector2(0.5f, 0.695f), size, "Water Detailed", graphics.Water_On_Off, Palette.Cool, Palette.CoolDark, 58f).Object;
        var rate = UiKit.Button(engine, card, "Rate", new Vector2(0.5f, 0.83f), size, "Rate us", sound.RateUs, Palette.Go, Palette.GoDark, 58f);

        // A landscape window: a wide card, sound on the left, graphics on the right.
        WideCard(card, new Vector2(0.5f, 0.47f), new Vector2(1600, 900));
        // Child 0 of the card is the title, as it was the first thing added to it. Inserting
        // anything before the title would make this line move the wrong element.
        WideMid(card.GetChild(0), new Vector2(800, 120), 0, -350);
        // Two columns of 640-wide buttons centred at -380 and 380 cover -700 to -60 and 60 to 700
        // of the 1600-wide card. The sound rows are 150 apart and 124 tall, which leaves 26
        // between them.
        WideMid(sound.Music, size, -380, -190);
        WideMid(sound.Sound, size, -380, -40);
        WideMid(sound.Vibration, size, -380, 110);
        WideMid(rate.Object, size, -380, 290);
        WideMid(graphics.Edges, size, 380, -190);
        // The note fits exactly under its button: Smooth Edges ends at -190 + 62 = -128, and this
        // 56-tall text centred at -100 starts at -128. The next button begins at -52.
        WideMid(note.Object, new Vector2(720, 56), 380, -100);
        WideMid(graphics.Shadows, size, 380, 10);
        WideMid(graphics.Water, size, 380, 160);
        // No wide placement is needed, since the anchor is a fraction of the card: when the card
        // takes its landscape size, the button stays near the same top right corner. It is also
        // added after the title, so the title's child index is undisturbed.
        UiKit.IconButton(engine, card, "Close", new Vector2(0.93f, 0.035f), 120f, GameArt.Cache.CloseIcon(), "X", sound.Close_SettingPanel, Palette.WarmDark, Color4.FromHex("#e8432d"));
        return panel;
    }

    private static SceneObject BuildSkinPanel(Engine engine, SceneObject canvas, StartGame game)
    {
        _ = game;
        var panel = UiKit.Panel(engine, canvas, "SkinPanel");
        UiKit.Fill(panel, Palette.Dim);
        var shop = panel.AddComponent<SkinController>();

        // The close button is the panel's child 0 (the shop wires it as it opens), so it sits just
        // above the card's corner: drawn before the card, it must not lie under it.
        var cardAnchor = new Vector2(0.5f, 0.5f);
        // One size serves both the card and the close button's offset, so the button follows if
        // the card is resized. With 960 × 1200 the offset is (410, -678); the 120-unit button then
        // ends at -618, 18 above the card's top edge at -600.
        var cardSize = new Vector2(960, 1200);
        UiKit.IconButton(engine, panel, "Close", cardAnchor, 120f, GameArt.Cache.CloseIcon(), "X", null, Palette.WarmDark, Color4.FromHex("#e8432d"), new Vector2(cardSize.X / 2f - 70f, -(cardSize.Y / 2f) - 78f));
        var card = UiKit.Card(engine, panel, "Card", cardAnchor, cardSize, Palette.PanelWhite);
        UiKit.TextBox(engine, card, "Title", "Ball Skins", 84f, new Vector2(0.5f, 0.065f), new Vector2(620, 110), color: Palette.Ink);

        var wallet = CoinPill(engine, card, "Coins", new Vector2(0.19f, 0.225f));
        // The pill's usual backing is half transparent, made for the 3D view. On the white card it
        // would look pale behind white digits, so it is replaced with opaque ink.
        wallet.GetComponent<Image>()!.Color = Palette.Ink;
        shop.Coin_text = wallet.GetChild(1).GetComponent<Label>();

        var stage = UiKit.Box(engine, card, "Preview", new Vector2(0.5f, 0.225f), new Vector2(300, 300));
        UiKit.Fill(stage, Color4.FromHex("#e9eefb"), 150f, Color4.FromHex("#d5ddf3")).RaycastTarget = false;
        var picture = UiKit.Box(engine, stage, "Ball", new Vector2(0.5f, 0.5f), new Vector2(260, 260));
        // Skin 0 is only the picture to begin with; the image is handed to the shop so that it can
        // show another one. Keeping the aspect stops a preview that is not square from being
        // stretched.
        shop.Ball_Image = UiKit.Fill(picture, Color4.White, 0f, null, GameArt.Cache.SkinPreview(0));
        shop.Ball_Image.RaycastTarget = false;
        shop.Ball_Image.PreserveAspect = true;

        // Built without an action because the handler needs the coin group, which is created
        // further down. The action is added once that group exists.
        var video = UiKit.Button(engine, card, "WatchVideo", new Vector2(0.81f, 0.225f), new Vector2(250, 130), "+50", null, Palette.Warm, Palette.WarmDark, 60f);
        video.Object.GetChild(0).GetComponent<UiElement>()!.Stretch(96, 0, 12, 6);
        var play = UiKit.Box(engine, video.Object, "Play", new Vector2(0f, 0.5f), new Vector2(70, 70), new Vector2(62, 0));
        UiKit.Fill(play, Color4.White, 0f, null, GameArt.Cache.PlayIcon()).RaycastTarget = false;

        var grid = UiKit.Box(engine, card, "Balls", new Vector2(0.5f, 0.66f), new Vector2(900, 700));
        for (int n = 0; n < SkinController.BallCount; n++)
        {
            var cell = SkinCell(engine, grid, n, shop);
            // The two lists grow together and in ball order, so index n means ball n in both, and
            // also in the grid's children. Adding to one without the other, or skipping a ball,
            // would pair cells with the wrong textures.
            shop.All_Balls.Add(cell);
            shop.All_Ball_Texture.Add(GameArt.Cache.BallSkin(n));
        }

        // Built after the wallet, whose icon is its target, and after the grid, so the coins fly
        // over the cells. It starts inactive and flies when it is turned on. With eight coins, the
        // last waits 7 × 0.06 = 0.42 seconds.
        var coins = CoinGroup.Build(engine, card, "VideoCoins", new Vector2(0.81f, 0.225f), 8, wallet.GetChild(0), active: false, radius: 150f);
        video.AddSceneAction(() => shop.WatchVideo(coins));

        // A landscape window: the wallet, the preview and the video on the left, the balls on the right.
        var wideSize = new Vector2(1700, 900);
        // Child 0 is the close button. The offset repeats the portrait formula with the landscape
        // card size: (850 - 70, -450 - 78) gives (780, -528), which again leaves 18 units between
        // the button and the card.
        WideAt(panel.GetChild(0), cardAnchor, new Vector2(120, 120), new Vector2(wideSize.X / 2f - 70f, -(wideSize.Y / 2f) - 78f));
        WideCard(card, cardAnchor, wideSize);
        WideMid(card.Find("Title")!, new Vector2(620, 110), -420, -330);
        WideMid(stage, new Vector2(300, 300), -420, -40);
        WideMid(wallet, new Vector2(300, 104), -600, 230);
        WideMid(video.Object, new Vector2(250, 130), -230, 230);
        WideMid(coins, coins.GetComponent<UiElement>()!.SizeDelta, -230, 230);
        WideMid(grid, new Vector2(900, 700), 380, 30);
        return panel;
    }

    /// <summary>A shop cell named with its ball number: picture, dim veil, price, in-use tick, "Use"/"Using".</summary>
    private static SceneObject SkinCell(Engine engine, SceneObject grid, int n, SkinController shop)
    {
        const float W = 205f, H = 225f;
        // Balls fill rows of four from the top left. Ball 5 gives column 1 and row 1, so its
        // offset is ((1 - 1.5) × 225, 0) = (-112.5, 0). Subtracting 1 from the row centres three
        // rows, enough for 12 balls in the 700-tall grid; a fourth row would fall outside it.
        int col = n % 4, row = n / 4;
        var cell = UiKit.Box(engine, grid, n.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(W, H), new Vector2((col - 1.5f) * 225f, (row - 1f) * 236f));
        UiKit.Fill(cell, Color4.FromHex("#eef2fb"), 36f, Color4.FromHex("#dde4f5"));
        // The cells share one handler, so the ball's number is not passed here. The cell's name
        // carries it, written with invariant digits so that it can be parsed back whatever the
        // system's language is.
        cell.AddComponent<Button>().AddSceneAction(shop.Use_Ball);

        var picture = UiKit.Box(engine, cell, "Picture", new Vector2(0.5f, 0.4f), new Vector2(156, 156));
        var img = UiKit.Fill(picture, Color4.White, 0f, null, GameArt.Cache.SkinPreview(n));
        img.RaycastTarget = false;
        img.PreserveAspect = true;

        var veil = UiKit.Stretch(engine, cell, "Locked");
        // The veil covers the whole cell and is drawn over the picture, so it must ignore the
        // pointer; otherwise it could take presses meant for the cell's button. The other images
        // in the cell are set the same way.
        UiKit.Fill(veil, Palette.Ink.WithAlpha(0.42f), 36f).RaycastTarget = false;

        var price = UiKit.Box(engine, cell, "Price", new Vector2(0.5f, 0.86f), new Vector2(178, 56));
        UiKit.Fill(price, Palette.Ink.WithAlpha(0.85f), 28f).RaycastTarget = false;
        var coin = UiKit.Box(engine, price, "Coin", new Vector2(0f, 0.5f), new Vector2(44, 44), new Vector2(30, 0));
        UiKit.Fill(coin, Color4.White, 0f, null, GameArt.Cache.CoinIcon()).RaycastTarget = false;
        var amount = UiKit.Stretch(engine, price, "Amount", 52, 0, 10, 2);
        var tag = price.AddComponent<PriceTag>();
        // A ball beyond the end of the price list shows "-" instead of failing with an index
        // error. With a list of 10 prices, for example, ball 9 shows its price and ball 10 the
        // dash.
        tag.Price_text = UiKit.Text(amount, n < shop.Ball_Price.Length ? shop.Ball_Price[n].ToString(System.Globalization.CultureInfo.InvariantCulture) : "-", 40f, Color4.White, shadow: true);
        var pulse = price.AddComponent<UiAnimation>();
        // Without this the clip could run whenever the price is shown. "refuse" has to be started
        // on request, and it ends at scale 1 so that the tag is left at its normal size.
        pulse.PlayOnEnable = false;
        pulse.AddClip("refuse").Add(UiAnimatedProperty.Scale, (0f, 1f), (0.1f, 1.2f), (0.22f, 0.94f), (0.34f, 1.1f), (0.5f, 1f));

        var tick = UiKit.Box(engine, cell, "InUse", new Vector2(1f, 0f), new Vector2(64, 64), new Vector2(-14, 14));
        UiKit.Fill(tick, Palette.Go, 32f, Palette.GoDark).RaycastTarget = false;
        var check = UiKit.Box(engine, tick, "Check", new Vector2(0.5f, 0.5f), new Vector2(44, 44));
        UiKit.Fill(check, Color4.White, 0f, null, GameArt.Cache.CheckIcon()).RaycastTarget = false;

        UiKit.TextBox(engine, cell, "Use", "Use", 44f, new Vector2(0.5f, 0.87f), new Vector2(190, 56), color: Palette.Ink);
        return cell;
    }

    /// <summary>
    /// The buttons are children of the panel, not of the card, although they are drawn on it.
    /// WidePrompt relies on this when it places them from the card's anchor. YES, which leaves the
    /// race, is the default button.
    /// </summary>
    private static SceneObject BuildExitPanel(Engine engine, SceneObject canvas, StartGame game)
    {
        var panel = UiKit.Panel(engine, canvas, "ExitLevelPanel");
        UiKit.Fill(panel, Palette.Dim);
        var card = UiKit.Card(engine, panel, "Card", new Vector2(0.5f, 0.45f), new Vector2(880, 560), Palette.PanelWhite);
        var text = UiKit.TextBox(engine, card, "Text", "Leave this race?", 74f, new Vector2(0.5f, 0.3f), new Vector2(820, 140), color: Palette.Ink);
        var no = UiKit.Button(engine, panel, "No", new Vector2(0.3f, 0.52f), new Vector2(360, 140), "NO", game.No, Palette.Go, Palette.GoDark, 60f);
        var yes = UiKit.Button(engine, panel, "Yes", new Vector2(0.7f, 0.52f), new Vector2(360, 140), "YES", game.Yes, Palette.WarmDark, Color4.FromHex("#e8432d"), 60f);
        yes.IsDefault = true;
        WidePrompt(card, text.Object, no.Object, yes.Object, 140);
        return panel;
    }

    /// <summary>
    /// Builds a dimmed message with a single OK button. The button's action captures this call's
    /// own panel and turns it off, so a notice closes without help from the game.
    /// </summary>
    private static SceneObject BuildNotice(Engine engine, SceneObject canvas, string name, string text)
    {
        var panel = UiKit.Panel(engine, canvas, name);
        UiKit.Fill(panel, Palette.Dim);
        var card = UiKit.Card(engine, panel, "Card", new Vector2(0.5f, 0.45f), new Vector2(860, 420), Palette.PanelWhite);
        UiKit.TextBox(engine, card, "Text", text, 62f, new Vector2(0.5f, 0.4f), new Vector2(800, 220), color: Palette.Ink);
        UiKit.Button(engine, card, "Ok", new Vector2(0.5f, 0.8f), new Vector2(320, 120), "OK", () => panel.SetActive(false), Palette.Go, Palette.GoDark, 56f).IsDefault = true;
        return panel;
    }

    /// <summary>
    /// A full-screen splash with a gradient from SplashTop to SplashBottom and square corners. It
    /// is created inactive, so the caller has to turn it on, and it is returned instead of being
    /// stored.
    /// </summary>
    private static SceneObject BuildLoadingOverlay(Engine engine, SceneObject canvas)
    {
        var splash = UiKit.Panel(engine, canvas, "Splash", active: false);
        UiKit.Fill(splash, Palette.SplashTop, 0f, Palette.SplashBottom);
        UiKit.TextBox(engine, splash, "Title", "QUENDRIX", 150f, new Vector2(0.5f, 0.45f), new Vector2(1000, 220), color: Color4.White, shadow: true);
        UiKit.TextBox(engine, splash, "Loading", "Building the track...", 56f, new Vector2(0.5f, 0.55f), new Vector2(900, 100), color: Palette.Ink.WithAlpha(0.8f));
        return splash;
    }

    /// <summary>A pill with a coin (child 0) and the balance label (child 1).</summary>
    private static void Wide(SceneObject o, Vector2 anchor, Vector2 pivot, Vector2 size) =>
        o.AddComponent<WideLayout>().Set(anchor, anchor, pivot, size);

    /// <summary>A wide placement centred on <paramref name="anchor"/> of the parent, moved by <paramref name="offset"/>.</summary>
    private static void WideAt(SceneObject o, Vector2 anchor, Vector2 size, Vector2 offset = default) =>
        o.AddComponent<WideLayout>().Set(anchor, anchor, new Vector2(0.5f, 0.5f), size, offset);

    /// <summary>A wide placement by the parent's centre: the canvas is 1920 units tall whenever it is wide.</summary>
    private static void WideMid(SceneObject o, Vector2 size, float x, float y) => WideAt(o, new Vector2(0.5f, 0.5f), size, new Vector2(x, y));

    /// <summary>A card's wide size; its shadow (the sibling just before it) follows.</summary>
    private static void WideCard(SceneObject card, Vector2 anchor, Vector2 size)
    {
        // Each call adds a new WideLayout component, so an object should be given one wide
        // placement only. A second call would leave two components setting the same rectangle.
        WideAt(card, anchor, size);
        var parent = card.Parent!;
        // Starts at 1 because each step looks at the sibling before the current one. For a card
        // named "Card" the match is "CardShadow" directly before it; a card built without a shadow
        // finds no match and only the card itself is placed.
        for (int i = 1; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) == card && parent.GetChild(i - 1).Name == card.Name + "Shadow")
            {
                // The shadow takes the card's wide size, moved 14 units down so that its lower
                // edge shows beneath the card.
                WideAt(parent.GetChild(i - 1), anchor, size, new Vector2(0, 14));
            }
        }
    }

    /// <summary>A question card, wider than tall, with its two buttons side by side on it.</summary>
    private static void WidePrompt(SceneObject card, SceneObject text, SceneObject left, SceneObject right, float textHeight)
    {
        // The text is a child of the card and is placed from the card's centre, while the buttons
        // are siblings and need the card's own anchor. The buttons cover y from 50 to 190 below
        // that point, inside the card's half height of 240, and a text 220 tall ends at 20, clear
        // of them.
        var anchor = new Vector2(0.5f, 0.45f);
        WideCard(card, anchor, new Vector2(1200, 480));
        WideMid(text, new Vector2(1100, textHeight), 0, -90);
        WideAt(left, anchor, new Vector2(360, 140), new Vector2(-230, 120));
        WideAt(right, anchor, new Vector2(360, 140), new Vector2(230, 120));
    }

    /// <summary>A result panel's wallet and title, high up in a landscape window.</summary>
    private static void WideResultHead(SceneObject wallet, SceneObject title)
    {
        // Used by both the win and the bonus panel, so their heads match. The wallet covers y from
        // -772 to -668; a title 220 tall starts at -610, and one 230 tall at -615.
        WideMid(wallet, new Vector2(300, 104), 0, -720);
        WideMid(title, title.GetComponent<UiElement>()!.SizeDelta, 0, -500);
    }

    private static void WideBar(SceneObject o, float y) =>
        o.AddComponent<WideLayout>().Set(new Vector2(0.28f, y), new Vector2(0.72f, y), new Vector2(0.5f, 0.5f), new Vector2(0, 40));

    /// <summary>
    /// Makes the wallet display used across the panels. The icon must be created first and the
    /// label second: callers take child 0 as the target for flying coins and child 1 as the balance
    /// text. A corner radius of 52, half the height, gives the round ends.
    /// </summary>
    private static SceneObject CoinPill(Engine engine, SceneObject parent, string name, Vector2 anchor, Vector2 offset = default)
    {
        var pill = UiKit.Box(engine, parent, name, anchor, new Vector2(300, 104), offset);
        UiKit.Fill(pill, Palette.Backing, 52f);
        var coin = UiKit.Box(engine, pill, "Coin", new Vector2(0f, 0.5f), new Vector2(92, 92), new Vector2(56, 0));
        UiKit.Fill(coin, Color4.White, 0f, null, GameArt.Cache.CoinIcon()).RaycastTarget = false;
        var label = UiKit.Box(engine, pill, "Value", new Vector2(0.6f, 0.5f), new Vector2(190, 90));
        UiKit.Text(label, "0", 60f, Color4.White, shadow: true);
        return pill;
    }

    private static Slider ProgressBar(Engine engine, SceneObject parent, string name, Vector2 anchor, Color4 top, Color4 bottom, string tag)
    {
        var back = UiKit.Box(engine, parent, name, anchor, new Vector2(760, 40));
        UiKit.Fill(back, new Color4(1f, 1f, 1f, 0.45f), 20f);
        var fill = UiKit.Stretch(engine, back, "Fill");
        var img = UiKit.Fill(fill, top, 20f, bottom);
        // The tag hangs outside the bar, from 145 to 15 units left of its edge. On a 1080-wide
        // screen a centred 760 bar starts at 160, so the tag covers 15 to 145 and just fits; a
        // wider bar would push it off the screen.
        var badge = UiKit.Box(engine, back, "Tag", new Vector2(0f, 0.5f), new Vector2(130, 56), new Vector2(-80, 0));
        UiKit.Fill(badge, top, 28f, bottom);
        UiKit.Text(UiKit.Stretch(engine, badge, "Label"), tag, 38f, Color4.White, shadow: true);
        var slider = back.AddComponent<Slider>();
        slider.FillImage = img;
        // The range is 0 to 1, so callers give a fraction of the way: 0.5 stands for halfway,
        // whatever the length of the track. The bar starts empty.
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.Value = 0f;
        return slider;
    }

    /// <summary>
    /// Builds two rows, first place above second. In the 300-tall box they are centred at 75 and
    /// 225, and at 130 tall they leave 20 between them. The first row uses the given gradient with
    /// white text; the second is plain white with ink text.
    /// </summary>
    private static SceneObject Ranking(Engine engine, SceneObject panel, Vector2 anchor, Color4 top, Color4 bottom)
    {
        var ranking = UiKit.Box(engine, panel, "Ranking", anchor, new Vector2(820, 300));
        for (int i = 0; i < 2; i++)
        {
            var row = UiKit.Box(engine, ranking, i == 0 ? "First" : "Second", new Vector2(0.5f, i == 0 ? 0.25f : 0.75f), new Vector2(820, 130));
            // The left margin of 170 keeps the name clear of the place mark, which is centred at
            // 85 and covers 20 to 150. The name is created before the mark and is therefore child
            // 0 of the row, with "-" as a placeholder.
            var name = UiKit.Stretch(engine, row, "Name", 170, 0, 30, 0);
            UiKit.Fill(row, i == 0 ? top : new Color4(1f, 1f, 1f, 0.85f), 65f, i == 0 ? bottom : null);
            UiKit.Text(name, "-", 64f, i == 0 ? Color4.White : Palette.Ink, TextAlign.Left, shadow: i == 0);
            var place = UiKit.Box(engine, row, "Place", new Vector2(0f, 0.5f), new Vector2(130, 110), new Vector2(85, 0));
            UiKit.Text(place, i == 0 ? "1st" : "2nd", 56f, i == 0 ? Color4.White : Palette.Ink, shadow: i == 0);
        }

        return ranking;
    }

    /// <summary>
    /// Shows the finished level and the one after it as two round badges, children 0 and 1, with
    /// the arrow as child 2. The texts "1" and "2" are placeholders, and each label sits on the
    /// badge object itself instead of on a child.
    /// </summary>
    private static SceneObject LevelPair(Engine engine, SceneObject panel, Vector2 anchor)
    {
        var levels = UiKit.Box(engine, panel, "Levels", anchor, new Vector2(600, 150));
        var done = UiKit.Box(engine, levels, "Done", new Vector2(0.2f, 0.5f), new Vector2(140, 140));
        UiKit.Fill(done, Palette.Go, 70f, Palette.GoDark);
        UiKit.Text(done, "1", 66f, Color4.White, shadow: true);
        var next = UiKit.Box(engine, levels, "Next", new Vector2(0.8f, 0.5f), new Vector2(140, 140));
        UiKit.Fill(next, Palette.Grey, 70f, Palette.GreyDark);
        UiKit.Text(next, "2", 66f, Color4.White, shadow: true);
        UiKit.TextBox(engine, levels, "Arrow", ">>", 70f, new Vector2(0.5f, 0.5f), new Vector2(200, 120), color: Color4.White, shadow: true);
        return levels;
    }
}
