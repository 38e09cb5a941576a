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

    /// <summary>A desktop test scene to open instead of the game ("showcase").</summary>
    public string? Scene { get; init; }

    /// <summary>Ignore the game's frame rate and draw as fast as possible (for measuring frame cost).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Multisampled edges (4×); costly only on software renderers.</summary>
    public bool Antialias { get; init; } = true;

    public bool ShowHelp { get; init; }
}
