using System.Globalization;
using System.Numerics;
using System.Text;
using Quendrix.Game.Levels;
using Quendrix.Game.Scenes.Kit;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Paths;

namespace Quendrix.LevelGen;

/// <summary>
/// Lays out a level from its number: a start, a run of pieces that never turns back on itself,
/// obstacles on the long straights (more, and more kinds, as the levels climb), a finish, and
/// decorations clear of the track.
/// </summary>
public static class LevelGenerator
{
    public const int LevelCount = 98;

    /// <summary>The level from which each obstacle kind appears.</summary>
    private static readonly (string Kind, int From)[] Unlocks =
    [
        (TrackKit.Slider, 1), (TrackKit.Shuttle, 1), (TrackKit.Bobber, 2), (TrackKit.Roller, 3),
        (TrackKit.Pendulum, 5), (TrackKit.Windmill, 7), (TrackKit.Paddles, 9), (TrackKit.Sweeper, 11),
        (TrackKit.Gate, 13),
    ];

    /// <summary>How far apart two clouds' middles stay at least, so their puffs never sit one inside the other.</summary>
    private const float CloudSpacing = 5f;

    /// <summary>How many bonus layouts the game carries.</summary>
    public const int BonusCount = 3;

    public static string Generate(int level)
    {
        var rng = new Random(7919 * level);
        var pieces = level == 1 ? Tutorial() : Layout(level, rng);
        return Write("Quendrix level " + level.ToString(CultureInfo.InvariantCulture), pieces, rng, cloudsApart: level >= Difficulty.CurveFrom);
    }

    /// <summary>
    /// A bonus layout: a short coin run without lift gaps (the bonus ball cannot ride one), long
    /// straights for the rows of coins, and a few obstacles that sweep both coin lanes, each layout
    /// with its own mix and shape.
    /// </summary>
    public static string GenerateBonus(int n)
    {
        if (n is < 1 or > BonusCount)
        {
            throw new ArgumentOutOfRangeException(nameof(n), n, "bonus layouts are numbered 1 to " + BonusCount.ToString(CultureInfo.InvariantCulture));
        }

        var rng = new Random(104729 * n);
        return Write("Quendrix bonus " + n.ToString(CultureInfo.InvariantCulture), BonusLayout(n), rng);
    }

    // Only obstacles that leave a moment when both coin lanes are clear at once: the sliding block at
    // either end of its run, the bar when it is up, the sweeping arm when it points along the track,
    // the paddles between two blades. A shuttle or a roller never clears both lanes together.
    private static List<PlannedPiece> BonusLayout(int n) => n switch
    {
        // A first taste: a sliding block and a bobbing bar, a long clear row between them.
        1 =>
        [
            new(KitLayout.Start),
            new(KitLayout.Straight),
            new(KitLayout.StraightLong, TrackKit.Slider),
            new(KitLayout.CurveRight),
            new(KitLayout.StraightLong),
            new(KitLayout.CurveLeft),
            new(KitLayout.StraightLong, TrackKit.Bobber),
            new(KitLayout.Straight),
            new(KitLayout.Finish),
        ],

        // Up and over: a bobbing bar on the high ground, a tunnel over the clear row, a block, then the paddles.
        2 =>
        [
            new(KitLayout.Start),
            new(KitLayout.Straight),
            new(KitLayout.RampUp),
            new(KitLayout.StraightLong, TrackKit.Bobber),
            new(KitLayout.RampDown),
            new(KitLayout.CurveLeft),
            new(KitLayout.StraightLong, Tunnel: true),
            new(KitLayout.CurveRight),
            new(KitLayout.StraightLong, TrackKit.Slider),
            new(KitLayout.Straight),
            new(KitLayout.StraightLong, TrackKit.Paddles),
            new(KitLayout.Finish),
        ],

        // The long one: four obstacles, the sweeping arm among them.
        _ =>
        [
            new(KitLayout.Start),
            new(KitLayout.StraightLong, TrackKit.Slider),
            new(KitLayout.CurveRight),
            new(KitLayout.StraightLong, TrackKit.Sweeper),
            new(KitLayout.CurveLeft),
            new(KitLayout.RampUp),
            new(KitLayout.StraightLong, TrackKit.Paddles),
            new(KitLayout.RampDown),
            new(KitLayout.StraightLong),
            new(KitLayout.StraightLong, TrackKit.Bobber),
            new(KitLayout.Finish),
        ],
    };

