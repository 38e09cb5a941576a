/*
 * Names the entries of the settings store, with numbered keys formatted in the invariant culture
 * so a number gives the same key under any locale; altering a key's text orphans values already
 * saved.
 */
using System.Globalization;

namespace Quendrix.Game.State;

/// <summary>The settings store keys, letter by letter, with their defaults.</summary>
public static class StoreKeys
{
    /// <summary>
    /// Read through LevelProgress.Current, which writes an out-of-range value back clamped: a
    /// stored 0 becomes 1.
    /// </summary>
    public const string CurrentLevel = "CurrentLevel";
    public const string AddValue = "AddValue";
    public const string Total_Coins = "Total_Coins";
    public const string Total_Level = "Total_Level";
    public const string Ball_No = "Ball_No";
    public const string Music = "Music";
    public const string Sound = "Sound";
    public const string Vibration = "Vibration";
    public const string YourName = "YourName";
    public const string RateDone = "RateDone";
    public const string LastTime = "LastTime";

    /// <summary>
    /// Lies on the level ladder, so a missing key passes the clamp unchanged and triggers no write.
    /// </summary>
    public const int CurrentLevelDefault = 1;
    public const string YourNameDefault = "You";

    /// <summary>"Level_" + n.</summary>
    public static string Level(int n) => "Level_" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"Ball_" + n.</summary>
    public static string Ball(int n) => "Ball_" + n.ToString(CultureInfo.InvariantCulture);
}
