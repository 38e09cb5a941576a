/*
 * Tests paths made of joined cubic Bézier segments, looked up by distance travelled rather than by
 * curve parameter. Results are compared with shapes whose answers are known exactly, such as
 * straight lines, circles and helices, within small tolerances. Covered are length, position,
 * facing, the nearest point, behaviour past the ends, how parts join, and rebuilding. The quarter
 * circle is shared by several tests and a path can be rebuilt in place, so tests must only read
 * it.
 */
using System.Numerics;
using Quendrix.Platform.Paths;

namespace Quendrix.Platform.Tests.Paths;

public sealed class BezierPathTests
{
    private const float Radius = 10f;

    // The usual four-point quarter circle: from (10, 0, 0) round to (0, 0, 10) about the origin.
    private static readonly BezierPath QuarterCircle = new(new BezierSegment(
        new Vector3(Radius, 0f, 0f),
        new Vector3(Radius, 0f, 0.5523f * Radius),
        new Vector3(0.5523f * Radius, 0f, Radius),
        new Vector3(0f, 0f, Radius)));

    [Fact]
    public void Quarter_circle_length_matches_the_circle_and_a_fine_polyline()
    {
        // A quarter of the circumference: 2π · 10 / 4 = 5π, about 15.708.
        float quarter = 5f * MathF.PI;
        Assert.InRange(QuarterCircle.Length, quarter * 0.999f, quarter * 1.001f);

        // The table must be far closer to the curve's own length than the 0.1 % the circle allows:
        // integrate the curve's speed finely, in double so float rounding does not swamp it.
        var seg = QuarterCircle.Segments[0];
        double reference = 0;
        const int Steps = 100_000;
        for (int i = 0; i < Steps; i++)
        {
            // Samples the middle of each step. The two lines below are the curve's derivative in X
            // and Z; Y is left out because the curve is flat.
            double t = (i + 0.5) / Steps, u = 1 - t;
            double dx = (3 * u * u * (seg.Control1.X - seg.Start.X)) + (6 * u * t * (seg.Control2.X - seg.Control1.X)) + (3 * t * t * (seg.End.X - seg.Control2.X));
            double dz = (3 * u * u * (seg.Control1.Z - seg.Start.Z)) + (6 * u * t * (seg.Control2.Z - seg.Control1.Z)) + (3 * t * t * (seg.End.Z - seg.Control2.Z));
            reference += Math.Sqrt((dx * dx) + (dz * dz)) / Steps;
        }

        Near.Equal((float)reference, QuarterCircle.Length, 1e-4f, "table length");
        // Arc measures its angles from +Z towards +X, so 90 is the point (10, 0, 0) and a sweep of
        // -90 ends at (0, 0, 10), like the hand-made curve.
        Near.Equal(quarter, BezierPath.Arc(Vector3.Zero, Radius, 90f, -90f).Length, quarter * 0.001f, "built arc");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(15f)]
    [InlineData(45f)]
    [InlineData(62.5f)]
    [InlineData(90f)]
    public void Point_and_rotation_at_distance_follow_the_circle(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        // Equal distances cover equal angles on a circle, so 45 degrees is half the length. A
        // lookup that used the curve parameter as distance would drift from this.
        float d = QuarterCircle.Length * degrees / 90f;
        // The angle here runs from +X towards +Z, the opposite way to Arc.
        var onCircle = Radius * new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        var along = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));

        Near.Equal(onCircle, QuarterCircle.PointAtDistance(d, EndOfPathMode.Stop), 0.01f, "point");
        Near.Equal(along, QuarterCircle.TangentAtDistance(d), 1e-3f, "tangent");
        var rotation = QuarterCircle.RotationAtDistance(d, EndOfPathMode.Stop);
        Near.Equal(along, Vector3.Transform(Vector3.UnitZ, rotation), 1e-3f, "forward");
        Near.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, rotation), 1e-4f, "up");
    }

    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(30f, 3f)]
    [InlineData(30f, -4f)]
    [InlineData(77f, 1f)]
    [InlineData(45f, 2.5f)]
    public void Closest_distance_of_a_point_off_the_circle_is_its_angle_along(float degrees, float radialOffset)
    {
        float a = degrees * MathF.PI / 180f;
        // Moving in or out along the radius, or straight up from the flat curve, leaves the
        // nearest point where it was, so only the angle decides the answer.
        var p = ((Radius + radialOffset) * new Vector3(MathF.Cos(a), 0f, MathF.Sin(a))) + new Vector3(0f, 1.5f, 0f);
        Near.Equal(QuarterCircle.Length * degrees / 90f, QuarterCircle.ClosestDistance(p), 0.02f);
    }

    [Fact]
    public void Closest_distance_past_either_end_is_that_end()
    {
        // The path starts out heading +Z, so this point lies behind the start. The next one lies
        // beyond the end, where the path heads -X.
        Assert.Equal(0f, QuarterCircle.ClosestDistance(new Vector3(12f, 0f, -5f)));
        Assert.Equal(QuarterCircle.Length, QuarterCircle.ClosestDistance(new Vector3(-5f, 2f, 11f)), 4);
    }

    /// <summary>
    /// The parts join exactly: the arc starts at (6 - 6, 0, 4), where the line ends, and after 120
    /// degrees stands at angle 30, which is (9, 1, 9.196), where the free segment begins.
    /// </summary>
    [Fact]
    public void Closest_distance_is_refined_between_samples()
    {
        // Far finer than the sample spacing (about half a unit here), so nearest-sample answers fail.
        var path = new BezierPathBuilder()
            .Line(Vector3.Zero, new Vector3(0f, 0f, 4f))
            .Arc(new Vector3(6f, 0f, 4f), 6f, -90f, 120f, 1f)
            .Add(new BezierSegment(new Vector3(9f, 1f, 9.196f), new Vector3(11f, 1f, 13f), new Vector3(13f, 2f, 9f), new Vector3(16f, 2f, 14f)))
            .Build();
        for (float d = 0f; d <= path.Length; d += path.Length / 97f)
        {
            var p = path.PointAtDistance(d);
            Near.Equal(d, path.ClosestDistance(p), 1e-3f, $"at {d}");
        }
    }

    /// <summary>
    /// The path is 10 long. Loop repeats every 10, so -21 becomes 9. Reverse repeats every 20 and
    /// runs back over the second half, so 37 becomes 17 and then 20 - 17 = 3. Stop clamps to 0 and
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(EndOfPathMode.Loop, -2f, 8f)]
    [InlineData(EndOfPathMode.Loop, 3f, 3f)]
    [InlineData(EndOfPathMode.Loop, 12f, 2f)]
    [InlineData(EndOfPathMode.Loop, 23f, 3f)]
    [InlineData(EndOfPathMode.Loop, -21f, 9f)]
    [InlineData(EndOfPathMode.Reverse, -2f, 2f)]
    [InlineData(EndOfPathMode.Reverse, 3f, 3f)]
    [InlineData(EndOfPathMode.Reverse, 12f, 8f)]
    [InlineData(EndOfPathMode.Reverse, 20f, 0f)]
    [InlineData(EndOfPathMode.Reverse, 23f, 3f)]
    [InlineData(EndOfPathMode.Reverse, 37f, 3f)]
    [InlineData(EndOfPathMode.Stop, -2f, 0f)]
    [InlineData(EndOfPathMode.Stop, 3f, 3f)]
    [InlineData(EndOfPathMode.Stop, 12f, 10f)]
    [InlineData(EndOfPathMode.Stop, 23f, 10f)]
    public void End_of_path_modes_map_the_distance(EndOfPathMode mode, float distance, float expectedZ)
    {
        var path = BezierPath.Line(new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 10f));
        Near.Equal(new Vector3(1f, 0f, expectedZ), path.PointAtDistance(distance, mode), 1e-4f);

        // Running back under Reverse the path still faces its own way.
        Near.Equal(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, path.RotationAtDistance(distance, mode)), 1e-5f);
    }

    /// <summary>
    /// No case points straight up or down, since the level right-hand axis checked by the helper
    /// has no unique direction there.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 1f, 2f)]
    [InlineData(3f, -1f, -2f)]
    public void Rotation_faces_along_a_straight_line_and_pitches_on_a_ramp(float x, float y, float z)
    {
        var direction = Vector3.Normalize(new Vector3(x, y, z));
        var path = BezierPath.Line(new Vector3(2f, 1f, 3f), new Vector3(2f, 1f, 3f) + (8f * direction));
        AssertPitchedFrame(path, path.Length * 0.3f, direction);
    }

    [Fact]
    public void Rotation_on_a_climbing_bend_pitches_with_the_climb_and_never_rolls()
    {
        // One full turn of radius 5 rising 3: a steady slope of 3 / (10π) along it.
        var path = BezierPath.Arc(Vector3.Zero, 5f, 0f, 360f, 3f);
        // 360 degrees at no more than 90 a piece makes four. The end lies right above the start at
        // (0, 0, 5).
        Assert.Equal(4, path.Segments.Count);
        Near.Equal(new Vector3(0f, 3f, 5f), path.EndPoint, 1e-4f, "end");
        for (float d = 0f; d < path.Length; d += path.Length / 13f)
        {
            var tangent = path.TangentAtDistance(d);
            // The unit tangent's Y is rise over length: 3 / √((10π)² + 3²), about 0.095.
            Near.Equal(3f / MathF.Sqrt((100f * MathF.PI * MathF.PI) + 9f), tangent.Y, 2e-3f, "slope");
            AssertPitchedFrame(path, d, tangent);
        }
    }

    /// <summary>
    /// The count is the size of the sweep divided by 90, rounded up, whatever its sign: 91 needs 2
    /// pieces and -200 needs 3.
    /// </summary>
    [Theory]
    [InlineData(90f, 1)]
    [InlineData(-90f, 1)]
    [InlineData(91f, 2)]
    [InlineData(-200f, 3)]
    [InlineData(45f, 1)]
    public void Arcs_are_split_into_pieces_of_at_most_a_right_angle_on_the_circle(float sweep, int pieces)
    {
        var centre = new Vector3(1f, 2f, 3f);
        var path = BezierPath.Arc(centre, 4f, 30f, sweep, -1f);
        Assert.Equal(pieces, path.Segments.Count);
        float round = 4f * MathF.Abs(sweep) * MathF.PI / 180f;
        // Unrolled, the helix is the long side of a right triangle with the arc and the drop of 1
        // as its sides. For 90 degrees that is √(6.283² + 1), about 6.362.
        Near.Equal(MathF.Sqrt((round * round) + 1f), path.Length, 0.01f, "length");

        float end = (30f + sweep) * MathF.PI / 180f;
        Near.Equal(centre + new Vector3(4f * MathF.Sin(end), -1f, 4f * MathF.Cos(end)), path.EndPoint, 1e-4f, "end");
        for (float d = 0f; d <= path.Length; d += path.Length / 17f)
        {
            var p = path.PointAtDistance(d) - centre;
            Near.Equal(4f, new Vector2(p.X, p.Z).Length(), 0.002f, "radius");
            // The height must fall evenly with distance, from 0 to -1, also across the joins
            // between pieces.
            Near.Equal(-d / path.Length, p.Y, 0.002f, "height");
        }
    }

    [Fact]
    public void Positive_sweep_bends_to_the_right()
    {
        // Heading +Z from (0,0,0) round a centre on the +X side: the path ends heading +X.
        var path = BezierPath.Arc(new Vector3(5f, 0f, 0f), 5f, -90f, 90f);
        Near.Equal(Vector3.Zero, path.StartPoint, 1e-5f);
        Near.Equal(Vector3.UnitZ, path.TangentAtDistance(0f), 1e-4f);
        Near.Equal(Vector3.UnitX, path.TangentAtDistance(path.Length), 1e-4f);
    }

    [Fact]
    public void Parts_must_join_end_to_start()
    {
        var builder = new BezierPathBuilder().Line(Vector3.Zero, Vector3.UnitZ);
        // A gap of 0.1 is refused. The same builder is used again below, so a refused part must
        // leave it as it was.
        Assert.Throws<ArgumentException>(() => builder.Line(new Vector3(0f, 0f, 1.1f), new Vector3(0f, 0f, 2f)));
        Assert.Throws<ArgumentException>(() => new BezierPath(
            BezierSegment.Line(Vector3.Zero, Vector3.UnitZ), BezierSegment.Line(Vector3.UnitX, Vector3.UnitZ)));
        Assert.Throws<ArgumentException>(() => new BezierPath());

        // A near miss is snapped shut, so the path is seamless.
        var path = builder.Line(new Vector3(0f, 0.0005f, 1f), new Vector3(0f, 0f, 2f)).LineTo(new Vector3(0f, 0f, 3f)).Build();
        // Compared exactly, without a tolerance: the start that was 0.0005 off must have been
        // moved onto the previous end.
        Assert.Equal(path.Segments[0].End, path.Segments[1].Start);
        Near.Equal(3f, path.Length, 1e-4f);
    }

    [Fact]
    public void Rebuild_replaces_the_path_and_raises_changed()
    {
        var path = BezierPath.Line(Vector3.Zero, new Vector3(0f, 0f, 5f));
        int changes = 0;
        path.Changed += (_, _) => changes++;

        path.Rebuild(BezierSegment.Line(Vector3.Zero, new Vector3(8f, 0f, 0f)));
        Assert.Equal(1, changes);
        Near.Equal(8f, path.Length, 1e-4f);
        Near.Equal(new Vector3(4f, 0f, 0f), path.PointAtDistance(4f), 1e-4f);

        // An empty rebuild must fail before it touches anything, so the length stays at 8 and
        // Changed is not raised.
        Assert.Throws<ArgumentException>(() => path.Rebuild(ReadOnlySpan<BezierSegment>.Empty));
        Assert.Equal(1, changes);
        Near.Equal(8f, path.Length, 1e-4f);

        path.Rebuild(QuarterCircle);
        Assert.Equal(2, changes);
        Assert.Equal(QuarterCircle.Length, path.Length);
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        var path = BezierPath.Arc(Vector3.Zero, 10f, 0f, 270f, 2f);
        // A first short run gets one-time work, such as compiling the methods, out of the way
        // before allocations are counted.
        float sink = Run(path, 10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        sink += Run(path, 1000);
        // The counter covers this thread alone, so tests running in parallel don't disturb it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Using the sum keeps the queries from being optimised away as unused.
        Assert.True(float.IsFinite(sink));

        // Being static, the function can capture nothing, so no closure adds to the count.
        static float Run(BezierPath path, int count)
        {
            float sum = 0f;
            for (int i = 0; i < count; i++)
            {
                // Reaches about 370 on a path roughly 47 long, so the wrapping in both modes is
                // measured too.
                float d = i * 0.37f;
                sum += path.PointAtDistance(d, EndOfPathMode.Reverse).X + path.RotationAtDistance(d, EndOfPathMode.Loop).W;
                sum += path.ClosestDistance(new Vector3(i % 13, 1f, i % 7));
            }

            return sum;
        }
    }

    /// <summary>
    /// Checks that a rotation faces along the path with no roll. The expected direction must be of
    /// unit length and not vertical, or the up vector below can't be normalised.
    /// </summary>
    private static void AssertPitchedFrame(BezierPath path, float distance, Vector3 expectedForward)
    {
        var rotation = path.RotationAtDistance(distance);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        Near.Equal(expectedForward, forward, 1e-4f, "forward");
        Near.Equal(path.TangentAtDistance(distance), forward, 1e-4f, "forward against tangent");
        // A level right-hand axis is what no roll means here.
        Near.Equal(0f, right.Y, 1e-4f, "roll");
        // The expected up is world up with its part along forward removed. For forward (0, 0.6,
        // 0.8) that leaves (0, 0.64, -0.48), normalised to (0, 0.8, -0.6).
        Near.Equal(Vector3.Normalize(Vector3.UnitY - (forward.Y * forward)), up, 1e-4f, "up");
    }
}
