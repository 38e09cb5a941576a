namespace Quendrix.Platform.Loop;

/// <summary>How the host was started: choices made on its command line that the game may read.</summary>
public sealed record LaunchSettings
{
    /// <summary>Settings of a plain start: no level server given, no autoplay.</summary>
    public static LaunchSettings Default { get; } = new();

    /// <summary>The address of the level server asked for at start, or null for the game's own.</summary>
    public string? LevelServer { get; init; }

    /// <summary>Whether a built-in player was asked to play instead of the person at the window.</summary>
    public bool Autoplay { get; init; }
}
