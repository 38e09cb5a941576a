using Quendrix.Game.Flow;
using Quendrix.Game.Rewards;
using Quendrix.Game.State;
using Quendrix.Platform.Hosting;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Notifications;
using Quendrix.TestSupport;

namespace Quendrix.Game.Tests;

/// <summary>Starts the game in a headless host as a fresh app run, optionally on an existing data folder.</summary>
public sealed class GameHarness : IDisposable
{
    private readonly string? _ownedDir;
    private readonly Func<HeadlessHost, ILocalNotifications>? _notifications;
    private readonly bool _withDailyReward;
    private readonly Quendrix.Platform.Resources.ITextResources? _resources;

    /// <summary>
    /// A fresh app run; the network it sees reaches loopback only, unless <c>http</c> says otherwise.
    /// Unless <paramref name="withDailyReward"/>, the player has just claimed the daily reward (a
    /// "LastTime" of now is stored when none is), so its panel stays out of tests of other things.
    /// With <paramref name="drawn"/>, the run does the work a window would show (trails, swells);
    /// with <paramref name="softwareRenderer"/>, it runs as a window a software rasteriser draws.
    /// </summary>
    public GameHarness(string? dataDir = null, int seed = 1, string firstScene = SceneNames.Splash, Action<HeadlessHost>? beforeStart = null, FakeTransport? http = null, Func<HeadlessHost, ILocalNotifications>? notifications = null, bool withDailyReward = false, Quendrix.Platform.Resources.ITextResources? resources = null, bool drawn = false, bool softwareRenderer = false)
        : this(dataDir, dataDir is null, seed, firstScene, beforeStart, http, notifications, withDailyReward, resources, drawn, softwareRenderer)
    {
    }

    private GameHarness(string? dataDir, bool ownsDir, int seed, string? firstScene, Action<HeadlessHost>? beforeStart, FakeTransport? http, Func<HeadlessHost, ILocalNotifications>? notifications, bool withDailyReward, Quendrix.Platform.Resources.ITextResources? resources, bool drawn, bool softwareRenderer = false)
    {
        _notifications = notifications;
        _withDailyReward = withDailyReward;
        _resources = resources;
        dataDir ??= Directory.CreateTempSubdirectory("quendrix-game-").FullName;
        if (ownsDir)
        {
            _ownedDir = dataDir;
        }

        DataDir = dataDir;
        Global_Variable.ResetForNewRun();
        Http = http ?? new FakeTransport();
        Host = new HeadlessHost(new HeadlessOptions { DataDir = dataDir, Seed = seed, Resources = resources ?? QuendrixGame.BuiltInTexts, HttpTransport = Http, Notifications = notifications, Drawn = drawn, SoftwareRenderer = softwareRenderer });
        if (!withDailyReward && !Host.Store.HasKey(StoreKeys.LastTime))
        {
            Host.Store.SetString(StoreKeys.LastTime, DailyReward.Write(new DateTimeOffset(Host.Clock.Now)));
        }

        beforeStart?.Invoke(Host);
        if (firstScene is not null)
        {
            QuendrixGame.Install(Host.Engine, firstScene);
        }
    }

    /// <summary>A fresh app run with the game not yet installed (a replay's playback installs it).</summary>
    public static GameHarness Uninstalled(int seed = 1) => new(null, true, seed, null, null, null, null, false, null, false);

    public HeadlessHost Host { get; }

    /// <summary>What the game asked of the network.</summary>
    public FakeTransport Http { get; }

    public Engine Engine => Host.Engine;

    public string DataDir { get; }

    /// <summary>Starts the app on the play scene at a level and runs until the level is built and uncovered.</summary>
    public static GameHarness AtLevel(int level, int seed = 1)
    {
        var game = new GameHarness(seed: seed, firstScene: SceneNames.PlayScene, beforeStart: h => h.Store.SetInt("CurrentLevel", level));
        game.WaitForBuild();
        return game;
    }

    /// <summary>Runs frames until the level builder has spawned both balls and the loading overlay is gone.</summary>
    public void WaitForBuild(int maxFrames = 2000)
    {
        Assert.True(Host.RunUntil(() => Quendrix.Game.Levels.InstantiatePlayers.Instance is { Built: true } b && !(b.Splash?.ActiveSelf ?? false), maxFrames), "the level was not built");
    }

    /// <summary>The start panel's start button.</summary>
    public Quendrix.Platform.Scene.SceneObject StartButton => StartGame.Instance!.StartPanel!.Find("StartButton")!;

    /// <summary>Presses start and runs through the introduction and the countdown until the race clock runs (or the tutorial waits).</summary>
    public void StartRace()
    {
        Host.Click(StartButton);
        Assert.True(Host.RunUntil(() => StartGame.Instance!._timerOff || StartGame.Instance.TutorialPanel!.ActiveSelf, 600), "the race never started");
    }

    /// <summary>Starts the race, holds to the finish line (a track the opponent can not win) and waits for the win panel's time.</summary>
    public void WinRace()
    {
        StartRace();
        Host.Hold();
        Assert.True(Host.RunUntil(() => Quendrix.Game.Results.finishLine.Instance!.finish, 300), "the race never finished");
        Host.Release();
        Host.RunSeconds(3.8f);
    }

    /// <summary>Ends this run and starts the app again on the same data folder.</summary>
    public GameHarness Restart(string firstScene = SceneNames.Splash)
    {
        Host.Dispose();
        return new GameHarness(DataDir, _ownedDir is not null, 1, firstScene, null, null, _notifications, _withDailyReward, _resources, false);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (_ownedDir is not null)
        {
            Directory.Delete(_ownedDir, recursive: true);
        }
    }
}
