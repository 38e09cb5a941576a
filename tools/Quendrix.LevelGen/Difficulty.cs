using Quendrix.Game.Scenes.Kit;

namespace Quendrix.LevelGen;

/// <summary>
/// How hard a level is laid out. Levels 1 to 20 keep the first batch's layout, so the opening stays
/// gentle and the tutorial and the early levels do not move; from 21 on the difficulty climbs to 1
/// at the last level and turns the knobs below.
/// </summary>
public sealed record Difficulty(
    double Value,
    int Obstacles,
    int Fillers,
    int Lifts,
    double TightShare,
    int Gauntlet,
    int HardExtra)
{
    /// <summary>The level from which the layout grows harder than the first batch.</summary>
    public const int CurveFrom = 21;

    /// <summary>
    /// The kinds that cost a player races most, as the race simulator measured them; the paddles, whose
    /// parts reach further along the lane than a player looks ahead, twice.
    /// </summary>
    public static readonly string[] HardKinds = [TrackKit.Paddles, TrackKit.Paddles, TrackKit.Sweeper, TrackKit.Windmill];

    public static Difficulty Of(int level)
    {
        int obstacles = Math.Min(3 + (level / 5), 16);
        int fillers = Math.Min(3 + (level / 7), 14);
        int lifts = level >= 8 ? 1 + (level / 40) : 0;
        if (level < CurveFrom)
        {
            return new Difficulty(0, obstacles, fillers, lifts, 0, 0, 0);
        }

        double d = Math.Clamp((level - CurveFrom + 1) / (double)(LevelGenerator.LevelCount - CurveFrom + 1), 0, 1);
        return new Difficulty(
            d,
            Obstacles: obstacles + (int)Math.Round(3 * d),
            Fillers: (int)Math.Round(fillers * (1 - (0.6 * d))),
            Lifts: lifts + (int)Math.Round(5 * d),
            TightShare: 0.2 + (0.5 * d),
            Gauntlet: 2 + (int)Math.Round(12 * d),
            HardExtra: 1 + (int)Math.Round(4 * d));
    }
}
