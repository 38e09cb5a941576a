using Microsoft.Extensions.Logging;
using Quendrix.Platform.Ads;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Clock;
using Quendrix.Platform.Logging;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Net;
using Quendrix.Platform.Notices;
using Quendrix.Platform.Notifications;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Storage;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Hosting;

/// <summary>
/// Runs the frame loop with no window, sound card or wall clock: a fixed frame time, scripted
/// input, a seeded random source, a settable clock, a recording audio device and captured log
/// lines. Network answers are waited for at the start of the next frame, so a run is repeatable.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly ILoggerFactory _loggerFactory;
    private readonly List<Exception> _errors = [];
    private readonly bool _ownsDataDir;
    private readonly TimeSpan _networkWait;
    private readonly List<UiDrawCommand> _drawList = [];

    /// <summary>Starts a host; nothing runs until frames are run.</summary>
    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        FrameTime = options.FrameTime;
        _networkWait = options.NetworkWait;
        _ownsDataDir = options.DataDir is null;
        DataDir = options.DataDir ?? Directory.CreateTempSubdirectory("quendrix-").FullName;
        Clock = new ManualClock(options.ClockStart);
        Input = new ScriptedInput();
        Audio = new RecordingAudioDevice();
        Platform = new NullPlatformServices();
        LogRecorder = new LogRecorder(options.LogCapacity);
        Ads = options.Ads ?? new ScriptedAdNetwork();
        // Made directly rather than through a service container: a simulator makes one a race.
        _loggerFactory = new LoggerFactory([LogRecorder], new LoggerFilterOptions { MinLevel = LogLevel.Information });
        Notices = new PlayerNotices();
        Store = SqliteSettingsStore.OpenInFolder(DataDir, new SettingsStoreOptions
        {
            Log = _loggerFactory.CreateLogger("Quendrix.Storage"),
            Notices = Notices,
            ConnectionOpening = options.StoreConnectionOpening,
        });
        Notifications = options.Notifications?.Invoke(this) ?? new RecordingNotifications(Clock);
        Engine = new Engine(new EngineOptions
        {
            Store = Store,
            Resources = options.Resources,
            Clock = Clock,
            Seed = options.Seed,
            LoggerFactory = _loggerFactory,
            Input = Input,
            Audio = Audio,
            HttpTransport = options.HttpTransport ?? HttpClientTransport.LoopbackOnly(),
            Platform = Platform,
            Ads = Ads,
            Notifications = Notifications,
            SystemMemoryMegabytes = options.SystemMemoryMegabytes,
            ScreenSize = options.ScreenSize,
            Drawn = options.Drawn,
            SoftwareRenderer = options.SoftwareRenderer,
            Notices = Notices,
            OnError = options.ThrowOnError ? (ex, _) => _errors.Add(ex) : null,
        });
        Engine.BeforePostedWork += WaitForNetwork;
    }

    /// <summary>The engine being run.</summary>
    public Engine Engine { get; }

    /// <summary>Real seconds per frame.</summary>
    public float FrameTime { get; set; }

    /// <summary>The folder holding the settings database.</summary>
    public string DataDir { get; }

    /// <summary>The settings store.</summary>
    public SqliteSettingsStore Store { get; }

    /// <summary>The player's notice line.</summary>
    public PlayerNotices Notices { get; }

    /// <summary>The notice strip's text in what the UI hands a window to draw now, or null when it draws none.</summary>
    public string? NoticeStripText
    {
        get
        {
            Engine.Ui.BuildDrawList(_drawList);
            return Engine.Ui.DrawnNoticeStrip;
        }
    }

    /// <summary>The clock the game reads.</summary>
    public ManualClock Clock { get; }

    /// <summary>The scripted input device.</summary>
    public ScriptedInput Input { get; }

    /// <summary>What was played.</summary>
    public RecordingAudioDevice Audio { get; }

    /// <summary>What was opened and how often the device vibrated.</summary>
    public NullPlatformServices Platform { get; }

    /// <summary>The ad network the game sees.</summary>
    public IAdNetwork Ads { get; }

    /// <summary>The ad network when it is the scripted one (the default), for tests to drive.</summary>
    public ScriptedAdNetwork? ScriptedAds => Ads as ScriptedAdNetwork;

    /// <summary>The local notifications the game sees.</summary>
    public ILocalNotifications Notifications { get; }

    /// <summary>The notifications when they are the recording ones (the default), for tests to read.</summary>
    public RecordingNotifications? RecordedNotifications => Notifications as RecordingNotifications;

    /// <summary>A logger of the host's log, for services a test hands the host.</summary>
    public ILogger CreateLogger(string category) => _loggerFactory.CreateLogger(category);

    /// <summary>Captured log lines.</summary>
    public LogRecorder LogRecorder { get; }

    /// <summary>The latest captured log messages, in order (at most <see cref="HeadlessOptions.LogCapacity"/>).</summary>
    public IReadOnlyList<string> LogLines => LogRecorder.Messages;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Round(seconds / FrameTime));

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked after each frame); false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Holds the pointer down from the next frame on (nowhere on the UI).</summary>
    public void Hold()
    {
        Input.Position = null;
        Input.Hold();
    }

    /// <summary>Lets the pointer go from the next frame on.</summary>
    public void Release() => Input.Release();

    /// <summary>A tap: the pointer goes down in the next frame and up in the one after (nowhere on the UI).</summary>
    public void Press()
    {
        Input.Position = null;
        Input.Tap();
    }

    /// <summary>The back key goes down in the next frame.</summary>
    public void Back() => Input.Back();

    /// <summary>Enter goes down in the next frame.</summary>
    public void Enter() => Input.Submit();

    /// <summary>Tab goes down in the next frame: the keyboard focus moves to the panel's next button.</summary>
    public void Tab() => Input.MoveFocus(1);

    /// <summary>Shift+Tab (an arrow up) goes down in the next frame: the focus moves to the previous button.</summary>
    public void ShiftTab() => Input.MoveFocus(-1);

    /// <summary>
    /// The Space bar goes down in the next frame and stays down until <see cref="Release"/>: the
    /// confirm key and a hold of the pointer (nowhere on the UI) at once, as the desktop reports it.
    /// </summary>
    public void HoldSpace()
    {
        Hold();
        Input.Submit();
    }

    /// <summary>Clicks a UI object: runs a frame with the pointer down on its centre and one with it up.</summary>
    public void Click(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var element = target.GetComponent<UiElement>() ?? throw new ArgumentException($"'{target.Name}' is not a UI element.", nameof(target));
        Input.Position = element.ScreenRect.Center;
        Input.Tap();
        RunFrames(2);
        Input.Position = null;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        Engine.BeforePostedWork -= WaitForNetwork;
        Engine.Dispose();
        (Notifications as IDisposable)?.Dispose();
        _loggerFactory.Dispose();
        if (_ownsDataDir)
        {
            try
            {
                Directory.Delete(DataDir, recursive: true);
            }
            catch (IOException)
            {
                // A temporary folder left behind does no harm.
            }
        }
    }

    private void Step()
    {
        Engine.RunFrame(FrameTime);
        if (_errors.Count > 0)
        {
            var errors = _errors.ToArray();
            _errors.Clear();
            throw errors.Length == 1
                ? new InvalidOperationException($"Frame {Engine.Time.Frame} failed: {errors[0].Message}", errors[0])
                : new AggregateException($"Frame {Engine.Time.Frame} failed", errors);
        }
    }

    private void WaitForNetwork()
    {
        if (Engine.Http.InFlight > 0)
        {
            Engine.Http.WaitForAnswers(_networkWait);
        }
    }
}
