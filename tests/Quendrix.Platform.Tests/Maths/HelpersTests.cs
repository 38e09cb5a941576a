/*
 * Pins down the edge behaviour of the interpolation helpers, the animation curve and the seeded
 * random source: factors and steps beyond the end, times outside the keys, and the ends of random
 * ranges.
 */
using System.Numerics;
using Quendrix.Platform.Maths;

namespace Quendrix.Platform.Tests.Maths;

public sealed class HelpersTests
{
    [Fact]
    public void Interpolations_clamp_their_factor()
    {
        Assert.Equal(new Vector3(10, 0, 0), Interp.Lerp(Vector3.Zero, new Vector3(10, 0, 0), 3f));
        Assert.Equal(Vector3.Zero, Interp.Lerp(Vector3.Zero, new Vector3(10, 0, 0), -1f));
        var target = Euler.ToQuaternion(0, 90, 0);
        Assert.True(Quaternion.Dot(target, Interp.Slerp(Quaternion.Identity, target, 2f)) > 0.9999f);
    }

    [Fact]
    public void Nlerp_takes_the_shorter_arc()
    {
        var a = Quaternion.Identity;
        // Negating keeps the 20 degree rotation but makes its dot product with the identity
        // negative. Blending without flipping the sign would go the long way round and miss 10
        // degrees.
        var b = Quaternion.Negate(Euler.ToQuaternion(0, 20, 0));
        var mid = Interp.Nlerp(a, b, 0.5f);
        Assert.Equal(10f, Euler.FromQuaternion(mid).Y, 2);
    }

    [Theory]
    [InlineData(3f, 3f)]
    [InlineData(20f, 10f)]
    public void Move_towards_never_passes_the_target(float step, float expected)
    {
        var p = Interp.MoveTowards(Vector3.Zero, new Vector3(0, 0, 10), step);
        Assert.Equal(expected, p.Z, 4);
    }

    [Fact]
    public void Curves_ease_between_flat_keys_and_hold_outside()
    {
        var c = new AnimationCurve((0f, 0f), (1f, 10f), (2f, 0f));
        Assert.Equal(0f, c.Evaluate(-5f));
        Assert.Equal(5f, c.Evaluate(0.5f), 4);
        // Smoothstep, 3t² - 2t³, at t = 0.25 gives 0.15625 of the rise to 10, so 1.5625.
        Assert.Equal(10f * ((3 * 0.0625f) - (2 * 0.015625f)), c.Evaluate(0.25f), 4);
        Assert.Equal(10f, c.Evaluate(1f));
        Assert.Equal(0f, c.Evaluate(9f));
    }

    [Fact]
    public void Random_ranges_keep_their_ends()
    {
        var r = new RandomSource(7);
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(1, 4)).ToHashSet();
        // The integer upper end is excluded, yet an empty range such as 5 to 5 returns its start.
        Assert.Equal([1, 2, 3], ints.Order());
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(r.Range(0.2f, 1.0f), 0.2f, 1.0f);
        }

        Assert.Equal(5, r.Range(5, 5));
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        // Equal seeds must give equal sequences, so each source is drawn from separately.
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
    }
}
