using System.Numerics;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Paths;

namespace Quendrix.Game.Scenes.Kit;

/// <summary>
/// The measurements of the track kit, shared by the piece templates and the level generator: each
/// piece starts at its origin heading +Z on its centre line and ends at its exit.
/// </summary>
public static class KitLayout
{
    /// <summary>Lateral offset of the player's lane (right of the centre line).</summary>
    public const float PlayerLane = 1.2f;

    /// <summary>Lateral offset of the opponent's lane.</summary>
    public const float AiLane = -1.2f;

    /// <summary>The bonus ball's lane.</summary>
    public const float BonusLane = 0f;

    /// <summary>Height of a ball's centre above a piece's origin.</summary>
    public const float BallHeight = 0.7f;

    /// <summary>Top of the track surface: a hair above the bottom of a ball at <see cref="BallHeight"/>, so it rests in contact.</summary>
    public const float SurfaceTop = 0.21f;

    /// <summary>Thickness of the track slab.</summary>
    public const float SlabThickness = 0.55f;

    /// <summary>Width of the track.</summary>
    public const float TrackWidth = 5.2f;

    /// <summary>Radius of the curves' centre line.</summary>
    public const float CurveRadius = 8f;

    /// <summary>Height a ramp climbs or drops.</summary>
    public const float RampRise = 2f;

    /// <summary>Length of a ramp.</summary>
    public const float RampLength = 12f;

    /// <summary>Where the lift gap's hole begins along its piece.</summary>
    public const float GapStart = 4f;

    /// <summary>Where the lift gap's hole ends along its piece.</summary>
    public const float GapEnd = 8f;

    /// <summary>Where an obstacle sits along a long straight.</summary>
    public const float ObstacleSpot = 7f;

    public const string Start = "Start";
    public const string Straight = "Straight";
    public const string StraightLong = "StraightLong";
    public const string CurveLeft = "CurveLeft";
    public const string CurveRight = "CurveRight";
    public const string RampUp = "RampUp";
    public const string RampDown = "RampDown";
    public const string LiftGap = "LiftGap";
    public const string Finish = "Finish";

    /// <summary>Every track piece, with its exit in its own space.</summary>
    public static readonly IReadOnlyDictionary<string, PieceExit> Pieces = new Dictionary<string, PieceExit>(StringComparer.Ordinal)
    {
        [Start] = new(new Vector3(0, 0, 4f), 0f),
        [Straight] = new(new Vector3(0, 0, 8f), 0f),
        [StraightLong] = new(new Vector3(0, 0, 16f), 0f),
        [CurveLeft] = new(new Vector3(-CurveRadius, 0, CurveRadius), -90f),
        [CurveRight] = new(new Vector3(CurveRadius, 0, CurveRadius), 90f),
        [RampUp] = new(new Vector3(0, RampRise, RampLength), 0f),
        [RampDown] = new(new Vector3(0, -RampRise, RampLength), 0f),
        [LiftGap] = new(new Vector3(0, 0, 12f), 0f),
        [Finish] = new(new Vector3(0, 0, 14f), 0f),
    };

    /// <summary>The lane at lateral offset <paramref name="lane"/> of a piece, in the piece's own space.</summary>
    public static BezierPath LanePath(string piece, float lane)
    {
        float y = BallHeight;
        return piece switch
        {
            Start => BezierPath.Line(new Vector3(lane, y, -1.8f), new Vector3(lane, y, 4f)),
            Straight => BezierPath.Line(new Vector3(lane, y, 0f), new Vector3(lane, y, 8f)),
            StraightLong => BezierPath.Line(new Vector3(lane, y, 0f), new Vector3(lane, y, 16f)),
            CurveRight => BezierPath.Arc(new Vector3(CurveRadius, y, 0f), CurveRadius - lane, -90f, 90f),
            CurveLeft => BezierPath.Arc(new Vector3(-CurveRadius, y, 0f), CurveRadius + lane, 90f, -90f),
            RampUp => Ramp(lane, RampRise),
            RampDown => Ramp(lane, -RampRise),
            LiftGap => BezierPath.Line(new Vector3(lane, y, 0f), new Vector3(lane, y, 12f)),
            Finish => BezierPath.Line(new Vector3(lane, y, 0f), new Vector3(lane, y, 12f)),
            _ => throw new ArgumentException($"'{piece}' is not a track piece.", nameof(piece)),
        };
    }

    /// <summary>Where a piece placed at <paramref name="position"/> with heading <paramref name="yaw"/> hands over to the next.</summary>
    public static (Vector3 Position, float Yaw) Next(string piece, Vector3 position, float yaw)
    {
        var exit = Pieces[piece];
        var rotation = Euler.ToQuaternion(0f, yaw, 0f);
        return (position + Vector3.Transform(exit.Position, rotation), Euler.Wrap(yaw + exit.Yaw));
    }

    private static BezierPath Ramp(float lane, float rise)
    {
        float y = BallHeight;
        float l = RampLength;
        return new BezierPath(new BezierSegment(
            new Vector3(lane, y, 0f),
            new Vector3(lane, y, l * 0.4f),
            new Vector3(lane, y + rise, l * 0.6f),
            new Vector3(lane, y + rise, l)));
    }
}

/// <summary>Where a piece ends in its own space, and how far it has turned.</summary>
public readonly record struct PieceExit(Vector3 Position, float Yaw);
