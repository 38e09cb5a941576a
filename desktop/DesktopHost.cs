using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Quendrix.Desktop.Ads;
using Quendrix.Desktop.Audio;
using Quendrix.Desktop.Input;
using Quendrix.Desktop.Notifications;
using Quendrix.Desktop.Rendering;
using Quendrix.Desktop.Showcase;
using Quendrix.Desktop.Ui;
using Quendrix.Game;
using Quendrix.Game.Flow;
using Quendrix.Game.Replays;
using Quendrix.Game.State;
using Quendrix.Platform.Ads;
using Quendrix.Platform.Clock;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Net;
using Quendrix.Platform.Notices;
using Quendrix.Platform.Notifications;
using Quendrix.Platform.Replays;
using Quendrix.Platform.Storage;
using Raylib_cs;
using Tmds.DBus.Protocol;

namespace Quendrix.Desktop;

/// <summary>The window: opens it, builds the engine over raylib's devices and runs the frame loop.</summary>
internal sealed partial class DesktopHost
{
    private readonly DesktopOptions _options;
    private readonly Task<ILoggerFactory> _loggers;
    private ILogger? _log;

    private DesktopHost(DesktopOptions options, Task<ILoggerFactory> loggers)
    {
        _options = options;
        _loggers = loggers;
    }

    /// <summary>The log, once its set-up (made on a worker while the window opens) is through.</summary>
    private ILoggerFactory Loggers => _loggers.GetAwaiter().GetResult();

    private ILogger Log => _log ??= Loggers.CreateLogger("Quendrix.Desktop");

    public static int Run(DesktopOptions options)
    {
        // Opening the window is the longest wait of a start: what needs no window is made meanwhile.
        var fonts = Task.Run(FontSet.Prepare);
        var loggers = Task.Run(static () => LoggerFactory.Create(b => b
            .SetMinimumLevel(LogLevel.Information)
            .AddProvider(ConsoleLines.ToStandardOutput())));
        try
        {
            return new DesktopHost(options, loggers).Run(fonts);
        }
        finally
        {
            loggers.GetAwaiter().GetResult().Dispose();
        }
    }

