using System.Numerics;

namespace Quendrix.Platform.Paths;

/// <summary>Rotations that face along a path.</summary>
internal static class PathFrame
{
    /// <summary>
    /// The rotation whose +Z is <paramref name="forward"/> (unit) and whose +Y is <paramref name="up"/>
    /// made square to it, so a slope pitches the rotation and never rolls it. Straight up or down,
    /// +X is kept on world +X.
    /// </summary>
    internal static Quaternion FromForward(Vector3 forward, Vector3 up)
    {
        var right = Vector3.Cross(up, forward);
        float lenSq = right.LengthSquared();
        right = lenSq > 1e-12f ? right / MathF.Sqrt(lenSq) : Vector3.UnitX;
        var trueUp = Vector3.Cross(forward, right);

        // Rows are the images of the axes in the row-vector convention of System.Numerics.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
