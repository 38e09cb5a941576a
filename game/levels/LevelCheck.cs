using System.Globalization;
using System.Numerics;
using Quendrix.Game.Scenes.Kit;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Paths;

namespace Quendrix.Game.Levels;

/// <summary>
/// Reads a level text against the track kit without building it: which lines name no template or
/// carry bad numbers, whether the pieces' two lanes run unbroken from the start line to a finish, and
/// whether every obstacle's sensing volumes lie on the opponent's lane. The download keeps a text
/// only when it has a route; the level tool reports every finding to a publisher.
/// </summary>
public static class LevelCheck
{
    /// <summary>How far one piece's lane may end from where the next one starts.</summary>
    public const float MaxGap = 0.05f;

    /// <summary>How far an obstacle's sensing volume may sit off the opponent's lane (half the volume's width).</summary>
    public const float MaxMarkerOffset = 0.55f;

    /// <summary>Template names of the kit that are neither track pieces nor obstacles.</summary>
    public static readonly IReadOnlySet<string> OtherNames = new HashSet<string>(StringComparer.Ordinal)
    {
        TrackKit.TutorialStop, TrackKit.Tunnel, TrackKit.Tree, TrackKit.Pine, TrackKit.Rock, TrackKit.Cloud, TrackKit.Flag, TrackKit.Island,
    };

    private static readonly HashSet<string> StopMarked = new(StringComparer.Ordinal) { TrackKit.Slider, TrackKit.Shuttle, TrackKit.Roller, TrackKit.Bobber };

    private static readonly Vector3 PlayerStart = new(KitLayout.PlayerLane, KitLayout.BallHeight, -1.8f);
    private static readonly Vector3 AiStart = new(KitLayout.AiLane, KitLayout.BallHeight, -1.8f);

    /// <summary>Whether a name is a template of the kit.</summary>
    public static bool IsKnown(string name) =>
        KitLayout.Pieces.ContainsKey(name) || TrackKit.SweepDepth.ContainsKey(name) || OtherNames.Contains(name);

    /// <summary>True when the text reads as a level whose both lanes run unbroken from the start line to a finish.</summary>
    public static bool HasRoute(string? text) => Check(text).HasRoute;

    /// <summary>Reads a whole text and reports what a publisher should know.</summary>
    public static LevelReport Check(string? text)
    {
        var findings = new List<LevelFinding>();
        var pieces = new List<(int Line, string Name, Lane Player, Lane Ai)>();
        var obstacles = new List<(int Line, PlacedLine Placed)>();
        var lines = LevelText.ObjectLines(text);
        for (int i = 0; i < lines.Count; i++)
        {
            int lineNo = i + 2;
            var line = lines[i];
            if (line.Trim().Length == 0)
            {
                continue;
            }

            var name = LevelText.NameOf(line);
            if (!IsKnown(name))
            {
                findings.Add(new(lineNo, LevelSeverity.Error, name.Length == 0 ? "line starts with a space: it places nothing" : $"unknown template name '{name}'"));
                continue;
            }

            if (!LevelText.TryParse(line, out var placed))
            {
                findings.Add(new(lineNo, LevelSeverity.Error, $"'{line.TrimEnd()}' is not a name and six decimal numbers (point as the separator)"));
                continue;
            }

            if (KitLayout.Pieces.ContainsKey(name))
            {
                pieces.Add((lineNo, name, Lane.Of(name, KitLayout.PlayerLane, placed), Lane.Of(name, KitLayout.AiLane, placed)));
            }
            else if (TrackKit.SweepDepth.ContainsKey(name))
            {
                obstacles.Add((lineNo, placed));
            }
        }

        bool route = CheckRoute(pieces, findings);
        foreach (var (line, placed) in obstacles)
        {
            CheckObstacle(line, placed, pieces.ConvertAll(p => p.Ai), findings);
        }

        findings.Sort(static (a, b) => a.Line.CompareTo(b.Line));
        return new LevelReport(findings, route);
    }

