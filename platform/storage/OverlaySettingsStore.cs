namespace Quendrix.Platform.Storage;

/// <summary>
/// A store that reads through to another and keeps its own writes in memory: a replay plays on
/// the player's level texts without touching the player's progress.
/// </summary>
public sealed class OverlaySettingsStore : ISettingsStore
{
    private readonly ISettingsStore _under;
    private readonly Dictionary<string, object?> _written = new(StringComparer.Ordinal);

    /// <param name="under">The store read where nothing was written here; never written, and disposed with this one.</param>
    public OverlaySettingsStore(ISettingsStore under)
    {
        ArgumentNullException.ThrowIfNull(under);
        _under = under;
    }

    /// <summary>A store over nothing: every key starts absent and writes live only in memory.</summary>
    public static OverlaySettingsStore InMemory() => new(new NoStore());

    /// <inheritdoc/>
    /// <summary>The key reads as absent here, whatever the store underneath holds, until it is written again.</summary>
    public void Forget(string key) => _written[key] = null;

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) =>
        _written.TryGetValue(key, out var v) ? v is int i ? i : defaultValue : _under.GetInt(key, defaultValue);

    /// <inheritdoc/>
    public void SetInt(string key, int value) => _written[key] = value;

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue) =>
        _written.TryGetValue(key, out var v) ? v as string ?? defaultValue : _under.GetString(key, defaultValue);

    /// <inheritdoc/>
    public string GetString(string key) => GetString(key, string.Empty);

    /// <inheritdoc/>
    public void SetString(string key, string value) => _written[key] = value;

    /// <inheritdoc/>
    public bool HasKey(string key) => _written.TryGetValue(key, out var v) ? v is not null : _under.HasKey(key);

    /// <inheritdoc/>
    public void Dispose() => _under.Dispose();

    /// <summary>A store that holds nothing; the overlay over it keeps every write.</summary>
    private sealed class NoStore : ISettingsStore
    {
        public int GetInt(string key, int defaultValue = 0) => defaultValue;

        public void SetInt(string key, int value) => throw new NotSupportedException();

        public string GetString(string key, string defaultValue) => defaultValue;

        public string GetString(string key) => string.Empty;

        public void SetString(string key, string value) => throw new NotSupportedException();

        public bool HasKey(string key) => false;

        public void Dispose()
        {
        }
    }
}