    private static List<PlannedPiece> Tutorial() =>
    [
        new(KitLayout.Start),
        new(KitLayout.Straight),
        new(KitLayout.StraightLong, TrackKit.Slider, Tutorial: true),
        new(KitLayout.Straight),
        new(KitLayout.CurveRight),
        new(KitLayout.StraightLong, TrackKit.Shuttle, Tutorial: true),
        new(KitLayout.CurveLeft),
        new(KitLayout.StraightLong, TrackKit.Bobber, Tutorial: true),
        new(KitLayout.Straight),
        new(KitLayout.Finish),
    ];

    private static List<PlannedPiece> Layout(int level, Random rng)
    {
        var difficulty = Difficulty.Of(level);
        if (difficulty.Value > 0)
        {
            return HardLayout(level, difficulty, rng);
        }

        int obstacles = Math.Min(3 + (level / 5), 16);
        int fillers = Math.Min(3 + (level / 7), 14);
        var kinds = Unlocks.Where(u => u.From <= level).Select(u => u.Kind).ToList();

        // The newest kind shows up in its first level, so every kind is met early.
        var newest = Unlocks.Where(u => u.From <= level).MaxBy(u => u.From).Kind;
        // Then the unlocked kinds in shuffled rounds, so a level mixes them instead of repeating one.
        var queue = new List<string> { newest };
        var bag = new List<string>();
        while (queue.Count < obstacles)
        {
            if (bag.Count == 0)
            {
                bag.AddRange(kinds);
                Shuffle(bag, rng, keepFirst: false);
            }

            queue.Add(bag[^1]);
            bag.RemoveAt(bag.Count - 1);
        }

        Shuffle(queue, rng, keepFirst: level <= 15);

        var plan = new List<PlannedPiece> { new(KitLayout.Start), new(KitLayout.Straight) };
        float yaw = 0f;
        float height = 0f;
        int lifts = level >= 8 ? 1 + (level / 40) : 0;
        int obstacleIndex = 0;
        int filler = 0;
        while (obstacleIndex < queue.Count)
        {
            // Something between obstacles: a bend, a ramp, a lift gap or a plain straight.
            int between = 1 + (filler++ < fillers ? rng.Next(2) : 0);
            for (int k = 0; k < between; k++)
            {
                var next = Connector(rng, level, ref yaw, ref height, ref lifts);
                plan.Add(new PlannedPiece(next));
            }

            var kind = queue[obstacleIndex++];
            if (kind == TrackKit.Gate && yaw != 0f)
            {
                // The gate's rest poses are fixed in world terms; it only serves tracks along +Z.
                kind = TrackKit.Shuttle;
            }

            plan.Add(new PlannedPiece(KitLayout.StraightLong, kind));
        }

        plan.Add(new PlannedPiece(KitLayout.Straight));
        if (rng.Next(3) == 0)
        {
            plan.Add(new PlannedPiece(KitLayout.StraightLong, Tunnel: true));
        }

        plan.Add(new PlannedPiece(KitLayout.Finish));
        return plan;
    }