    private static bool CheckRoute(List<(int Line, string Name, Lane Player, Lane Ai)> pieces, List<LevelFinding> findings)
    {
        if (pieces.Count == 0)
        {
            findings.Add(new(1, LevelSeverity.Error, "no route: the text places no track piece"));
            return false;
        }

        int finish = pieces.FindIndex(static p => p.Name == KitLayout.Finish);
        bool ok = true;
        var first = pieces[0];
        if (Vector3.Distance(first.Player.Start, PlayerStart) > MaxGap || Vector3.Distance(first.Ai.Start, AiStart) > MaxGap)
        {
            findings.Add(new(first.Line, LevelSeverity.Error, $"the lanes do not begin at the start line: the first piece's player lane starts at {Show(first.Player.Start)}, the ball at {Show(PlayerStart)}"));
            ok = false;
        }

        int brokenAt = -1;
        for (int i = 1; i < pieces.Count; i++)
        {
            var (prev, cur) = (pieces[i - 1], pieces[i]);
            float gp = Vector3.Distance(prev.Player.End, cur.Player.Start);
            float ga = Vector3.Distance(prev.Ai.End, cur.Ai.Start);
            if (gp > MaxGap || ga > MaxGap)
            {
                string which = gp > MaxGap && ga > MaxGap ? "both lanes" : gp > MaxGap ? "the player's lane" : "the opponent's lane";
                findings.Add(new(cur.Line, LevelSeverity.Error, $"lane gap: {which} of {cur.Name} start {Show(MathF.Max(gp, ga))} units from where line {prev.Line} ({prev.Name}) ends"));
                if (brokenAt < 0)
                {
                    brokenAt = i;
                }
            }
        }

        if (finish < 0)
        {
            findings.Add(new(pieces[^1].Line, LevelSeverity.Error, "no route to a finish: the text places no Finish piece"));
            return false;
        }

        if (brokenAt >= 0 && brokenAt <= finish)
        {
            findings.Add(new(pieces[finish].Line, LevelSeverity.Error, $"the lanes do not reach the finish: they break at line {pieces[brokenAt].Line}"));
            return false;
        }

        return ok;
    }

    private static void CheckObstacle(int line, PlacedLine placed, List<Lane> aiLane, List<LevelFinding> findings)
    {
        float h = TrackKit.SweepDepth[placed.Name];
        var rotation = Euler.ToQuaternion(placed.Euler);
        var markers = new List<(string Tag, float Z)> { ("flag", -h + 1.75f), ("obspass", h + 0.9f) };
        if (StopMarked.Contains(placed.Name))
        {
            markers.Insert(0, ("stop", -h + 1.1f));
        }

        foreach (var (tag, z) in markers)
        {
            var world = placed.Position + Vector3.Transform(new Vector3(KitLayout.AiLane, KitLayout.BallHeight, z), rotation);
            float offset = Offset(aiLane, world);
            if (offset > MaxMarkerOffset)
            {
                findings.Add(new(line, LevelSeverity.Error, $"{placed.Name}: its sensing volume '{tag}' is {Show(offset)} units off the opponent's lane, so the opponent runs into it blind"));
                return;
            }
        }
    }

    /// <summary>Distance from a point to the nearest point of the lane.</summary>
    private static float Offset(List<Lane> lane, Vector3 point)
    {
        float best = float.MaxValue;
        foreach (var piece in lane)
        {
            var local = piece.ToLocal(point);
            best = MathF.Min(best, Vector3.Distance(piece.Path.PointAtDistance(piece.Path.ClosestDistance(local)), local));
        }

        return best;
    }

    private static string Show(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})");

    private static string Show(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>One lane of one placed piece.</summary>
    private sealed record Lane(BezierPath Path, Vector3 Position, Quaternion Rotation, Vector3 Start, Vector3 End)
    {
        public static Lane Of(string piece, float lane, PlacedLine placed)
        {
            var path = KitLayout.LanePath(piece, lane);
            var rotation = Euler.ToQuaternion(placed.Euler);
            Vector3 World(Vector3 local) => placed.Position + Vector3.Transform(local, rotation);
            return new Lane(path, placed.Position, rotation, World(path.PointAtDistance(0f)), World(path.PointAtDistance(path.Length)));
        }

        public Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
    }
}

/// <summary>How much a finding matters: errors refuse a publish and fail lint.</summary>
public enum LevelSeverity
{
    Warning,
    Error,
}

/// <summary>One finding about a level text, at a line (1 is the title line, objects from 2).</summary>
public readonly record struct LevelFinding(int Line, LevelSeverity Severity, string Message);

/// <summary>What <see cref="LevelCheck.Check"/> found.</summary>
public sealed record LevelReport(IReadOnlyList<LevelFinding> Findings, bool HasRoute)
{
    /// <summary>Whether any finding is an error.</summary>
    public bool HasErrors => Findings.Any(static f => f.Severity == LevelSeverity.Error);
}
