namespace Quendrix.Platform.Storage;

/// <summary>
/// Persistent integer and string values under string keys. A key holds one value of one kind;
/// reading it as the other kind gives the default. Keys are never removed.
/// </summary>
public interface ISettingsStore : IDisposable
{
    /// <summary>The stored integer, or <paramref name="defaultValue"/> when the key is absent or holds text.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an integer.</summary>
    void SetInt(string key, int value);

    /// <summary>The stored string, or <paramref name="defaultValue"/> when the key is absent or holds an integer.</summary>
    string GetString(string key, string defaultValue);

    /// <summary>The stored string, or the empty text.</summary>
    string GetString(string key);

    /// <summary>Stores a string.</summary>
    void SetString(string key, string value);

    /// <summary>Whether any value is stored under the key.</summary>
    bool HasKey(string key);
}