    private int Run(Task<FontSet.Prepared> fonts)
    {
        Replay? replay = null;
        if (_options.Replay is { } file)
        {
            try
            {
                replay = ReplayFile.Load(file);
            }
            catch (ReplayFormatException ex)
            {
                LogReplayUnreadable(Log, file, ex.Message);
                Console.Error.WriteLine($"Quendrix: the replay {file} can't be played: {ex.Message}.");
                return 2;
            }
        }

        // The store reports to the notice line from its first open, before the engine exists; it
        // opens while the log is set up and the fonts rasterise, and is needed before the window
        // opens (the stored smooth-edges choice is fixed with it).
        var notices = new PlayerNotices();
        var store = SqliteSettingsStore.OpenInFolder(_options.DataDir, new SettingsStoreOptions { Log = Loggers.CreateLogger("Quendrix.Storage"), Notices = notices });
        LogStore(Log, store.Path);
        if (_options.Graphics is { } preset)
        {
            bool high = preset == "high";
            store.SetInt(GraphicsQuality.Edges, high ? 1 : 0);
            store.SetInt(GraphicsQuality.Shadows, high ? GraphicsQuality.ShadowsHigh : GraphicsQuality.ShadowsLow);
            store.SetInt(GraphicsQuality.Water, high ? 1 : 0);
        }

        // A playback lays the UI out on the window it was recorded in.
        var (width, height) = replay?.Frames is [var first, ..] ? ((int)first.ScreenSize.X, (int)first.ScreenSize.Y) : (_options.WindowWidth, _options.WindowHeight);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // High-DPI: the window keeps its size in screen points and draws at the display's full pixel
        // count, so the UI (laid out in points) is as large as on a 1× display and as sharp as it can be.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;

        // Smooth edges are fixed as the window opens. Until the player picks, they follow the renderer,
        // known only once a context exists: the last run's is remembered, and a wrong guess reopens once.
        // raylib keeps a request for them for the rest of the process, so a window can be reopened
        // with them but not without: with no renderer remembered (a first start), open without.
        string? lastRenderer = store.HasKey(RendererKey) ? store.GetString(RendererKey) : null;
        bool Antialias(string? renderer) => _options.Antialias && GraphicsQuality.SmoothEdges(store, GlInfo.IsSoftware(renderer));
        bool antialias = lastRenderer is not null && Antialias(lastRenderer);
        Raylib.SetConfigFlags(antialias ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(width, height, "Quendrix");
        if (!Raylib.IsWindowReady())
        {
            LogNoWindow(Log);
            store.Dispose();
            return 1;
        }

        string? renderer = GlInfo.Renderer();
        if (renderer is not null && renderer != lastRenderer && replay is null)
        {
            store.SetString(RendererKey, renderer);
        }

        if (antialias && !Antialias(renderer))
        {
            // Another renderer than last time, one that wants none: this run keeps them (see above);
            // the renderer is remembered, so the next start opens without.
            LogEdgesKept(Log);
        }
        else if (!antialias && Antialias(renderer))
        {
            antialias = true;
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, "Quendrix");
            if (!Raylib.IsWindowReady())
            {
                LogNoWindow(Log);
                return 1;
            }
        }

        bool software = GlInfo.IsSoftware(renderer);
        // What the framebuffer has, not what was asked for.
        int samples = GlInfo.Samples();
        LogRenderer(Log, renderer ?? "unknown", software ? "software: light graphics by default" : "hardware", samples < 0 ? (antialias ? "on" : "off") : samples > 1 ? $"on ({samples} samples)" : "off");

        var dpi = Raylib.GetWindowScaleDPI();
        LogWindow(Log, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), dpi.X.ToString("0.##", CultureInfo.InvariantCulture));

        // Escape is the game's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);

