/*
 * Asserts that two vectors or two floats agree within an absolute tolerance, the bound itself
 * included; the failure message carries both values and the caller's label, and a NaN result fails
 * because it compares false.
 */
using System.Numerics;

namespace Quendrix.Platform.Tests.Paths;

internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance, string? what = null)
    {
        float miss = Vector3.Distance(expected, actual);
        Assert.True(miss <= tolerance, $"{what} expected {expected}, got {actual} (off by {miss}, allowed {tolerance})");
    }

    public static void Equal(float expected, float actual, float tolerance, string? what = null) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what} expected {expected}, got {actual} (allowed {tolerance})");
}
