namespace Quendrix.Platform.Storage;

/// <summary>Where the game keeps its data on this machine.</summary>
public static class DataFolders
{
    /// <summary>
    /// The user's data folder for the game: $XDG_DATA_HOME/Quendrix (else ~/.local/share/Quendrix)
    /// on Linux, the local application data folder elsewhere.
    /// </summary>
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(root, "Quendrix");
    }
}
