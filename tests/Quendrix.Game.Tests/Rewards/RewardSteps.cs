using Quendrix.Game.Flow;
using Quendrix.Game.Rewards;
using Quendrix.Platform.Notifications;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Rewards;

/// <summary>Steps the daily reward and reminder tests share.</summary>
internal static class RewardSteps
{
    public const int Day = 86400;

    /// <summary>The play scene on a fresh run, with "LastTime" stored as <paramref name="lastTime"/> (none when null).</summary>
    public static GameHarness PlaySceneWith(string? lastTime, string? dataDir = null) =>
        new(dataDir, firstScene: SceneNames.PlayScene, withDailyReward: true, beforeStart: h =>
        {
            if (lastTime is not null)
            {
                h.Store.SetString("LastTime", lastTime);
            }
        });

    /// <summary>"LastTime" as the game writes it, <paramref name="secondsAgo"/> before the host's clock.</summary>
    public static string StampSecondsAgo(this GameHarness game, double secondsAgo) =>
        DailyReward.Write(new DateTimeOffset(game.Host.Clock.Now).AddSeconds(-secondsAgo));

    public static DailyReward Daily(this GameHarness game) => game.Engine.FindFirst<DailyReward>() ?? throw new InvalidOperationException("no daily reward in the scene");

    public static SceneObject RewardPanel(this GameHarness game) => game.Daily().RewardPanel!;

    public static SceneObject ClaimButton(this GameHarness game) => game.RewardPanel().Find("Card/Claim")!;

    public static SceneObject CoinGroup(this GameHarness game) => game.RewardPanel().Find("Coins")!;

    public static string WalletOnPanel(this GameHarness game) => game.RewardPanel().GetChild(0).GetChild(1).GetComponent<Label>()!.Text;

    /// <summary>Runs past the check, 0.5 s after the scene's first frame.</summary>
    public static void PastTheCheck(this GameHarness game) => game.Host.RunSeconds(0.6f);

    public static RecordingNotifications Reminders(this GameHarness game) => game.Host.RecordedNotifications!;

    public static int Plays(this GameHarness game, string clip) => game.Host.Audio.Played.Count(p => p.Clip == clip);

    /// <summary>Loads the play scene again, as leaving a level does, and runs until it is built.</summary>
    public static void NextScene(this GameHarness game)
    {
        game.Engine.Scenes.Load(SceneNames.PlayScene);
        game.Host.RunFrames(1);
        game.WaitForBuild();
    }
}
