using System.Numerics;
using Microsoft.Extensions.Logging;
using Quendrix.Platform.Ads;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Clock;
using Quendrix.Platform.Input;
using Quendrix.Platform.Net;
using Quendrix.Platform.Notices;
using Quendrix.Platform.Notifications;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Storage;

namespace Quendrix.Platform.Loop;

/// <summary>The devices and services an engine runs on; hosts fill them in.</summary>
public sealed class EngineOptions
{
    /// <summary>The settings store (required).</summary>
    public required ISettingsStore Store { get; init; }

    /// <summary>Built-in texts; none when unset.</summary>
    public ITextResources? Resources { get; init; }

    /// <summary>The local clock; the system clock when unset.</summary>
    public IClock? Clock { get; init; }

    /// <summary>Seed of the random source.</summary>
    public int Seed { get; init; }

    /// <summary>Where log lines go; nowhere when unset.</summary>
    public ILoggerFactory? LoggerFactory { get; init; }

    /// <summary>Pointer, keys and text; no input when unset.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>The sound device; silent when unset.</summary>
    public IAudioDevice? Audio { get; init; }

    /// <summary>How GET requests reach the network; the shared HttpClient when unset.</summary>
    public IHttpTransport? HttpTransport { get; init; }

    /// <summary>URL opener, vibration and the package identifier; inert when unset.</summary>
    public IPlatformServices? Platform { get; init; }

    /// <summary>The device's memory size in megabytes, as the game sees it.</summary>
    public int SystemMemoryMegabytes { get; init; } = 8192;

    /// <summary>Whether the host draws frames (the desktop does; headless does not).</summary>
    public bool Drawn { get; init; }

    /// <summary>Whether the frames are drawn by a software rasteriser, where every pixel costs: quality defaults lean low.</summary>
    public bool SoftwareRenderer { get; init; }

    /// <summary>The screen size in pixels at start.</summary>
    public Vector2 ScreenSize { get; init; } = new(1080, 1920);

    /// <summary>The player's notice line; a fresh one when unset. Hosts that open the store first share theirs with it.</summary>
    public PlayerNotices? Notices { get; init; }

    /// <summary>How the host was started; <see cref="LaunchSettings.Default"/> when unset.</summary>
    public LaunchSettings? Launch { get; init; }

    /// <summary>The ad network; a scripted one that answers nothing on its own when unset.</summary>
    public IAdNetwork? Ads { get; init; }

    /// <summary>Local notifications; a recording service that shows nothing when unset.</summary>
    public ILocalNotifications? Notifications { get; init; }

    /// <summary>What to do with an exception thrown by a hook, routine or callback; logged when unset.</summary>
    public Action<Exception, Component?>? OnError { get; init; }
}
