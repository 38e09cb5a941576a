using System.Numerics;

namespace Quendrix.Platform.Maths;

/// <summary>
/// Euler angles in degrees, applied about the world Z axis first, then X, then Y. Positive rotation
/// about Y turns +Z toward +X; decompositions give each angle in [0, 360).
/// </summary>
public static class Euler
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    // Made as a turn of +0 is made, so a cached one is the same to the bit.
    private static readonly Quaternion NoTurnX = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0f * DegToRad);
    private static readonly Quaternion NoTurnY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0f * DegToRad);
    private static readonly Quaternion NoTurnZ = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0f * DegToRad);

    /// <summary>The rotation for Euler angles (x, y, z) in degrees.</summary>
    public static Quaternion ToQuaternion(float x, float y, float z)
    {
        // Most turns are about one axis: a zero angle's turn is the same every time, so it is made once.
        var qx = IsPlusZero(x) ? NoTurnX : Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * DegToRad);
        var qy = IsPlusZero(y) ? NoTurnY : Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * DegToRad);
        var qz = IsPlusZero(z) ? NoTurnZ : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * DegToRad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>The rotation for Euler angles in degrees.</summary>
    public static Quaternion ToQuaternion(Vector3 angles) => ToQuaternion(angles.X, angles.Y, angles.Z);

    /// <summary>Decomposes a rotation into Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;

        // Rotation matrix entries (column-vector convention) that the Z-X-Y order needs.
        float m02 = 2f * ((x * z) + (w * y));
        float m12 = 2f * ((y * z) - (w * x));
        float m22 = 1f - (2f * ((x * x) + (y * y)));
        float m10 = 2f * ((x * y) + (w * z));
        float m11 = 1f - (2f * ((x * x) + (z * z)));
        float m00 = 1f - (2f * ((y * y) + (z * z)));
        float m20 = 2f * ((x * z) - (w * y));

        float sx = Math.Clamp(-m12, -1f, 1f);
        float ax = MathF.Asin(sx);
        float ay, az;
        if (MathF.Abs(sx) < 0.99999f)
        {
            ay = MathF.Atan2(m02, m22);
            az = MathF.Atan2(m10, m11);
        }
        else
        {
            // Gimbal lock: Z and Y turn about the same axis; put it all into Y.
            ay = MathF.Atan2(-m20, m00);
            az = 0f;
        }

        return new Vector3(Wrap(ax * RadToDeg), Wrap(ay * RadToDeg), Wrap(az * RadToDeg));
    }

    /// <summary>Wraps an angle in degrees into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }

        return d >= 360f ? 0f : d;
    }

    // +0 only: a turn of -0 has a sine of -0.
    private static bool IsPlusZero(float angle) => BitConverter.SingleToInt32Bits(angle) == 0;
}
