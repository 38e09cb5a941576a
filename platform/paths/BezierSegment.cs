using System.Numerics;

namespace Quendrix.Platform.Paths;

/// <summary>One cubic Bézier piece of a path: start, two control points, end.</summary>
/// <param name="Start">Where the piece begins (t = 0).</param>
/// <param name="Control1">The control point that sets the leaving direction.</param>
/// <param name="Control2">The control point that sets the arriving direction.</param>
/// <param name="End">Where the piece ends (t = 1).</param>
public readonly record struct BezierSegment(Vector3 Start, Vector3 Control1, Vector3 Control2, Vector3 End)
{
    /// <summary>A straight piece from <paramref name="start"/> to <paramref name="end"/>, evenly parameterised.</summary>
    public static BezierSegment Line(Vector3 start, Vector3 end) =>
        new(start, Vector3.Lerp(start, end, 1f / 3f), Vector3.Lerp(start, end, 2f / 3f), end);

    /// <summary>The point at parameter <paramref name="t"/> in [0, 1].</summary>
    public Vector3 Point(float t)
    {
        float u = 1f - t;
        float uu = u * u;
        float tt = t * t;
        return (Start * (uu * u)) + (Control1 * (3f * uu * t)) + (Control2 * (3f * u * tt)) + (End * (tt * t));
    }

    /// <summary>The first derivative with respect to <paramref name="t"/> (not normalised).</summary>
    public Vector3 Derivative(float t)
    {
        float u = 1f - t;
        return ((Control1 - Start) * (3f * u * u)) + ((Control2 - Control1) * (6f * u * t)) + ((End - Control2) * (3f * t * t));
    }

    /// <summary>The second derivative with respect to <paramref name="t"/>.</summary>
    public Vector3 SecondDerivative(float t)
    {
        var a = Control2 - (2f * Control1) + Start;
        var b = End - (2f * Control2) + Control1;
        return 6f * (((1f - t) * a) + (t * b));
    }
}
