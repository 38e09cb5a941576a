using Quendrix.Game.Flow;
using Quendrix.Game.State;
using Quendrix.Platform.Hosting;
using Quendrix.Platform.Loop;
using Quendrix.TestSupport;

namespace Quendrix.Game.Tests;

/// <summary>Starts the game in a headless host as a fresh app run, optionally on an existing data folder.</summary>
public sealed class GameHarness : IDisposable
{
    private readonly string? _ownedDir;

    /// <summary>A fresh app run; the network it sees reaches loopback only, unless <c>http</c> says otherwise.</summary>
    public GameHarness(string? dataDir = null, int seed = 1, string firstScene = SceneNames.Splash, Action<HeadlessHost>? beforeStart = null, FakeTransport? http = null)
        : this(dataDir, dataDir is null, seed, firstScene, beforeStart, http)
    {
    }

    private GameHarness(string? dataDir, bool ownsDir, int seed, string? firstScene, Action<HeadlessHost>? beforeStart, FakeTransport? http)
    {
        dataDir ??= Directory.CreateTempSubdirectory("quendrix-game-").FullName;
        if (ownsDir)
        {
            _ownedDir = dataDir;
        }

        DataDir = dataDir;
        Global_Variable.ResetForNewRun();
        Http = http ?? new FakeTransport();
        Host = new HeadlessHost(new HeadlessOptions { DataDir = dataDir, Seed = seed, Resources = QuendrixGame.BuiltInTexts, HttpTransport = Http });
        beforeStart?.Invoke(Host);
        if (firstScene is not null)
        {
            QuendrixGame.Install(Host.Engine, firstScene);
        }
    }

    /// <summary>A fresh app run with the game not yet installed (a replay's playback installs it).</summary>
    public static GameHarness Uninstalled(int seed = 1) => new(null, true, seed, null, null, null);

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

    /// <summary>Ends this run and starts the app again on the same data folder.</summary>
    public GameHarness Restart(string firstScene = SceneNames.Splash)
    {
        Host.Dispose();
        return new GameHarness(DataDir, _ownedDir is not null, 1, firstScene, null, null);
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
