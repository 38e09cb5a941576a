/*
 * Checks SceneRenderer.SkyFloor, the height in the window, from -1 at the bottom to 1 at the top,
 * down to which the sky is drawn. Pitched builds the camera axes for each case.
 */
using System.Numerics;
using Quendrix.Desktop.Rendering;

namespace Quendrix.Desktop.Tests.Rendering;

public sealed class SkyFloorTests
{
    private const float Fov = 55f;
    private const float Portrait = 540f / 960f;

    /// <summary>
    /// At 16° down the horizon is at tan(16°) / tan(27.5°) = 0.5508, and 0.1 of margin below it
    /// gives 0.4508. At 40° it lies above the window, so the result is held at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.1f)]
    [InlineData(16f, 0.4508f)]
    [InlineData(-20f, -0.7992f)]
    [InlineData(40f, 1f)]
    public void The_sky_reaches_just_below_the_horizon(float pitchDown, float floor)
    {
        var (forward, up, right) = Pitched(pitchDown);
        Assert.Equal(floor, SceneRenderer.SkyFloor(forward, up, right, Fov, Portrait), 3);
    }

    /// <summary>
    /// Both directions expect the same floor, -0.0992 - 0.1 = -0.1992, because the lower end counts
    /// whichever side it is on.
    /// </summary>
    [Theory]
    [InlineData(10f)]
    [InlineData(-10f)]
    public void A_rolled_view_has_the_sky_down_to_the_lower_end_of_the_tilted_horizon(float rollDegrees)
    {
        var (forward, up, right) = Pitched(0f);
        var roll = Quaternion.CreateFromAxisAngle(forward, rollDegrees * MathF.PI / 180f);
        float floor = SceneRenderer.SkyFloor(forward, Vector3.Transform(up, roll), Vector3.Transform(right, roll), Fov, Portrait);

        // The tilted horizon meets the window's sides tan(roll) × width / height above and below its middle.
        Assert.Equal(-(Portrait * MathF.Tan(10f * MathF.PI / 180f)) - SceneRenderer.SkyMargin, floor, 3);
    }

    [Fact]
    public void Looking_straight_down_draws_the_whole_backdrop() =>
        Assert.Equal(-1f, SceneRenderer.SkyFloor(-Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, Fov, Portrait));

    private static (Vector3 Forward, Vector3 Up, Vector3 Right) Pitched(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return (new Vector3(0f, -MathF.Sin(a), MathF.Cos(a)), new Vector3(0f, MathF.Cos(a), MathF.Sin(a)), Vector3.UnitX);
    }
}
