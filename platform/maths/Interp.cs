using System.Numerics;

namespace Quendrix.Platform.Maths;

/// <summary>
/// The interpolations the game uses. Every factor is clamped to [0, 1], so a large frame time
/// lands on the target instead of overshooting it.
/// </summary>
public static class Interp
{
    /// <summary>Clamps <paramref name="t"/> to [0, 1].</summary>
    public static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    /// <summary>Linear interpolation of two numbers, factor clamped.</summary>
    public static float Lerp(float a, float b, float t) => a + ((b - a) * Clamp01(t));

    /// <summary>Linear interpolation of two points, factor clamped.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    /// <summary>Spherical interpolation of two rotations along the shorter arc, factor clamped.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Normalize(Quaternion.Slerp(a, b, Clamp01(t)));

    /// <summary>
    /// Normalised linear interpolation along the shorter arc: the second rotation is negated when
    /// the two point into opposite hemispheres. Factor clamped.
    /// </summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = Clamp01(t);
        if (Quaternion.Dot(a, b) < 0f)
        {
            b = Quaternion.Negate(b);
        }

        var q = new Quaternion(
            a.X + ((b.X - a.X) * t),
            a.Y + ((b.Y - a.Y) * t),
            a.Z + ((b.Z - a.Z) * t),
            a.W + ((b.W - a.W) * t));
        return Quaternion.Normalize(q);
    }

    /// <summary>A straight step from <paramref name="current"/> toward <paramref name="target"/> of at most <paramref name="maxDistance"/>, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        float length = delta.Length();
        if (length <= maxDistance || length == 0f)
        {
            return target;
        }

        return current + (delta / length * maxDistance);
    }

    /// <summary>The ease-in, ease-out step 3s² − 2s³ for s in [0, 1] (clamped).</summary>
    public static float SmoothStep(float s)
    {
        s = Clamp01(s);
        return s * s * (3f - (2f * s));
    }
}
