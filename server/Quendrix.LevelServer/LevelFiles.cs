using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;

namespace Quendrix.LevelServer;

/// <summary>
/// The served folder. A request path maps to a file only through the two fixed names (the count file,
/// and "Level_" + a whole number), so no path can reach outside the folder. Files are read once per
/// change and kept with their validators.
/// </summary>
public sealed class LevelFiles
{
    public const string CountFile = "total_level.txt";

    private const string Prefix = "/www/Quendrix/";
    private readonly ConcurrentDictionary<string, LevelFile> _cache = new(StringComparer.Ordinal);

    public LevelFiles(string folder)
    {
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }

    /// <summary>The file name a request path names, or null. The doubled slash after the host is how the game asks; one slash is taken too.</summary>
    public static string? FileNameFor(string? path)
    {
        if (path is null)
        {
            return null;
        }

        string rest;
        if (path.StartsWith("/" + Prefix, StringComparison.Ordinal))
        {
            rest = path[(Prefix.Length + 1)..];
        }
        else if (path.StartsWith(Prefix, StringComparison.Ordinal))
        {
            rest = path[Prefix.Length..];
        }
        else
        {
            return null;
        }

        if (rest == CountFile)
        {
            return CountFile;
        }

        if (!rest.StartsWith("Level_", StringComparison.Ordinal) || !rest.EndsWith(".txt", StringComparison.Ordinal))
        {
            return null;
        }

        var digits = rest["Level_".Length..^".txt".Length];

        // Whole numbers in their plain form only: "Level_7", not "Level_07", "Level_-1" or "Level_1e3".
        if (digits.Length is 0 or > 9 || (digits.Length > 1 && digits[0] == '0')
            || !int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            return null;
        }

        return "Level_" + n.ToString(CultureInfo.InvariantCulture) + ".txt";
    }

    /// <summary>The file's bytes and validators, or null when it is not in the folder.</summary>
    public LevelFile? Get(string fileName)
    {
        var full = Path.Combine(Folder, fileName);
        var info = new FileInfo(full);
        if (!info.Exists)
        {
            _cache.TryRemove(fileName, out _);
            return null;
        }

        var stamp = info.LastWriteTimeUtc;
        if (_cache.TryGetValue(fileName, out var known) && known.Stamp == stamp && known.Body.Length == info.Length)
        {
            return known;
        }

        byte[] body;
        try
        {
            body = File.ReadAllBytes(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var file = new LevelFile(body, "\"" + Convert.ToHexString(SHA256.HashData(body), 0, 12).ToLowerInvariant() + "\"", stamp);
        _cache[fileName] = file;
        return file;
    }

    /// <summary>How many level files the folder holds and the count it publishes.</summary>
    public (int Files, string? Count) Summary()
    {
        int files = Directory.Exists(Folder) ? Directory.EnumerateFiles(Folder, "Level_*.txt").Count() : 0;
        var count = Get(CountFile) is { } c ? System.Text.Encoding.UTF8.GetString(c.Body).Trim() : null;
        return (files, count);
    }
}

/// <summary>A served file: its bytes, its entity tag and when it last changed.</summary>
public sealed record LevelFile(byte[] Body, string ETag, DateTime Stamp)
{
    /// <summary>The change time as HTTP sends it, whole seconds.</summary>
    public DateTimeOffset LastModified => new(Stamp.Ticks - (Stamp.Ticks % TimeSpan.TicksPerSecond), TimeSpan.Zero);
}
