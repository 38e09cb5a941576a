using System.Numerics;
using System.Runtime.CompilerServices;
using static Quendrix.Game.Scenes.Art.ArtJit;

namespace Quendrix.Game.Scenes.Art;

/// <summary>
/// A 2D shape for <see cref="Canvas2D"/>: a signed distance in pixels (negative inside) and the box that holds it.
/// Y runs down, angles are in degrees and turn clockwise on screen.
/// </summary>
public sealed class Shape
{
    private readonly Func<Vector2, float> _distance;

    public Shape(Func<Vector2, float> distance, Vector2 min, Vector2 max)
    {
        _distance = distance;
        Min = min;
        Max = max;
    }

    /// <summary>Top-left corner of the box outside which the shape is empty.</summary>
    public Vector2 Min { get; }

    /// <summary>Bottom-right corner of that box.</summary>
    public Vector2 Max { get; }

    /// <summary>Signed distance from <paramref name="p"/> to the edge, negative inside.</summary>
    public float Distance(Vector2 p) => _distance(p);

    public static Shape Circle(Vector2 centre, float radius) =>
        new([MethodImpl(Hot)] (p) => Vector2.Distance(p, centre) - radius, centre - new Vector2(radius), centre + new Vector2(radius));

    /// <summary>A ring of the given mid radius and half thickness.</summary>
    public static Shape Ring(Vector2 centre, float radius, float halfWidth) =>
        new([MethodImpl(Hot)] (p) => MathF.Abs(Vector2.Distance(p, centre) - radius) - halfWidth,
            centre - new Vector2(radius + halfWidth), centre + new Vector2(radius + halfWidth));

    /// <summary>An ellipse; the distance is approximate away from the edge, which is all coverage needs.</summary>
    public static Shape Ellipse(Vector2 centre, Vector2 radii, float angle = 0f)
    {
        var (sin, cos) = MathF.SinCos(-angle * MathF.PI / 180f);
        var extent = MathF.Max(radii.X, radii.Y);
        return new([MethodImpl(Hot)] (p) =>
        {
            var d = p - centre;
            var q = new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
            float k0 = (q / radii).Length();
            float k1 = (q / (radii * radii)).Length();
            return k1 < 1e-6f ? -MathF.Min(radii.X, radii.Y) : k0 * (k0 - 1f) / k1;
        }, centre - new Vector2(extent), centre + new Vector2(extent));
    }

    /// <summary>A rectangle of the given half size with rounded corners, optionally turned about its centre.</summary>
    public static Shape Box(Vector2 centre, Vector2 halfSize, float cornerRadius = 0f, float angle = 0f)
    {
        var (sin, cos) = MathF.SinCos(-angle * MathF.PI / 180f);
        var inner = halfSize - new Vector2(cornerRadius);
        var extent = angle == 0f ? halfSize : new Vector2(halfSize.Length());
        return new([MethodImpl(Hot)] (p) =>
        {
            var d = p - centre;
            var q = new Vector2(MathF.Abs((d.X * cos) - (d.Y * sin)), MathF.Abs((d.X * sin) + (d.Y * cos))) - inner;
            var outside = Vector2.Max(q, Vector2.Zero).Length();
            return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - cornerRadius;
        }, centre - extent, centre + extent);
    }

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static Shape Segment(Vector2 a, Vector2 b, float halfWidth) =>
        new([MethodImpl(Hot)] (p) => SegmentDistance(p, a, b) - halfWidth,
            Vector2.Min(a, b) - new Vector2(halfWidth), Vector2.Max(a, b) + new Vector2(halfWidth));

    /// <summary>A stroke through the points in order, with round joins and ends.</summary>
    public static Shape Polyline(float halfWidth, params Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var (min, max) = Bounds(points);
        return new([MethodImpl(Hot)] (p) =>
        {
            float d = float.MaxValue;
            for (int i = 0; i + 1 < points.Length; i++)
            {
                d = MathF.Min(d, SegmentDistance(p, points[i], points[i + 1]));
            }

            return d - halfWidth;
        }, min - new Vector2(halfWidth), max + new Vector2(halfWidth));
    }

    /// <summary>A filled simple polygon (either winding).</summary>
    public static Shape Polygon(params Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var (min, max) = Bounds(points);
        return new([MethodImpl(Hot)] (p) => PolygonDistance(p, points), min, max);
    }

