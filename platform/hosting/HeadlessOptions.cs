using System.Numerics;
using Microsoft.Data.Sqlite;
using Quendrix.Platform.Ads;
using Quendrix.Platform.Net;
using Quendrix.Platform.Notifications;
using Quendrix.Platform.Resources;

namespace Quendrix.Platform.Hosting;

/// <summary>How a headless host is set up.</summary>
public sealed class HeadlessOptions
{
    /// <summary>Folder for the settings database; a fresh temporary folder (removed on dispose) when null.</summary>
    public string? DataDir { get; init; }

    /// <summary>Seed of the random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Real seconds per frame.</summary>
    public float FrameTime { get; init; } = 1f / 50f;

    /// <summary>Local time when the host starts.</summary>
    public DateTime ClockStart { get; init; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>Screen size in pixels; the reference size by default, so UI units are pixels.</summary>
    public Vector2 ScreenSize { get; init; } = new(1080, 1920);

    /// <summary>Built-in texts.</summary>
    public ITextResources? Resources { get; init; }

    /// <summary>Runs on every connection the settings store makes, before it opens (tests give it a bad disk this way).</summary>
    public Action<SqliteConnection>? StoreConnectionOpening { get; init; }

    /// <summary>Network transport; by default the real one limited to this machine (tests point it at loopback).</summary>
    public IHttpTransport? HttpTransport { get; init; }

    /// <summary>The ad network; a fresh <see cref="ScriptedAdNetwork"/> when null.</summary>
    public IAdNetwork? Ads { get; init; }

    /// <summary>Makes the local-notification service once the host's store and clock exist; a <see cref="RecordingNotifications"/> when null.</summary>
    public Func<HeadlessHost, ILocalNotifications>? Notifications { get; init; }

    /// <summary>The memory size the device reports, in megabytes.</summary>
    public int SystemMemoryMegabytes { get; init; } = 8192;

    /// <summary>Throw hook and routine exceptions out of the frame that raised them (on by default).</summary>
    public bool ThrowOnError { get; init; } = true;

    /// <summary>
    /// Act as a host that draws its frames (<see cref="Rendering.RenderSettings.Drawn"/>): work only a
    /// viewer would see runs as it does in a window. Off by default, so headless races skip it.
    /// </summary>
    public bool Drawn { get; init; }

    /// <summary>Act as a host whose frames a software rasteriser draws (<see cref="Rendering.RenderSettings.SoftwareRenderer"/>).</summary>
    public bool SoftwareRenderer { get; init; }

    /// <summary>How long a frame waits for answers of requests in flight before going on.</summary>
    public TimeSpan NetworkWait { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How many of the latest log lines the host keeps.</summary>
    public int LogCapacity { get; init; } = Logging.LogRecorder.DefaultCapacity;
}
