using Quendrix.Game.Flow;
using Quendrix.Game.State;
using Quendrix.Platform.Hosting;
using Quendrix.Platform.Loop;

namespace Quendrix.Game.Tests;

/// <summary>Starts the game in a headless host as a fresh app run, optionally on an existing data folder.</summary>
public sealed class GameHarness : IDisposable
{
    private readonly string? _ownedDir;

    public GameHarness(string? dataDir = null, int seed = 1, string firstScene = SceneNames.Splash, Action<HeadlessHost>? beforeStart = null)
        : this(dataDir, dataDir is null, seed, firstScene, beforeStart)
    {
    }

    private GameHarness(string? dataDir, bool ownsDir, int seed, string firstScene, Action<HeadlessHost>? beforeStart)
    {
        dataDir ??= Directory.CreateTempSubdirectory("quendrix-game-").FullName;
        if (ownsDir)
        {
            _ownedDir = dataDir;
        }

        DataDir = dataDir;
        Global_Variable.ResetForNewRun();
        Host = new HeadlessHost(new HeadlessOptions { DataDir = dataDir, Seed = seed, Resources = QuendrixGame.BuiltInTexts });
        beforeStart?.Invoke(Host);
        QuendrixGame.Install(Host.Engine, firstScene);
    }

    public HeadlessHost Host { get; }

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

    /// <summary>Ends this run and starts the app again on the same data folder.</summary>
    public GameHarness Restart(string firstScene = SceneNames.Splash)
    {
        Host.Dispose();
        return new GameHarness(DataDir, _ownedDir is not null, 1, firstScene, null);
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
