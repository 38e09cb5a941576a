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
    double MeanShare,
    int Paddles,
    int Gauntlet)
{
    /// <summary>The level from which the layout grows harder than the first batch.</summary>
    public const int CurveFrom = 21;

    /// <summary>
    /// The kinds that cost a careful player time, as the race simulator measured them (six in a row:
    /// the human-like player won about 60 % on pendulums, 75 % on windmills, 90 % on sweeping arms,
    /// against nearly all on the sliding and bobbing kinds), yet rarely knock a ball off, so races
    /// stay short.
    /// </summary>
    public static readonly string[] MeanKinds = [TrackKit.Pendulum, TrackKit.Pendulum, TrackKit.Windmill, TrackKit.Sweeper];

    public static Difficulty Of(int level)
    {
        int obstacles = Math.Min(3 + (level / 5), 16);
        int fillers = Math.Min(3 + (level / 7), 14);
        int lifts = level >= 8 ? 1 + (level / 40) : 0;
        if (level < CurveFrom)
        {
            return new Difficulty(0, obstacles, fillers, lifts, 0, 0, 0, 0);
        }

        double d = Math.Clamp((level - CurveFrom + 1) / (double)(LevelGenerator.LevelCount - CurveFrom + 1), 0, 1);

        // The paddles decide a race more than anything: both balls are knocked off them again and
        // again (their blades cover most of a turn), and a careful player loses there what it gained.
        // They come last, back to back just before the finish, where no later obstacle lets the
        // opponent's pacing give the time back: one in levels 21-40, two in 41-60, three from 61 on.
        return new Difficulty(
            d,
            Obstacles: 8 + (int)Math.Round(4 * d),
            Fillers: (int)Math.Round(6 * (1 - (0.6 * d))),
            Lifts: 1 + (int)Math.Round(2 * d),
            TightShare: 0.2 + (0.4 * d),
            MeanShare: 0.3 + (0.4 * d),
            Paddles: d < 0.26 ? 1 : d < 0.52 ? 2 : 3,
            Gauntlet: 1 + (int)Math.Round(2 * d));
    }
}
