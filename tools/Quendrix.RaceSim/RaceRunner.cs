using Quendrix.Game;
using Quendrix.Game.Audio;
using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.Racers;
using Quendrix.Game.Results;
using Quendrix.Game.Scenes.Art;
using Quendrix.Game.State;
using Quendrix.Platform.Hosting;

namespace Quendrix.RaceSim;

/// <summary>How a simulated race ended.</summary>
public enum RaceOutcome
{
    PlayerWon,
    OpponentWon,
    OpponentWaiting,
    TimedOut,
}

/// <summary>One headless race: the built-in player, or a player who never moves, against the opponent.</summary>
public sealed class RaceRunner : IDisposable
{
    // A race's settings file lives for the race alone: in memory where the system offers a
    // memory-backed folder, so making and closing it costs no disk writes or syncs.
    private static readonly string? MemoryFolder = SweptMemoryFolder();
    private static int _made;

    private readonly HeadlessHost _host;
    private readonly string? _dataDir;

    public RaceRunner(int level, int seed, bool autoplay)
        : this(level, seed, autoplay ? PlayerKind.Human : PlayerKind.Idle)
    {
    }

    public RaceRunner(int level, int seed, PlayerKind kind)
    {
        Global_Variable.ResetForNewRun();
        // Nobody looks at or listens to a simulated race: no pictures drawn, no sound made.
        GameArt.Unseen = true;
        GameClips.Unheard = true;
        _dataDir = MemoryFolder is null ? null : Directory.CreateDirectory(Path.Combine(MemoryFolder, $"quendrix-sim-{Environment.ProcessId}-{Interlocked.Increment(ref _made)}")).FullName;
        _host = new HeadlessHost(new HeadlessOptions { DataDir = _dataDir, Seed = seed, Resources = QuendrixGame.BuiltInTexts, ThrowOnError = true, HttpTransport = new OfflineTransport() });
        _host.Store.SetInt(StoreKeys.CurrentLevel, level);
        // A returning player who has had today's reward: its panel is not what is measured here.
        _host.Store.SetString(StoreKeys.LastTime, Quendrix.Game.Rewards.DailyReward.Write(new DateTimeOffset(_host.Clock.Now)));
        switch (kind)
        {
            case PlayerKind.Human:
                _host.Input.Override = new AutoPlayer(_host.Engine).Poll;
                break;
            case PlayerKind.Straight:
                _host.Input.Override = new StraightPlayer(_host.Engine).Poll;
                break;
        }

        Kind = kind;
        QuendrixGame.Install(_host.Engine, SceneNames.PlayScene);
    }

    public HeadlessHost Host => _host;

    public PlayerKind Kind { get; }

    /// <summary>True when the player presses start itself (anyone but the idle one).</summary>
    public bool Autoplay => Kind != PlayerKind.Idle;

    /// <summary>Game seconds from the start of the race to its end (or to the cap).</summary>
    public double RaceSeconds { get; private set; }

    /// <summary>Frames the race took.</summary>
    public long Frames { get; private set; }

    /// <summary>Runs the race to its end, or until <paramref name="capSeconds"/> of racing have passed.</summary>
    public RaceOutcome Run(double capSeconds, Action? perFrame = null)
    {
        if (!_host.RunUntil(() => InstantiatePlayers.Instance is { Built: true }, 5000))
        {
            throw new InvalidOperationException("the level did not build");
        }

        if (!Autoplay)
        {
            _host.RunFrames(15);
            _host.Click(StartGame.Instance!.StartPanel!.Find("StartButton")!);
        }

        if (!_host.RunUntil(() => StartGame.Instance is { _timerOff: true } || StartGame.Instance is { TutorialPanel.ActiveSelf: true }, 2000))
        {
            throw new InvalidOperationException("the race did not start");
        }

        if (!Autoplay)
        {
            // A player who never moves also never answers the tutorial.
            StartGame.Instance!._timerOff = true;
        }

        double start = _host.Engine.Time.Seconds;
        long startFrame = _host.Engine.Time.Frame;
        while (!(finishLine.Instance?.finish ?? false) && _host.Engine.Time.Seconds - start < capSeconds)
        {
            _host.RunFrames(1);
            perFrame?.Invoke();
        }

        RaceSeconds = _host.Engine.Time.Seconds - start;
        Frames = _host.Engine.Time.Frame - startFrame;
        if (finishLine.Instance is { finish: true })
        {
            return _host.Store.GetInt(StoreKeys.AddValue, 0) == 1 ? RaceOutcome.PlayerWon : RaceOutcome.OpponentWon;
        }

        return AIPlayerRun.Instance is { _stopRunning: true, _isAiPlayerdied: false } ? RaceOutcome.OpponentWaiting : RaceOutcome.TimedOut;
    }

    // Races of a worker that was killed hold memory until a restart: the next run clears them.
    private static string? SweptMemoryFolder()
    {
        const string folder = "/dev/shm";
        if (!Directory.Exists(folder))
        {
            return null;
        }

        try
        {
            foreach (var dir in Directory.EnumerateDirectories(folder, "quendrix-sim-*"))
            {
                var parts = Path.GetFileName(dir).Split('-');
                if (parts.Length == 4 && int.TryParse(parts[2], out int pid) && pid != Environment.ProcessId && !Directory.Exists($"/proc/{pid}"))
                {
                    Directory.Delete(dir, recursive: true);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another run's folder in use, or not ours: left as it is.
        }

        return folder;
    }

    public void Dispose()
    {
        _host.Dispose();
        if (_dataDir is not null)
        {
            try
            {
                Directory.Delete(_dataDir, recursive: true);
            }
            catch (IOException)
            {
                // A folder left behind in memory goes with the next restart.
            }
        }
    }
}
