using System.Globalization;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.State;

/// <summary>
/// The ladder of race levels, from 1 to <see cref="MaxLevel"/>: the stored level kept on it, and the
/// step up after a win that never runs past its top.
/// </summary>
public static class LevelProgress
{
    /// <summary>The top of the ladder (far beyond any real play, well inside an integer).</summary>
    public const int MaxLevel = 1_000_000;

    /// <summary>A level number brought onto the ladder.</summary>
    public static int Clamp(long level) => (int)Math.Clamp(level, 1L, MaxLevel);

    /// <summary>
    /// The stored "CurrentLevel" (default 1). A value off the ladder (a hand edit, or a store written by
    /// an older build) is put back on it and stored so, so every reader of the key sees the level played.
    /// </summary>
    public static int Current(ISettingsStore store, ILogger? log = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        int stored = store.GetInt(StoreKeys.CurrentLevel, StoreKeys.CurrentLevelDefault);
        int level = Clamp(stored);
        if (level != stored)
        {
            store.SetInt(StoreKeys.CurrentLevel, level);
            log?.LogInformation("Stored level {Stored} is not a level from 1 to {Max}; playing level {Level}", stored, MaxLevel, level);
        }

        return level;
    }

    /// <summary>The level after <paramref name="level"/>; the top level stays the top level.</summary>
    public static int Next(int level) => Clamp((long)level + 1);

    /// <summary>Reads a level number a person typed (the desktop's --level).</summary>
    public static bool TryParse(string? text, out int level, out string? error)
    {
        level = 0;
        error = null;
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) && n >= 1 && n <= MaxLevel)
        {
            level = (int)n;
            return true;
        }

        error = $"'{text}' is not a level: give a whole number from 1 to {MaxLevel.ToString(CultureInfo.InvariantCulture)}.";
        return false;
    }
}
