using Quendrix.Game.Scenes.Kit;

namespace Quendrix.LevelGen;

/// <summary>
/// How hard a level is laid out. Levels 1 to 20 keep the first batch's layout, so the opening stays
/// gentle and the tutorial and the early levels do not move; from 21 on the difficulty climbs to 1
/// at the last level and turns the knobs below: how many obstacles, how many of them the kinds that
/// cost a careful player time (<see cref="MeanShare"/>) or sweeping arms set toward the player's
/// lane (<see cref="SweepShare"/>), how often two come back to back, lift gaps, and the run of
/// obstacles before the finish.
/// </summary>
public sealed record Difficulty(
    double Value,
    int Obstacles,
    int Fillers,
    int Lifts,
    double TightShare,
    double MeanShare,
    double SweepShare,
    int Gauntlet,
    int Sweeps)
{
    /// <summary>
    /// How far a sweeping arm set toward the player's lane stands off the middle: the arm then lingers
    /// over the player's lane and only grazes the opponent's, and the opponent's sensing volumes stay
    /// on its lane (the level check allows 0.55). Six such arms in a row cost the human-like player
    /// five races in six, against one in ten for six arms in the middle.
    /// </summary>
    public const float SweepOffset = 0.5f;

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
            return new Difficulty(0, obstacles, fillers, lifts, 0, 0, 0, 0, 0);
        }

        double d = Math.Clamp((level - CurveFrom + 1) / (double)(LevelGenerator.LevelCount - CurveFrom + 1), 0, 1);
        int band = level <= 40 ? 1 : level <= 60 ? 2 : 3;

        // The last obstacles decide a race: the opponent waits for a player far behind, so a lead
        // made early melts away, but after the last obstacle nothing gives time back. So the levels
        // end with a run of sweeping arms set toward the player's lane, longer band by band (one,
        // five, thirteen: the human-like player then wins about 76, 56 and 39 %). The paddles stay
        // with the first twenty levels: they knock both balls off again and again (their blades
        // cover most of a turn), and a race with one in it can run for minutes.
        return new Difficulty(
            d,
            Obstacles: 6 + (int)Math.Round(3 * d),
            Fillers: (int)Math.Round(6 * (1 - (0.6 * d))),
            Lifts: band == 2 ? 2 : 1,
            TightShare: 0.2 + (0.4 * d),
            MeanShare: 0.3,
            SweepShare: 0.3 + (0.4 * d),
            Gauntlet: 1 + (int)Math.Round(2 * d),
            Sweeps: band switch
            {
                1 => 1,
                2 => 5,
                _ => 13,
            });
    }
}
