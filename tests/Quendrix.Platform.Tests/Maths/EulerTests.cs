/*
 * Checks that angles in degrees survive conversion to a quaternion and back, and pins down the
 * axis conventions. Near a pitch of 90 or 270 degrees yaw and roll turn about the same axis, so
 * those cases compare only rotations, not angles.
 */
using System.Numerics;
using Quendrix.Platform.Maths;

namespace Quendrix.Platform.Tests.Maths;

public sealed class EulerTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(300, 10, 20)]
    [InlineData(89, 120, 0)]
    [InlineData(45, 0, 180)]
    [InlineData(0, 180, 90)]
    public void Angles_survive_a_round_trip(float x, float y, float z)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        var again = Euler.ToQuaternion(back);
        var original = Euler.ToQuaternion(x, y, z);
        // A quaternion and its negative are the same rotation, so the dot product may be near 1 or
        // -1.
        Assert.True(MathF.Abs(Quaternion.Dot(original, again)) > 0.99999f, $"({x},{y},{z}) came back as {back}");
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
        Assert.True(AngleClose(back.X, x) && AngleClose(back.Y, y) && AngleClose(back.Z, z), $"({x},{y},{z}) came back as {back}");
    }

    [Theory]
    [InlineData(90, 0, 0)]
    [InlineData(270, 30, 0)]
    public void Straight_up_or_down_keeps_the_rotation(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Positive_yaw_turns_forward_toward_right_and_z_is_applied_before_x_and_y()
    {
        // Yaw of 90 degrees carries +Z onto +X.
        var f = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0, 90, 0));
        Assert.Equal(1f, f.X, 4);
        Assert.Equal(0f, f.Z, 4);

        // Z first: the roll turns +X to +Y, then the yaw leaves +Y alone.
        var v = Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(0, 90, 90));
        Assert.Equal(1f, v.Y, 4);
    }

    [Fact]
    public void Negative_and_large_angles_wrap_into_range()
    {
        Assert.Equal(350f, Euler.Wrap(-10f), 4);
        // A full turn becomes 0, not 360.
        Assert.Equal(0f, Euler.Wrap(360f), 4);
        Assert.Equal(90f, Euler.Wrap(450f), 4);
    }

    /// <summary>
    /// Compares round the circle: 359.999 against 0 gives 899.999 % 360 - 180 = -0.001, which
    /// passes. Adding 540 keeps the remainder positive for angles within one turn.
    /// </summary>
    private static bool AngleClose(float a, float b) => MathF.Abs(((a - b + 540f) % 360f) - 180f) < 0.01f;
}
