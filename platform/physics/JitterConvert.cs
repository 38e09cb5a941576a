using System.Numerics;
using Jitter2.LinearMath;

namespace Quendrix.Platform.Physics;

/// <summary>Conversions between System.Numerics and Jitter2 maths; both are plain x, y, z (, w).</summary>
internal static class JitterConvert
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
