using System.Numerics;

namespace Quendrix.Platform.Paths;

/// <summary>
/// Puts a path together from straight and circular parts, in order. Each part after the first must
/// start where the path so far ends (within <see cref="BezierPath.JoinTolerance"/>); it is then
/// moved onto that end exactly so the path has no seam.
/// </summary>
public sealed class BezierPathBuilder
{
    private const float DegToRad = MathF.PI / 180f;
    private readonly List<BezierSegment> _segments = [];

    /// <summary>Where the path so far ends.</summary>
    /// <exception cref="InvalidOperationException">Nothing has been added yet.</exception>
    public Vector3 End => _segments.Count > 0 ? _segments[^1].End : throw new InvalidOperationException("The path is still empty.");

    /// <summary>Adds one Bézier piece.</summary>
    public BezierPathBuilder Add(BezierSegment segment)
    {
        if (_segments.Count > 0)
        {
            var end = _segments[^1].End;
            var gap = end - segment.Start;
            if (gap.Length() > BezierPath.JoinTolerance)
            {
                throw new ArgumentException($"The part starts at {segment.Start}, away from where the path ends ({end}).", nameof(segment));
            }

            segment = segment with { Start = end, Control1 = segment.Control1 + gap };
        }

        _segments.Add(segment);
        return this;
    }

    /// <summary>Adds a straight part from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public BezierPathBuilder Line(Vector3 start, Vector3 end) => Add(BezierSegment.Line(start, end));

    /// <summary>Adds a straight part from where the path ends to <paramref name="end"/>.</summary>
    public BezierPathBuilder LineTo(Vector3 end) => Line(End, end);

    /// <summary>
    /// Adds a circular arc about the vertical axis through <paramref name="centre"/>. Angles are in
    /// degrees about +Y, 0 on the +Z side of the centre and 90 on the +X side (the way a positive yaw
    /// turns), so the point at angle a is centre + radius·(sin a, 0, cos a); a positive sweep runs
    /// the way the angle grows, a right-hand bend for a runner heading along the arc. The height
    /// changes evenly by <paramref name="heightChange"/> from start to end. Split into pieces of at
    /// most 90°.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The radius is not positive or the sweep is zero.</exception>
    public BezierPathBuilder Arc(Vector3 centre, float radius, float startAngleDegrees, float sweepDegrees, float heightChange = 0f)
    {
        if (!(radius > 0f) || !float.IsFinite(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be positive.");
        }

        if (sweepDegrees == 0f || !float.IsFinite(sweepDegrees))
        {
            throw new ArgumentOutOfRangeException(nameof(sweepDegrees), sweepDegrees, "The sweep must be a non-zero angle.");
        }

        int pieces = Math.Max(1, (int)MathF.Ceiling((MathF.Abs(sweepDegrees) / 90f) - 1e-4f));
        float step = sweepDegrees * DegToRad / pieces;
        float rise = heightChange / pieces;

        // Control arm of the usual cubic circle: (4/3)·tan(θ/4) of the radius, signed with the sweep.
        float arm = 4f / 3f * MathF.Tan(step / 4f) * radius;

        // The cubic runs a little faster near its ends than in the middle; lifting the control points
        // in the same ratio keeps the slope even along the arc instead of along the parameter.
        var lift = new Vector3(0f, rise * arm / (radius * step), 0f);
        for (int i = 0; i < pieces; i++)
        {
            float a0 = (startAngleDegrees * DegToRad) + (i * step);
            float a1 = a0 + step;
            float y0 = centre.Y + (i * rise);
            var p0 = OnCircle(centre, radius, a0, y0);
            var p3 = OnCircle(centre, radius, a1, y0 + rise);
            var c1 = p0 + (arm * Along(a0)) + lift;
            var c2 = p3 - (arm * Along(a1)) - lift;
            Add(new BezierSegment(p0, c1, c2, p3));
        }

        return this;
    }

    /// <summary>The path made of every part added so far.</summary>
    public BezierPath Build() => new([.. _segments]);

    private static Vector3 OnCircle(Vector3 centre, float radius, float angle, float y) =>
        new(centre.X + (radius * MathF.Sin(angle)), y, centre.Z + (radius * MathF.Cos(angle)));

    // The direction in which the angle grows, at angle a.
    private static Vector3 Along(float angle) => new(MathF.Cos(angle), 0f, -MathF.Sin(angle));
}
