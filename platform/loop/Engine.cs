using System.Collections.Concurrent;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Quendrix.Platform.Ads;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Clock;
using Quendrix.Platform.Input;
using Quendrix.Platform.Logging;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Net;
using Quendrix.Platform.Notices;
using Quendrix.Platform.Notifications;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Storage;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Loop;

/// <summary>
/// The frame loop and everything a component can reach: time, input, the scene's objects,
/// routines, scenes, physics, UI, audio, the settings store, resources, HTTP, clock, random and log.
/// One thread runs it; other threads hand work over with <see cref="Post"/>.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly IInputSource _inputSource;
    private readonly Action<Exception, Component?> _onError;
    private long _nextId;
    private float _physicsAccumulator;
    private bool _disposed;

    /// <summary>Creates an engine over the given devices and services.</summary>
    public Engine(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Store = options.Store;
        Resources = options.Resources ?? new NoTextResources();
        Clock = options.Clock ?? new SystemClock();
        Random = new RandomSource(options.Seed);
        LoggerFactory = options.LoggerFactory ?? NullLoggerFactory.Instance;
        Log = LoggerFactory.CreateLogger("Quendrix");
        _inputSource = options.Input ?? new NoInput();
        _onError = options.OnError ?? ((ex, c) => Log.LogComponentError(ex, c?.GetType().Name ?? "engine"));
        Time = new GameTime();
        Input = new InputState();
        Layers = new LayerTable();
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Http = new WebClient(this, options.HttpTransport ?? new HttpClientTransport());
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this, options.Audio ?? new SilentAudioDevice());
        Render = new RenderSettings { SystemMemoryMegabytes = options.SystemMemoryMegabytes, Drawn = options.Drawn, SoftwareRenderer = options.SoftwareRenderer };
        Platform = options.Platform ?? new NullPlatformServices();
        ScreenSize = options.ScreenSize;
        Launch = options.Launch ?? LaunchSettings.Default;
        Notices = options.Notices ?? new PlayerNotices();
        Ads = options.Ads ?? new ScriptedAdNetwork();
        Notifications = options.Notifications ?? new RecordingNotifications(Clock);
    }

    /// <summary>Game time, frame time, time scale and the target frame rate.</summary>
    public GameTime Time { get; }

    /// <summary>Input of the current frame.</summary>
    public InputState Input { get; }

    /// <summary>The settings store.</summary>
    public ISettingsStore Store { get; }

    /// <summary>Built-in text resources.</summary>
    public ITextResources Resources { get; }

    /// <summary>HTTP GET requests that routines wait on.</summary>
    public WebClient Http { get; }

    /// <summary>Local date and time.</summary>
    public IClock Clock { get; }

    /// <summary>The one seeded random source.</summary>
    public RandomSource Random { get; }

    /// <summary>The game log.</summary>
    public ILogger Log { get; }

    /// <summary>Makes loggers; the hosts decide where lines go.</summary>
    public ILoggerFactory LoggerFactory { get; }

    /// <summary>Registered scenes and the scene now loaded.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Collision layers by name.</summary>
    public LayerTable Layers { get; }

    /// <summary>Routines and delayed calls.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>The physics world.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The UI: canvases, hit-testing, focus and the selected object.</summary>
    public UiSystem Ui { get; }

    /// <summary>Audio sources and the device behind them.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Sky, light, shadows and the device's memory size.</summary>
    public RenderSettings Render { get; }

    /// <summary>Opening addresses, vibration, the package identifier.</summary>
    public IPlatformServices Platform { get; }

    /// <summary>The one line that tells the player what around the game is not working; the UI shows it.</summary>
    public PlayerNotices Notices { get; }

    /// <summary>How the host was started (level server, autoplay).</summary>
    public LaunchSettings Launch { get; }

    /// <summary>The ad network; its events come from other threads.</summary>
    public IAdNetwork Ads { get; }

    /// <summary>The device's local notifications (reminders).</summary>
    public ILocalNotifications Notifications { get; }

    /// <summary>The window (or headless screen) size in pixels.</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>Whether the window has focus; hosts report changes through <see cref="SetFocus"/>.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>
    /// Hands work from another thread to the frame loop. Posted work runs at a fixed point of the
    /// next frame (after the scene load, before input), in the order it was posted.
    /// </summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _posted.Enqueue(work);
    }

    /// <summary>Invoked at the point where posted work is applied, before it is drained; headless hosts wait for the network here.</summary>
    public event Action? BeforePostedWork;

    /// <summary>Reports a focus change to every active component, at the next frame.</summary>
    public void SetFocus(bool hasFocus) => Post(() =>
    {
        if (HasFocus == hasFocus)
        {
            return;
        }

        HasFocus = hasFocus;
        foreach (var c in SnapshotActiveComponents())
        {
            Guard(c, hasFocus, static (comp, f) => comp.CallFocusChanged(f));
        }
    });

    /// <summary>
    /// Runs one frame: scene load, posted work, input and time, physics steps, first-frame and
    /// per-frame hooks, routine waits and delayed calls, after-frame hooks, <paramref name="render"/>,
    /// end-of-frame waits and destroys.
    /// </summary>
    public void RunFrame(float realDeltaSeconds, Action? render = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);

        // 1. A pending scene load.
        Scenes.ApplyPending();

        // 2. Work from other threads, input, time.
        BeforePostedWork?.Invoke();
        while (_posted.TryDequeue(out var work))
        {
            Guard(work, null);
        }

        Time.Advance(realDeltaSeconds);
        var snapshot = _inputSource.Poll();
        RecordFrame(realDeltaSeconds, snapshot);
        Input.Apply(snapshot);
        Ui.ProcessInput();

        // 3. Physics at a fixed step of game time.
        _physicsAccumulator += Time.FrameTime;
        while (_physicsAccumulator >= GameTime.FixedStep - 1e-6f)
        {
            _physicsAccumulator -= GameTime.FixedStep;
            Physics.Step(GameTime.FixedStep);
        }

        // 4. First frames, then every frame.
        RunFirstFrames();
        RunHook(_frameHooks, static c => c.CallFrame());

        // 5. Routine waits and delayed calls.
        Routines.RunFrameWaits();

        // 6. After-frame hooks (follow cameras).
        RunHook(_afterFrameHooks, static c => c.CallAfterFrame());
        Audio.Update();

        // 7. Drawing.
        render?.Invoke();

        // 8. End of frame: waits, then destroys.
        Routines.RunEndOfFrame();
        CarryOutDestroys();
    }

    internal long NextObjectId() => ++_nextId;

    internal void Guard(Action action, Component? owner)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            ReportError(ex, owner);
        }
    }

    internal void Guard<TArg>(Component c, TArg arg, Action<Component, TArg> hook)
    {
        try
        {
            hook(c, arg);
        }
        catch (Exception ex)
        {
            ReportError(ex, c);
        }
    }

    internal void ReportError(Exception ex, Component? owner) => _onError(ex, owner);

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        UnloadScene();
        Physics.Dispose();
        Audio.Dispose();
        Http.Dispose();
        Store.Dispose();
    }

    private sealed class NoInput : IInputSource
    {
        public InputSnapshot Poll() => default;
    }
}