    /// <summary>A star with the given number of points; the first point is at <paramref name="angle"/> (−90 is up).</summary>
    public static Shape Star(Vector2 centre, float outerRadius, float innerRadius, int points = 5, float angle = -90f)
    {
        var corners = new Vector2[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            float a = (angle * MathF.PI / 180f) + (i * MathF.PI / points);
            float r = i % 2 == 0 ? outerRadius : innerRadius;
            corners[i] = centre + (r * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }

        return Polygon(corners);
    }

    /// <summary>A regular polygon with <paramref name="sides"/> corners on a circle.</summary>
    public static Shape Regular(Vector2 centre, float radius, int sides, float angle = -90f)
    {
        var corners = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (angle * MathF.PI / 180f) + (i * 2f * MathF.PI / sides);
            corners[i] = centre + (radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }

        return Polygon(corners);
    }

    /// <summary>A stroked circular arc with round ends, from <paramref name="fromAngle"/> clockwise to <paramref name="toAngle"/>.</summary>
    public static Shape Arc(Vector2 centre, float radius, float halfWidth, float fromAngle, float toAngle)
    {
        float from = fromAngle * MathF.PI / 180f;
        float sweep = (toAngle - fromAngle) * MathF.PI / 180f;
        var a = centre + (radius * new Vector2(MathF.Cos(from), MathF.Sin(from)));
        var b = centre + (radius * new Vector2(MathF.Cos(from + sweep), MathF.Sin(from + sweep)));
        return new([MethodImpl(Hot)] (p) =>
        {
            var d = p - centre;
            float ang = MathF.Atan2(d.Y, d.X) - from;
            ang -= MathF.Floor(ang / (2f * MathF.PI)) * 2f * MathF.PI;
            if (ang <= sweep)
            {
                return MathF.Abs(d.Length() - radius) - halfWidth;
            }

            return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - halfWidth;
        }, centre - new Vector2(radius + halfWidth), centre + new Vector2(radius + halfWidth));
    }

    /// <summary>The shape grown outward by <paramref name="radius"/>, which also rounds its corners.</summary>
    public Shape Grown(float radius) =>
        new([MethodImpl(Hot)] (p) => _distance(p) - radius, Min - new Vector2(MathF.Max(radius, 0f)), Max + new Vector2(MathF.Max(radius, 0f)));

    /// <summary>A band of half width <paramref name="halfWidth"/> along the shape's edge.</summary>
    public Shape Outline(float halfWidth) =>
        new([MethodImpl(Hot)] (p) => MathF.Abs(_distance(p)) - halfWidth, Min - new Vector2(halfWidth), Max + new Vector2(halfWidth));

    public Shape Moved(Vector2 offset) => new([MethodImpl(Hot)] (p) => _distance(p - offset), Min + offset, Max + offset);

    public Shape Union(Shape other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return new([MethodImpl(Hot)] (p) => MathF.Min(_distance(p), other._distance(p)), Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));
    }

    /// <summary>A union that blends the two into one another over <paramref name="k"/> pixels.</summary>
    public Shape SmoothUnion(Shape other, float k)
    {
        ArgumentNullException.ThrowIfNull(other);
        return new([MethodImpl(Hot)] (p) =>
        {
            float a = _distance(p), b = other._distance(p);
            float h = Math.Clamp(0.5f + (0.5f * (b - a) / k), 0f, 1f);
            return float.Lerp(b, a, h) - (k * h * (1f - h));
        }, Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));
    }

    public Shape Subtract(Shape other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return new([MethodImpl(Hot)] (p) => MathF.Max(_distance(p), -other._distance(p)), Min, Max);
    }

    public Shape Intersect(Shape other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return new([MethodImpl(Hot)] (p) => MathF.Max(_distance(p), other._distance(p)), Vector2.Max(Min, other.Min), Vector2.Min(Max, other.Max));
    }

    public static Shape Union(params Shape[] shapes)
    {
        ArgumentNullException.ThrowIfNull(shapes);
        var min = shapes[0].Min;
        var max = shapes[0].Max;
        foreach (var s in shapes)
        {
            min = Vector2.Min(min, s.Min);
            max = Vector2.Max(max, s.Max);
        }

        return new([MethodImpl(Hot)] (p) =>
        {
            float d = float.MaxValue;
            foreach (var s in shapes)
            {
                d = MathF.Min(d, s._distance(p));
            }

            return d;
        }, min, max);
    }

    [MethodImpl(Hot)]
    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float len2 = ba.LengthSquared();
        float h = len2 > 0f ? Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f) : 0f;
        return (pa - (ba * h)).Length();
    }

    [MethodImpl(Hot)]
    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f));
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }

        return s * MathF.Sqrt(d);
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Vector2[] points)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return (min, max);
    }
}