    /// <summary>
    /// The climbing layout: more obstacles, more of them the mean kinds and sweeping arms set toward
    /// the player's lane, obstacles back to back more often, and before the finish a run of mean
    /// obstacles and then of such arms, where a lost moment costs the race.
    /// </summary>
    private static List<PlannedPiece> HardLayout(int level, Difficulty difficulty, Random rng)
    {
        var mean = Difficulty.MeanKinds.ToList();
        var easy = Unlocks.Select(u => u.Kind).Where(k => k != TrackKit.Paddles && !mean.Contains(k)).ToList();
        int open = difficulty.Obstacles - difficulty.Gauntlet;
        var queue = new List<string>();
        var bag = new List<string>();
        var offsets = new HashSet<int>();
        for (int i = 0; i < open; i++)
        {
            double pick = rng.NextDouble();
            if (pick < difficulty.SweepShare)
            {
                offsets.Add(queue.Count);
                queue.Add(TrackKit.Sweeper);
                continue;
            }

            if (pick < difficulty.SweepShare + difficulty.MeanShare)
            {
                queue.Add(mean[rng.Next(mean.Count)]);
                continue;
            }

            if (bag.Count == 0)
            {
                bag.AddRange(easy);
                Shuffle(bag, rng, keepFirst: false);
            }

            queue.Add(bag[^1]);
            bag.RemoveAt(bag.Count - 1);
        }

        var plan = new List<PlannedPiece> { new(KitLayout.Start), new(KitLayout.Straight) };
        float yaw = 0f;
        float height = 0f;
        int lifts = difficulty.Lifts;
        int filler = 0;
        for (int q = 0; q < queue.Count; q++)
        {
            var planned = queue[q];
            int between = rng.NextDouble() < difficulty.TightShare ? 0 : 1 + (filler++ < difficulty.Fillers ? rng.Next(2) : 0);
            if (plan.Count == 2)
            {
                between = Math.Max(between, 1);
            }

            for (int k = 0; k < between; k++)
            {
                plan.Add(new PlannedPiece(Connector(rng, level, ref yaw, ref height, ref lifts)));
            }

            plan.Add(new PlannedPiece(KitLayout.StraightLong, GateOnlyAlongZ(planned, yaw), Offset: offsets.Contains(q) ? Difficulty.SweepOffset : 0f));
        }

        // The last stretch: the mean kinds back to back, then the line.
        plan.Add(new PlannedPiece(Connector(rng, level, ref yaw, ref height, ref lifts)));
        for (int i = 0; i < difficulty.Gauntlet; i++)
        {
            plan.Add(new PlannedPiece(KitLayout.StraightLong, mean[rng.Next(mean.Count)]));
        }

        // Then the sweeping arms set toward the player's lane: the arm lingers over that lane and
        // only grazes the opponent's, so a careful player waits there while the opponent rolls on.
        for (int i = 0; i < difficulty.Sweeps; i++)
        {
            plan.Add(new PlannedPiece(KitLayout.Straight));
            plan.Add(new PlannedPiece(KitLayout.StraightLong, TrackKit.Sweeper, Offset: Difficulty.SweepOffset));
        }

        plan.Add(new PlannedPiece(KitLayout.Finish));
        return plan;
    }

    // The gate's rest poses are fixed in world terms; it only serves tracks along +Z.
    private static string GateOnlyAlongZ(string kind, float yaw) => kind == TrackKit.Gate && yaw != 0f ? TrackKit.Shuttle : kind;

    private static string Connector(Random rng, int level, ref float yaw, ref float height, ref int lifts)
    {
        var choices = new List<string> { KitLayout.Straight };
        if (yaw == 0f)
        {
            choices.Add(KitLayout.CurveLeft);
            choices.Add(KitLayout.CurveRight);
        }
        else if (yaw == 90f)
        {
            choices.Add(KitLayout.CurveLeft);
            choices.Add(KitLayout.CurveLeft);
        }
        else
        {
            choices.Add(KitLayout.CurveRight);
            choices.Add(KitLayout.CurveRight);
        }

        if (level >= 3 && height <= 4f)
        {
            choices.Add(KitLayout.RampUp);
        }

        if (level >= 3 && height >= 2f)
        {
            choices.Add(KitLayout.RampDown);
        }

        if (lifts > 0 && rng.Next(3) == 0)
        {
            lifts--;
            return KitLayout.LiftGap;
        }

        var pick = choices[rng.Next(choices.Count)];
        yaw = pick switch
        {
            KitLayout.CurveLeft => Euler.Wrap(yaw - 90f),
            KitLayout.CurveRight => Euler.Wrap(yaw + 90f),
            _ => yaw,
        };
        height += pick switch
        {
            KitLayout.RampUp => KitLayout.RampRise,
            KitLayout.RampDown => -KitLayout.RampRise,
            _ => 0f,
        };
        return pick;
    }