        try
        {
            return _options.Scene == "bare" ? RunBare(store, software) : RunWindow(replay, store, notices, fonts.GetAwaiter().GetResult(), software);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int RunWindow(Replay? replay, SqliteSettingsStore store, PlayerNotices notices, FontSet.Prepared faces, bool software)
    {
        // A playback plays over the player's store and writes nothing to it, the window's place included.
        ISettingsStore engineStore = replay is null ? store : new OverlaySettingsStore(store);
        var window = new WindowKeeper(engineStore, _options);
        if (replay is null)
        {
            window.Restore();
        }

        window.Toggled += on => LogFullscreen(Log, on ? "on" : "off");
        if (_options.Level is { } level)
        {
            engineStore.SetInt(StoreKeys.CurrentLevel, level);
        }

        Global_Variable._bonusLevelStart = _options.Bonus;

        // The one place a seed is made from nothing (not the system's crypto generator: it loads OpenSSL).
#pragma warning disable RS0030
        int seed = replay?.Start.Seed ?? _options.Seed ?? Random.Shared.Next(int.MaxValue);
#pragma warning restore RS0030
        LogSeed(Log, seed);

        var clock = new SystemClock();
        var reminderLog = Loggers.CreateLogger("Quendrix.Notifications");
        using var presenter = new DbusNotificationPresenter(DBusAddress.Session, reminderLog);
        string dataDir = Path.GetDirectoryName(store.Path) ?? ".";
        var wakeups = new SystemdReminderWakeups(SystemdReminderWakeups.DeliverCommand(dataDir), dataDir, reminderLog);
        using var reminders = new StoredNotifications(store.Path, clock, presenter, wakeups, reminderLog);

        // Races are recorded to the data folder.
        var replays = replay is null && _options.Scene is null ? new ReplayFolder(ReplayFolder.In(dataDir), Loggers.CreateLogger("Quendrix.Replays")) : null;

        var shake = new CameraShake();
        Engine? running = null;
        using var rawClicks = RawClicks.TryOpen();
        var edges = new InputEdges(rawClicks);
        var pacer = new FramePacer(edges);
        var input = new RaylibInput(edges, () => running?.Ui.FocusedField is not null);
        using var fonts = FontSet.Load(Log, faces);
        using var textures = new TextureCache();
        using var scene = new SceneRenderer(textures, shake, Loggers.CreateLogger("Quendrix.Rendering"));
        var ui = new UiRenderer(fonts, textures);
        scene.AfterClear = () => PanelOcclusion.Write(ui.Commands);
        var adNetwork = new HouseAdNetwork(replay is null ? AdOptions(seed) : new HouseAdOptions { Seed = seed, Offline = true });
        var ads = new AdPresenter(adNetwork, fonts, textures, edges, _options.Autoplay);

        using var engine = new Engine(new EngineOptions
        {
            Store = engineStore,
            Notifications = replay is null ? reminders : new RecordingNotifications(clock),
            Resources = QuendrixGame.BuiltInTexts,
            Clock = replay is null ? clock : new ReplayClock(replay.ClockStart, () => (running?.Time.UnscaledSeconds ?? replay.Start.UnscaledSeconds) - replay.Start.UnscaledSeconds),
            HttpTransport = replay is null ? new OffFrameTransport(new HttpClientTransport()) : HttpClientTransport.LoopbackOnly(),
            Seed = seed,
            LoggerFactory = Loggers,
            Input = input,
            Audio = new RaylibAudioDevice(Loggers.CreateLogger("Quendrix.Audio")),
            Platform = new DesktopPlatformServices(shake, Log),
            ScreenSize = ScreenSize(),
            SystemMemoryMegabytes = _options.MemoryMegabytes ?? SystemMemory.Megabytes(),
            Drawn = true,
            SoftwareRenderer = software,
            Notices = notices,
            Ads = adNetwork,
            Launch = new LaunchSettings { LevelServer = _options.LevelServer, Autoplay = _options.Autoplay },
        });

        running = engine;
        engine.Ui.TextMeasure = ui;
        if (_options.Autoplay)
        {
            var player = new AutoPlayer(engine);
            input.Override = _options.RaceInput switch
            {
                // Screenshots of an idle race and of knocks: the built-in player gets the race going, then stands or holds.
                "idle" => p => StartGame.Instance is { _timerOff: true } ? p : player.Poll(p),
                "hold" => p => StartGame.Instance is { _timerOff: true } ? p with { PointerDown = true } : player.Poll(p),
                _ => player.Poll,
            };
        }

        // A full-screen ad takes the input, and the banner its own strip.
        var play = input.Override;
        input.Override = s => ads.TakesInput ? default : play?.Invoke(ads.Filter(s)) ?? ads.Filter(s);

        // The pictures are drawn in code; start on them while the splash shows.
        var pictures = Task.Run(Quendrix.Game.Scenes.Art.GameArt.Cache.WarmUp);
        _ = Task.Run(Quendrix.Game.Audio.GameClips.WarmUp);
        // And the physics of a race's first steps, compiled before a race needs it.
        _ = Task.Run(Quendrix.Platform.Physics.PhysicsWarmUp.Run);
        _ = Task.Run(Quendrix.Game.Scenes.PlayScene.WarmUp);
        var meshes = Task.Run(Quendrix.Game.Scenes.Kit.KitMeshes.WarmUp);
        // Drawing the pictures leaves some 30 MB of large buffers behind, which nothing else would
        // collect before the first level loads: compacted away now, under the splash (about 10 ms).
        _ = Task.WhenAll(pictures, meshes).ContinueWith(static _ => SystemMemory.CompactManagedHeap(), TaskScheduler.Default);
        // And the rest of the game's code and the physics engine's, before the play scene's build runs it.
        _ = Task.Run(static () =>
        {
            CodeWarmUp.Run(typeof(Quendrix.Game.Scenes.PlayScene).Assembly, typeof(Engine).Assembly, typeof(DesktopHost).Assembly, typeof(Jitter2.World).Assembly);
            CodeWarmUp.Logging();
            CodeWarmUp.Requests();
            CodeWarmUp.DelayedCalls(typeof(Quendrix.Game.Scenes.PlayScene).Assembly);
        });
        RacePlayback? playback = null;
        if (replay is not null)
        {
            // The player watches: the input is the file's, not the devices'.
            LogReplay(Log, _options.Replay!, replay.Level, replay.Frames.Count);
            playback = RacePlayback.Start(engine, replay);
            input.Override = _ => playback.Frames.Poll();
        }
        else
        {
            RaceReplays.Record(engine, replays);
            QuendrixGame.Install(engine);
        }

        if (_options.Scene == "showcase")
        {
            engine.Scenes.Register(ShowcaseScene.Name, ShowcaseScene.Build);
            engine.Scenes.Load(ShowcaseScene.Name);
        }
        else if (_options.Scene == "bonus-retry")
        {
            engine.Scenes.Register(BonusRetryScene.Name, BonusRetryScene.Build);
            engine.Scenes.Load(BonusRetryScene.Name);
        }
        else if (_options.Scene == "shop")
        {
            engine.Scenes.Register(ShopScene.Name, ShopScene.Build);
            engine.Scenes.Load(ShopScene.Name);
        }
        else if (_options.Scene == "win-coins")
        {
            engine.Scenes.Register(WinCoinsScene.Name, WinCoinsScene.Build);
            engine.Scenes.Load(WinCoinsScene.Name);
        }

        bool covered = false;
        var uploads = new UploadBudget(UploadBudget.DefaultBytesPerFrame);
        var warmUp = new SceneWarmUp();
        int loads = 0;
        bool hiddenDrawn = false;
        bool occlusionWarm = false;
        int coveredFrames = 0;
        void Render()
        {
            // Behind the opaque loading overlay the 3D view would be drawn for nothing.
            covered = ui.Prepare(engine.Ui, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            // The frame a scene is built on is full already: its uploads, and the drawing of what the
            // overlay hides (which readies it for the frame the overlay lifts on), start later.
            bool built = engine.Scenes.LoadCount != loads;
            loads = engine.Scenes.LoadCount;
            bool hidden = false;
            if (covered)
            {
                scene.DrawHidden(engine);
                if (!occlusionWarm && ++coveredFrames > 1)
                {
                    // On a quiet splash frame, not with the scene's warm-up nor on the first frame shown.
                    PanelOcclusion.Warm();
                    occlusionWarm = true;
                }

                if (!built)
                {
                    // What the overlay hides is drawn once its pictures are up (no upload outside the
                    // budget), and the warm-up waits a frame past its first drawing (no two firsts at once).
                    bool sceneUp = scene.Preload(engine, uploads);
                    hidden = ui.Preload(uploads);
                    warmUp.Frame(engine, scene, textures, uploads, sceneUp && hidden && hiddenDrawn);
                }
            }
            else
            {
                scene.Draw(engine);
            }

            hiddenDrawn = covered && hidden;
            ui.Draw(hidden);
            ads.Draw();
        }

        var render = (Action)Render;
        bool screenshotOk = true;
        bool focused = Raylib.IsWindowFocused();
        var stats = new FrameStats();
        double? raceClock = null;
        var frameLog = _options.FrameLog is null ? null : new FrameLog();
        int meshUploads = 0;
        int textureUploads = 0;
        double elapsed = 0;
        long frames = 0;
        int shots = 0;
        double nextShot = _options.ScreenshotEvery ?? double.PositiveInfinity;
        while (true)
        {
            bool closing = Raylib.WindowShouldClose();
            float real = pacer.Begin();
            window.Frame(edges);
            float delta = _options.Step ?? real;
            elapsed += delta;
            if (frames > 0 && elapsed > _options.StatsAfter)
            {
                bool steady = SteadyRace(ref raceClock, engine.Time.Seconds);
                long allocated = stats.Add(real, steady);
                if (frameLog is not null)
                {
                    // The time is the frame just ended's: log it with what that frame did.
                    frameLog.Add(real, engine.Scenes.ActiveName, covered, steady, scene.MeshUploads - meshUploads, textures.Uploads - textureUploads, allocated);
                    meshUploads = scene.MeshUploads;
                    textureUploads = textures.Uploads;
                }
            }

            bool last = closing || (_options.ExitAfter is { } limit && elapsed >= limit);

            int wanted = _options.Uncapped ? 0 : engine.Time.TargetFrameRate;
            pacer.Rate = wanted;

            var size = ScreenSize();
            if (size != engine.ScreenSize && playback is null)
            {
                engine.ScreenSize = size;
            }

            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused && playback is null)
            {
                focused = nowFocused;
                engine.SetFocus(focused);
            }

            // Due while the game runs: shown now (the wake-up's deliverer finds it taken).
            reminders.ShowDue();
            Raylib.BeginDrawing();
            float gameDelta = ads.BeforeFrame(engine, delta);
            if (playback is null)
            {
                engine.RunFrame(gameDelta, render);
            }
            else if (!playback.Step(render))
            {
                // Past the file's end the scene settles with no input; a refused replay stays as it stood.
                engine.RunFrame(playback.Status == RacePlayback.State.Refused ? 0f : gameDelta, render);
            }

            if (last && _options.Screenshot is { } path)
            {
                Rlgl.DrawRenderBatchActive();
                screenshotOk = Screenshot(path);
            }
            else if (elapsed >= nextShot && _options.Screenshot is { } series)
            {
                Rlgl.DrawRenderBatchActive();
                screenshotOk &= Screenshot(Numbered(series, ++shots));
                nextShot += _options.ScreenshotEvery!.Value;
            }

            // Input is read for this frame: what comes from here on is the next one's.
            edges.Clear();
            Raylib.EndDrawing();
            pacer.Wait();
            if (frames == 0)
            {
                LogFirstFrame(Log, Raylib.GetTime().ToString("0.000", CultureInfo.InvariantCulture));
            }

            textures.EndFrame(engine.Scenes.LoadCount);
            scene.EndFrame(engine.Scenes.LoadCount);
            if (covered && engine.Scenes.LoadPending)
            {
                // A full collection now, on a quiet covered frame, so the build's allocations do
                // not set one off on the build frame, already the fullest of all.
                GC.Collect();
            }

            frames++;
            if (last)
            {
                break;
            }
        }

        window.Remember();
        if (frameLog is not null)
        {
            // The last frame's own time is never read: it ends with the loop.
            WriteFrameLog(_options.FrameLog!, frameLog);
        }

        // Timers asked for in the last moments, and reminders on their way to the desktop, still go out.
        SpinWait.SpinUntil(() => wakeups.Idle.IsCompleted && presenter.Idle.IsCompleted, TimeSpan.FromSeconds(3));
        LogExit(Log, frames, elapsed.ToString("0.00", CultureInfo.InvariantCulture), stats.Summary());
        var gc = GC.GetGCMemoryInfo();
        LogMemory(Log, SystemMemory.PeakResidentMegabytes()?.ToString(CultureInfo.InvariantCulture) ?? "unknown", gc.HeapSizeBytes / (1024 * 1024), gc.TotalCommittedBytes / (1024 * 1024));

        // The frame loop is over: give the last race's replay a moment to reach the disk.
        replays?.WhenIdle().WaitAsync(TimeSpan.FromSeconds(3)).ContinueWith(static _ => { }, TaskScheduler.Default).GetAwaiter().GetResult();
        if (playback is { Status: not RacePlayback.State.Ended })
        {
            if (playback.Status == RacePlayback.State.Playing)
            {
                LogReplayUnfinished(Log, playback.Frames.Played, replay!.Frames.Count);
            }

            return 3;
        }

        return screenshotOk ? 0 : 1;
    }

    /// <summary>The GL renderer the last run drew with: not a setting, it lets the next window open with the right edges.</summary>
    private const string RendererKey = "Renderer_Name";

    /// <summary>The bare comparison scene, timed as the game's frames are (the same closing line).</summary>
    private int RunBare(ISettingsStore store, bool software)
    {
        int level = GraphicsQuality.ShadowLevel(store, software);
        var render = new Quendrix.Platform.Rendering.RenderSettings { SystemMemoryMegabytes = _options.MemoryMegabytes ?? SystemMemory.Megabytes() };
        bool shadows = level > GraphicsQuality.ShadowsOff && GraphicsQuality.MemoryAllowsDetail(render);
        var (size, taps) = level >= GraphicsQuality.ShadowsHigh ? (2048, 16) : (1024, 4);
        using var bare = new BareScene(size, taps, shadows, Loggers.CreateLogger("Quendrix.Rendering"));
        var stats = new FrameStats();
        double elapsed = 0;
        long frames = 0;
        bool ok = true;
        if (!_options.Uncapped)
        {
            Raylib.SetTargetFPS(60);
        }

        while (true)
        {
            bool closing = Raylib.WindowShouldClose();
            float real = Raylib.GetFrameTime();
            elapsed += _options.Step ?? real;
            if (frames > 0 && elapsed > _options.StatsAfter)
            {
                stats.Add(real);
            }

            bool last = closing || (_options.ExitAfter is { } limit && elapsed >= limit);
            Raylib.BeginDrawing();
            bare.Draw((float)elapsed);
            if (last && _options.Screenshot is { } path)
            {
                Rlgl.DrawRenderBatchActive();
                ok = Screenshot(path);
            }

            Raylib.EndDrawing();
            frames++;
            if (last)
            {
                break;
            }
        }

        LogExit(Log, frames, elapsed.ToString("0.00", CultureInfo.InvariantCulture), stats.Summary());
        var gc = GC.GetGCMemoryInfo();
        LogMemory(Log, SystemMemory.PeakResidentMegabytes()?.ToString(CultureInfo.InvariantCulture) ?? "unknown", gc.HeapSizeBytes / (1024 * 1024), gc.TotalCommittedBytes / (1024 * 1024));
        return ok ? 0 : 1;
    }

    private HouseAdOptions AdOptions(int seed)
    {
        var o = new HouseAdOptions { Seed = seed ^ 0x5eed, Offline = _options.Ads == "none" };
        if (_options.AdFill is { } fill)
        {
            o = o with { FillRate = fill };
        }

        if (_options.AdLatency is { } latency)
        {
            o = o with { MinLatency = latency, MaxLatency = latency };
        }

        return o;
    }

    private void WriteFrameLog(string path, FrameLog log)
    {
        try
        {
            File.WriteAllText(path, log.Text());
            LogFrameLog(Log, path, log.Count);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LogFrameLogFailed(Log, path, ex.Message);
        }
    }

    private static string Numbered(string path, int n) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "-" + n.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(path));

