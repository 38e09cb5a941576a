namespace Quendrix.Platform.Loop;

/// <summary>What the operating system does for the game: open an address, vibrate, name the app.</summary>
public interface IPlatformServices
{
    /// <summary>The application's package identifier.</summary>
    string PackageId { get; }

    /// <summary>Opens an address in the platform's browser or store.</summary>
    void OpenUrl(string url);

    /// <summary>One short device vibration.</summary>
    void Vibrate();
}

/// <summary>Platform services that record what was asked of them and do nothing else.</summary>
public sealed class NullPlatformServices : IPlatformServices
{
    private readonly List<string> _opened = [];

    /// <inheritdoc/>
    public string PackageId { get; init; } = "com.quendrix.game";

    /// <summary>Addresses opened so far.</summary>
    public IReadOnlyList<string> OpenedUrls => _opened;

    /// <summary>Vibrations so far.</summary>
    public int Vibrations { get; private set; }

    /// <inheritdoc/>
    public void OpenUrl(string url) => _opened.Add(url);

    /// <inheritdoc/>
    public void Vibrate() => Vibrations++;
}
