namespace Quendrix.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Where the settings database lives; the user's data folder when null.</summary>
    public string? DataDir { get; init; }

    /// <summary>Seed of the game's random source; a fresh one each start when null.</summary>
    public int? Seed { get; init; }

    public int WindowWidth { get; init; } = DefaultWidth;

    public int WindowHeight { get; init; } = DefaultHeight;

    /// <summary>The size came from the command line: this run neither restores nor remembers the window.</summary>
    public bool WindowSizeGiven { get; init; }

    /// <summary>Start fullscreen (borderless, on the window's monitor).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Quit after this much real time (summed frame times), in seconds.</summary>
    public double? ExitAfter { get; init; }

    /// <summary>Absolute path of a PNG written just before exit.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Also write numbered pictures beside <see cref="Screenshot"/> this often, in seconds.</summary>
    public double? ScreenshotEvery { get; init; }

    /// <summary>Stored as "CurrentLevel" before the play scene opens.</summary>
    public int? Level { get; init; }

    public string? LevelServer { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>Open on a bonus level (the layout for the stored level).</summary>
    public bool Bonus { get; init; }

    /// <summary>With <see cref="Autoplay"/>: what the player does once the race runs ("idle", "hold"), or null for the built-in player's own play.</summary>
    public string? RaceInput { get; init; }

    /// <summary>The memory size the game is told, in megabytes; the machine's own when null.</summary>
    public int? MemoryMegabytes { get; init; }

    /// <summary>A desktop test scene to open instead of the game ("showcase").</summary>
    public string? Scene { get; init; }

    /// <summary>The closing line's frame times count only frames after this many seconds (counted as <see cref="ExitAfter"/> counts them).</summary>
    public double StatsAfter { get; init; }

    /// <summary>Ignore the game's frame rate and draw as fast as possible (for measuring frame cost).</summary>
    public bool Uncapped { get; init; }

    /// <summary>
    /// Seconds every frame advances the game by, whatever time it really took (repeatable pictures
    /// on a slow machine); null for real time. <see cref="ExitAfter"/> then counts these seconds.
    /// </summary>
    public float? Step { get; init; }

    /// <summary>"low" or "high": store these graphics choices before the window opens, as the settings panel would; null leaves them.</summary>
    public string? Graphics { get; init; }

    /// <summary>Multisampled edges (4×); costly only on software renderers.</summary>
    public bool Antialias { get; init; } = true;

    /// <summary>Which ad network: "house" (the game's own) or "none" (every load fails).</summary>
    public string Ads { get; init; } = "house";

    /// <summary>Share of ad loads that fill, or null for the network's default.</summary>
    public float? AdFill { get; init; }

    /// <summary>Seconds an ad load takes, or null for the network's default range.</summary>
    public float? AdLatency { get; init; }

    /// <summary>Show the reminders that are due and quit, with no window.</summary>
    public bool DeliverReminders { get; init; }

    /// <summary>A replay file to play back in the window instead of playing.</summary>
    public string? Replay { get; init; }

    /// <summary>Absolute path of a file given every frame's real time, written after the last frame.</summary>
    public string? FrameLog { get; init; }

    public bool ShowHelp { get; init; }
}
