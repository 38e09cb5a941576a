namespace Quendrix.Game.State;

/// <summary>Addresses the game is built with; the desktop can override the level server from its command line.</summary>
public static class GameConfig
{
    /// <summary>The level server's base address (scheme and host, no trailing slash).</summary>
    public const string DefaultLevelServer = "http://levels.quendrix.example";

    /// <summary>A well-known page fetched only to see whether the network is there.</summary>
    public const string ReachabilityProbe = "https://example.com/";

    /// <summary>The store's details page; the package identifier is appended.</summary>
    public const string StorePage = "https://example.com/quendrix/store?id=";
}