    private static Vector2 ScreenSize() => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private bool Screenshot(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok)
        {
            LogScreenshot(Log, path);
        }
        else
        {
            LogScreenshotFailed(Log, path);
        }

        return ok;
    }

    [LoggerMessage(EventId = 108, Level = LogLevel.Error, Message = "Replay {Path} can't be played: {Reason}")]
    private static partial void LogReplayUnreadable(ILogger log, string path, string reason);

    [LoggerMessage(EventId = 109, Level = LogLevel.Information, Message = "Playing replay {Path}: level {Level}, {Frames} frames")]
    private static partial void LogReplay(ILogger log, string path, int level, int frames);

    [LoggerMessage(EventId = 110, Level = LogLevel.Warning, Message = "Replay closed before its end ({Played} of {Frames} frames played)")]
    private static partial void LogReplayUnfinished(ILogger log, int played, int frames);

    [LoggerMessage(EventId = 101, Level = LogLevel.Critical, Message = "The window could not be opened (no display or no OpenGL 3.3)")]
    private static partial void LogNoWindow(ILogger log);

    [LoggerMessage(EventId = 102, Level = LogLevel.Information, Message = "Settings store {Path}")]
    private static partial void LogStore(ILogger log, string path);

    [LoggerMessage(EventId = 103, Level = LogLevel.Information, Message = "Random seed {Seed}")]
    private static partial void LogSeed(ILogger log, int seed);


    [LoggerMessage(EventId = 108, Level = LogLevel.Information, Message = "Window {Width}×{Height}, drawn at {RenderWidth}×{RenderHeight} pixels (display scale {Scale})")]
    private static partial void LogWindow(ILogger log, int width, int height, int renderWidth, int renderHeight, string scale);

    [LoggerMessage(EventId = 109, Level = LogLevel.Information, Message = "Fullscreen {State}")]
    private static partial void LogFullscreen(ILogger log, string state);

    [LoggerMessage(EventId = 152, Level = LogLevel.Information, Message = "Smooth edges stay on for this run: the renderer changed since the last start and wants none")]
    private static partial void LogEdgesKept(ILogger log);

    [LoggerMessage(EventId = 150, Level = LogLevel.Information, Message = "Renderer {Renderer} ({Kind}), smooth edges {Antialias}")]
    private static partial void LogRenderer(ILogger log, string renderer, string kind, string antialias);

    [LoggerMessage(EventId = 105, Level = LogLevel.Information, Message = "Screenshot written to {Path}")]
    private static partial void LogScreenshot(ILogger log, string path);

    [LoggerMessage(EventId = 106, Level = LogLevel.Error, Message = "Screenshot could not be written to {Path}")]
    private static partial void LogScreenshotFailed(ILogger log, string path);

    [LoggerMessage(EventId = 119, Level = LogLevel.Information, Message = "First frame shown, {Seconds} s after the window began to open")]
    private static partial void LogFirstFrame(ILogger log, string seconds);

    [LoggerMessage(EventId = 120, Level = LogLevel.Information, Message = "Peak memory {PeakMb} MB resident; managed heap {HeapMb} MB, {CommittedMb} MB committed")]
    private static partial void LogMemory(ILogger log, string peakMb, long heapMb, long committedMb);

    [LoggerMessage(EventId = 117, Level = LogLevel.Information, Message = "Frame log of {Frames} frames written to {Path}")]
    private static partial void LogFrameLog(ILogger log, string path, int frames);

    [LoggerMessage(EventId = 118, Level = LogLevel.Error, Message = "Frame log could not be written to {Path}: {Reason}")]
    private static partial void LogFrameLogFailed(ILogger log, string path, string reason);

    [LoggerMessage(EventId = 107, Level = LogLevel.Information, Message = "Closing after {Frames} frames and {Seconds} s ({Stats})")]
    private static partial void LogExit(ILogger log, long frames, string seconds, string stats);

    /// <summary>The frame just run was a steady race frame: a second into the race clock, before the finish, both balls rolling.</summary>
    private static bool SteadyRace(ref double? clockStart, double now)
    {
        if (Quendrix.Game.Flow.StartGame.Instance is not { _timerOff: true } || Quendrix.Game.Results.finishLine.Instance is { finish: true })
        {
            clockStart = null;
            return false;
        }

        clockStart ??= now;
        return now - clockStart.Value >= 1.0
            && Quendrix.Game.Racers.PlayerRun.Instance is { _isPlayerdied: false }
            && Quendrix.Game.Racers.AIPlayerRun.Instance is { _isAiPlayerdied: false };
    }
}