    private static string Write(string title, List<PlannedPiece> plan, Random rng, bool cloudsApart = false)
    {
        var sb = new StringBuilder();
        sb.Append(title).Append('\n');
        var position = Vector3.Zero;
        float yaw = 0f;
        var centreLine = new List<Vector3>();
        var decorSpots = new List<(Vector3 Position, float Yaw, float Side)>();
        foreach (var piece in plan)
        {
            sb.Append(LevelText.Format(piece.Name, position, new Vector3(0, yaw, 0))).Append('\n');
            var rotation = Euler.ToQuaternion(0, yaw, 0);
            var lane = KitLayout.LanePath(piece.Name, 0f);
            for (float d = 0; d <= lane.Length; d += 1f)
            {
                centreLine.Add(position + Vector3.Transform(lane.PointAtDistance(d, EndOfPathMode.Stop), rotation));
            }

            if (piece.Obstacle is { } kind)
            {
                var spot = position + Vector3.Transform(new Vector3(piece.Offset, 0, KitLayout.ObstacleSpot), rotation);
                sb.Append(LevelText.Format(kind, spot, new Vector3(0, yaw, 0))).Append('\n');
                if (piece.Tutorial)
                {
                    sb.Append(LevelText.Format(TrackKit.TutorialStop, spot, new Vector3(0, yaw, 0))).Append('\n');
                }
            }

            if (piece.Tunnel)
            {
                sb.Append(LevelText.Format(TrackKit.Tunnel, position, new Vector3(0, yaw, 0))).Append('\n');
            }

            if (piece.Name is KitLayout.Straight or KitLayout.StraightLong)
            {
                decorSpots.Add((position + Vector3.Transform(new Vector3(0, 0, 4f), rotation), yaw, rng.Next(2) == 0 ? -1f : 1f));
            }

            (position, yaw) = KitLayout.Next(piece.Name, position, yaw);
        }

        WriteDecorations(sb, centreLine, decorSpots, rng, cloudsApart);
        return sb.ToString();
    }

    private static void WriteDecorations(StringBuilder sb, List<Vector3> centreLine, List<(Vector3 Position, float Yaw, float Side)> spots, Random rng, bool cloudsApart)
    {
        sb.Append(LevelText.Format(TrackKit.Island, new Vector3(0, -0.6f, 1f), Vector3.Zero)).Append('\n');
        string[] props = [TrackKit.Tree, TrackKit.Pine, TrackKit.Rock, TrackKit.Tree, TrackKit.Flag];
        foreach (var (position, yaw, side) in spots)
        {
            var rotation = Euler.ToQuaternion(0, yaw, 0);
            var spot = position + Vector3.Transform(new Vector3(side * (6.5f + (float)rng.NextDouble() * 3f), -0.4f, 0), rotation);
            if (centreLine.Any(p => Vector3.Distance(new Vector3(p.X, spot.Y, p.Z), spot) < 6f))
            {
                continue;
            }

            var prop = props[rng.Next(props.Length)];
            sb.Append(LevelText.Format(prop, spot, new Vector3(0, rng.Next(0, 360), 0))).Append('\n');
        }

        var last = centreLine[^1];
        var clouds = new List<Vector3>();
        for (int i = 0; i < 6 + (centreLine.Count / 60); i++)
        {
            var along = centreLine[rng.Next(centreLine.Count)];
            var cloud = along + new Vector3(((float)rng.NextDouble() - 0.5f) * 90f, 14f + ((float)rng.NextDouble() * 14f), ((float)rng.NextDouble() - 0.2f) * 40f);
            int yaw = rng.Next(0, 360);

            // Two clouds in one another would show their puffs fighting for the same faces (the
            // first batch's levels have none, and keep their clouds as they were).
            if (cloudsApart && clouds.Exists(c => Vector3.Distance(c, cloud) < CloudSpacing))
            {
                continue;
            }

            clouds.Add(cloud);
            sb.Append(LevelText.Format(TrackKit.Cloud, cloud, new Vector3(0, yaw, 0))).Append('\n');
        }

        _ = last;
    }

    private static void Shuffle(List<string> list, Random rng, bool keepFirst)
    {
        for (int i = list.Count - 1; i > (keepFirst ? 1 : 0); i--)
        {
            int j = rng.Next(keepFirst ? 1 : 0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    private sealed record PlannedPiece(string Name, string? Obstacle = null, bool Tutorial = false, bool Tunnel = false, float Offset = 0f);
}
