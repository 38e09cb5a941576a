using System.Collections.ObjectModel;
using System.Numerics;

namespace Quendrix.Platform.Paths;

/// <summary>
/// A path of cubic Bézier pieces joined end to start, in its own space. It is sampled into an
/// arc-length table once when built, so every query is a binary search plus one curve evaluation
/// and allocates nothing. The path stays as built until <see cref="Rebuild(ReadOnlySpan{BezierSegment})"/>
/// replaces it, which raises <see cref="Changed"/>.
/// </summary>
public sealed class BezierPath
{
    /// <summary>How far apart (world units) the end of one piece and the start of the next may be.</summary>
    public const float JoinTolerance = 1e-3f;

    private ArcLengthTable _table;
    private ReadOnlyCollection<BezierSegment> _segments;

    /// <summary>Builds a path from its pieces, in order; each must start where the one before ends.</summary>
    /// <exception cref="ArgumentException">No pieces, a gap between pieces, or a point that is not finite.</exception>
    public BezierPath(params ReadOnlySpan<BezierSegment> segments)
    {
        (_table, _segments) = Sample(segments);
    }

    /// <summary>Raised after <see cref="Rebuild(ReadOnlySpan{BezierSegment})"/> has replaced the path.</summary>
    public event EventHandler? Changed;

    /// <summary>The pieces, in order.</summary>
    public IReadOnlyList<BezierSegment> Segments => _segments;

    /// <summary>The length along the curve.</summary>
    public float Length => _table.Length;

    /// <summary>Where the path begins.</summary>
    public Vector3 StartPoint => _table.Segments[0].Start;

    /// <summary>Where the path ends.</summary>
    public Vector3 EndPoint => _table.Segments[^1].End;

    /// <summary>A straight path from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static BezierPath Line(Vector3 start, Vector3 end) => new(BezierSegment.Line(start, end));

    /// <summary>
    /// A circular arc about a vertical axis through <paramref name="centre"/>, rising by
    /// <paramref name="heightChange"/> evenly along it; see <see cref="BezierPathBuilder.Arc"/>.
    /// </summary>
    public static BezierPath Arc(Vector3 centre, float radius, float startAngleDegrees, float sweepDegrees, float heightChange = 0f) =>
        new BezierPathBuilder().Arc(centre, radius, startAngleDegrees, sweepDegrees, heightChange).Build();

    /// <summary>Replaces the pieces, samples them again and raises <see cref="Changed"/>.</summary>
    /// <exception cref="ArgumentException">As for the constructor; the path is left as it was.</exception>
    public void Rebuild(params ReadOnlySpan<BezierSegment> segments)
    {
        (_table, _segments) = Sample(segments);
        Changed?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Becomes a copy of <paramref name="other"/> as it is now and raises <see cref="Changed"/>.</summary>
    public void Rebuild(BezierPath other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _table = other._table;
        _segments = other._segments;
        Changed?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Maps any distance into [0, <see cref="Length"/>] the way <paramref name="mode"/> says.</summary>
    public float WrapDistance(float distance, EndOfPathMode mode)
    {
        float length = _table.Length;
        if (length <= 0f)
        {
            return 0f;
        }

        if (!float.IsFinite(distance))
        {
            return mode == EndOfPathMode.Stop && distance > 0f ? length : 0f;
        }

        switch (mode)
        {
            case EndOfPathMode.Stop:
                return Math.Clamp(distance, 0f, length);
            case EndOfPathMode.Loop:
                float m = distance % length;
                m = m < 0f ? m + length : m;
                return m >= length ? 0f : m;
            case EndOfPathMode.Reverse:
                float period = 2f * length;
                float p = distance % period;
                p = p < 0f ? p + period : p;
                return Math.Clamp(p > length ? period - p : p, 0f, length);
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>The point at <paramref name="distance"/> along the path.</summary>
    public Vector3 PointAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Stop)
    {
        var table = _table;
        table.Locate(WrapDistance(distance, mode), out int segment, out float t);
        return table.Segments[segment].Point(t);
    }

    /// <summary>
    /// The unit direction of the path at <paramref name="distance"/>: the way the path runs, also
    /// where <see cref="EndOfPathMode.Reverse"/> is running back.
    /// </summary>
    public Vector3 TangentAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Stop)
    {
        var table = _table;
        table.Locate(WrapDistance(distance, mode), out int segment, out float t);
        return Tangent(table.Segments[segment], t);
    }

    /// <summary>
    /// The rotation at <paramref name="distance"/>: +Z along <see cref="TangentAtDistance"/>, +Y the
    /// path space's up made square to it (a ramp pitches it; it never rolls).
    /// </summary>
    public Quaternion RotationAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Stop) =>
        PathFrame.FromForward(TangentAtDistance(distance, mode), Vector3.UnitY);

    /// <summary>
    /// The distance along the path of the point on the curve nearest <paramref name="point"/>,
    /// in [0, <see cref="Length"/>]. Accurate on the curve itself, not only at the samples.
    /// </summary>
    public float ClosestDistance(Vector3 point) => _table.ClosestDistance(point);

    private static Vector3 Tangent(in BezierSegment segment, float t)
    {
        var d = segment.Derivative(t);
        if (d.LengthSquared() < 1e-12f)
        {
            // A control point sitting on its end point stalls the curve there; look just inside.
            d = segment.Derivative(t < 0.5f ? t + 1e-3f : t - 1e-3f);
            if (d.LengthSquared() < 1e-12f)
            {
                d = segment.End - segment.Start;
                if (d.LengthSquared() < 1e-12f)
                {
                    return Vector3.UnitZ;
                }
            }
        }

        return Vector3.Normalize(d);
    }

    private static (ArcLengthTable Table, ReadOnlyCollection<BezierSegment> Segments) Sample(ReadOnlySpan<BezierSegment> segments)
    {
        if (segments.IsEmpty)
        {
            throw new ArgumentException("A path needs at least one piece.", nameof(segments));
        }

        var copy = segments.ToArray();
        for (int i = 0; i < copy.Length; i++)
        {
            var s = copy[i];
            if (!IsFinite(s.Start) || !IsFinite(s.Control1) || !IsFinite(s.Control2) || !IsFinite(s.End))
            {
                throw new ArgumentException($"Piece {i} has a point that is not finite.", nameof(segments));
            }

            if (i > 0 && Vector3.Distance(copy[i - 1].End, s.Start) > JoinTolerance)
            {
                throw new ArgumentException(
                    $"Piece {i} starts at {s.Start}, away from where piece {i - 1} ends ({copy[i - 1].End}).", nameof(segments));
            }
        }

        return (new ArcLengthTable(copy), Array.AsReadOnly(copy));
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
