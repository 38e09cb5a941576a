/*
 * Checks a path component on scene objects: its world-space answers, the joints between placed
 * pieces, its change event and its allocations. The tests get their segments from Place, which
 * puts a new object into the engine of one headless host. xUnit creates the class anew for each
 * test case and disposes it afterwards, so no scene object carries over from one case to another.
 * Expected values are worked out from the local path or from plain geometry and compared through
 * Near.
 */
using System.Numerics;
using Quendrix.Platform.Hosting;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Paths;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Tests.Paths;

public sealed class PathSegmentTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    // A lane that runs straight, then climbs round a right-hand bend.
    private static BezierPath Lane() => new BezierPathBuilder()
        .Line(new Vector3(1.2f, 0f, 0f), new Vector3(1.2f, 0f, 4f))
        .Arc(new Vector3(8f, 0f, 4f), 6.8f, -90f, 90f, 1.5f)
        .Build();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(5f, 1f, -3f, 90f, 0f, 1f)]
    [InlineData(-7f, 2f, 12f, 215f, 0f, 1f)]
    [InlineData(3f, 0f, 4f, 30f, 20f, 1f)]
    [InlineData(3f, -1f, 4f, 300f, 0f, 2.5f)]
    public void Answers_are_in_world_space_on_a_moved_turned_and_scaled_object(float x, float y, float z, float yaw, float roll, float scale)
    {
        var position = new Vector3(x, y, z);
        var rotation = Euler.ToQuaternion(0f, yaw, roll);
        var segment = Place(Lane(), position, rotation, scale);
        var local = segment.Path;
        // The expected value is computed without the segment: scale, then rotate, then move. With
        // position (5, 1, -3) and yaw 90 the lane's start (1.2, 0, 0) turns to (0, 0, -1.2) and
        // lands at (5, 1, -4.2).
        Vector3 ToWorld(Vector3 p) => position + Vector3.Transform(p * scale, rotation);

        // Distances along the segment are world units, so every local distance is multiplied by
        // the scale before it is asked for: at scale 2.5, 4 local units are 10 along the segment.
        Near.Equal(local.Length * scale, segment.Length, 1e-4f * scale, "length");
        Near.Equal(ToWorld(local.StartPoint), segment.StartPoint, 1e-4f, "start");
        Near.Equal(ToWorld(local.EndPoint), segment.EndPoint, 1e-4f, "end");
        foreach (float fraction in new[] { 0f, 0.2f, 0.55f, 0.9f, 1f })
        {
            float d = fraction * local.Length;
            var world = ToWorld(local.PointAtDistance(d));
            Near.Equal(world, segment.PointAtDistance(d * scale), 1e-4f * scale, "point");

            var tangent = Vector3.Transform(local.TangentAtDistance(d), rotation);
            var r = segment.RotationAtDistance(d * scale);
            Near.Equal(tangent, Vector3.Transform(Vector3.UnitZ, r), 1e-4f, "forward");
            // The row with a roll of 20 tilts the path itself, so forward follows the full
            // rotation, yet the answer's X axis must stay level.
            Near.Equal(0f, Vector3.Transform(Vector3.UnitX, r).Y, 1e-4f, "world up kept: no roll");

            // A point off to one side and above the lane still finds its place along it.
            var beside = world + (0.4f * Vector3.Transform(Vector3.UnitX, r)) + (0.3f * Vector3.Transform(Vector3.UnitY, r));
            // The offset is square to the tangent and 0.5 long in world units, far less than the
            // bend's radius, so the nearest point is still the one it started from. This search
            // gets a looser tolerance than the direct evaluations above.
            Near.Equal(d * scale, segment.ClosestDistance(beside), 2e-3f * scale, "closest");
        }
    }

    [Fact]
    public void Pieces_placed_end_to_end_form_one_continuous_route_for_every_lane()
    {
        // Straight (10 long), right bend (radius 8), ramp (level in and out, rises 2 over 10), all
        // under a moved and turned track root; each piece is placed where the one before hands over.
        var track = _host.Engine.CreateObject("track");
        track.Transform.LocalPosition = new Vector3(4f, 1f, -6f);
        track.Transform.LocalRotation = Euler.ToQuaternion(0f, 35f, 0f);
        foreach (float lane in new[] { 1.2f, 0f, -1.2f })
        {
            // The bend is centred 8 to the right, so lane 1.2 runs at radius 6.8 and lane -1.2 at
            // 9.2, and it ends at (8, 0, 18 - lane) in track space. The ramp's quarter turn sends
            // its local Z to X and its sideways offset to -Z, so its start falls on that same
            // point.
            var pieces = new[]
            {
                Place(BezierPath.Line(new Vector3(lane, 0f, 0f), new Vector3(lane, 0f, 10f)), new Vector3(0f, 0f, 0f), Quaternion.Identity, 1f, track),
                Place(BezierPath.Arc(new Vector3(8f, 0f, 0f), 8f - lane, -90f, 90f), new Vector3(0f, 0f, 10f), Quaternion.Identity, 1f, track),
                Place(Ramp(lane), new Vector3(8f, 0f, 18f), Euler.ToQuaternion(0f, 90f, 0f), 1f, track),
            };
            for (int i = 1; i < pieces.Length; i++)
            {
                Near.Equal(pieces[i - 1].EndPoint, pieces[i].StartPoint, 1e-4f, $"lane {lane}, joint {i}");
                // Matching end points alone would let a kink through, so the heading at the end of
                // one piece must equal the heading at the start of the next.
                var leaving = pieces[i - 1].TangentAtDistance(pieces[i - 1].Length);
                var arriving = pieces[i].TangentAtDistance(0f);
                Near.Equal(leaving, arriving, 1e-4f, $"lane {lane}, heading at joint {i}");
            }

            var last = pieces[^1];
            // The ramp's local end (lane, 2, 10) becomes (18, 2, 18 - lane) after its turn and
            // placement, and the track root then carries it into the world.
            Near.Equal(track.Transform.TransformPoint(new Vector3(8f + 10f, 2f, 18f - lane)), last.EndPoint, 1e-4f, $"lane {lane} finish");
        }
    }

    [Fact]
    public void Changed_is_raised_when_the_path_is_replaced_or_rebuilt()
    {
        var segment = Place(Lane(), Vector3.Zero, Quaternion.Identity, 1f);
        var first = segment.Path;
        int changes = 0;
        segment.Changed += (_, _) => changes++;

        // Rebuilding changes the path in place; the segment still holds the same object and has to
        // pass the news on, once, and answer with the new length.
        first.Rebuild(BezierSegment.Line(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(1, changes);
        Near.Equal(1f, segment.Length, 1e-5f, "length after rebuild");

        var second = Lane();
        segment.Path = second;
        Assert.Equal(2, changes);

        // The first path was replaced, so the segment must no longer listen to it and the count
        // stays at 2; only the path it holds now may raise the event.
        first.Rebuild(Lane());
        Assert.Equal(2, changes);
        second.Rebuild(first);
        Assert.Equal(3, changes);

        // A frame runs after Destroy so the removal can complete. The path outlives the segment,
        // and rebuilding it must not reach the destroyed segment's handler.
        _host.Engine.Destroy(segment.Object);
        _host.RunFrames(1);
        second.Rebuild(BezierSegment.Line(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(3, changes);
    }

    [Fact]
    public void World_queries_allocate_nothing()
    {
        var parent = _host.Engine.CreateObject("piece");
        parent.Transform.LocalPosition = new Vector3(2f, 0f, 5f);
        var segment = Place(Lane(), Vector3.UnitX, Euler.ToQuaternion(0f, 90f, 0f), 1f, parent);
        // The warm-up walks every point the measured run does, so no first call (and its compile) lands inside it.
        float sink = Run(segment, 500);

        // The runtime's own one-time work (a method moving up a compilation tier) may land in one
        // pass; a steady pass allocates nothing.
        long least = long.MaxValue;
        // The smallest of up to three passes counts, and the first pass at zero ends the loop. An
        // allocation made in every pass still fails the test.
        for (int pass = 0; pass < 3 && least > 0; pass++)
        {
            // The counter covers the current thread alone, so tests running in parallel on other
            // threads do not add to it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            sink += Run(segment, 500);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        // Using the sum keeps the queries' results alive, and a NaN or infinity from any of them
        // would show here.
        Assert.True(float.IsFinite(sink));

        // Distances run from 0 to 49.9 on a lane about 15 long, so the point query wraps round
        // several times and the rotation query goes past the end. The probe points cycle through
        // 55 combinations of x and z.
        static float Run(PathSegment segment, int count)
        {
            float sum = 0f;
            for (int i = 0; i < count; i++)
            {
                sum += segment.PointAtDistance(i * 0.1f, EndOfPathMode.Loop).Z + segment.RotationAtDistance(i * 0.1f).Y;
                sum += segment.ClosestDistance(new Vector3(i % 5, 0f, i % 11));
            }

            return sum;
        }
    }

    /// <summary>
    /// Each inner control point has the height of its neighbouring end point, so the curve leaves
    /// and arrives level along Z, which the heading check at the joints depends on.
    /// </summary>
    private static BezierPath Ramp(float lane) => new(new BezierSegment(
        new Vector3(lane, 0f, 0f), new Vector3(lane, 0f, 4f), new Vector3(lane, 2f, 6f), new Vector3(lane, 2f, 10f)));

    /// <summary>
    /// The pose is relative to the parent, or to the world when there is none, and the scale is
    /// uniform. The segment works on the path object handed in, so a later rebuild of that path
    /// shows through the segment.
    /// </summary>
    private PathSegment Place(BezierPath path, Vector3 position, Quaternion rotation, float scale, SceneObject? parent = null)
    {
        var obj = _host.Engine.CreateObject("lane", parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation;
        obj.Transform.LocalScale = new Vector3(scale);
        var segment = obj.AddComponent<PathSegment>();
        segment.Path = path;
        return segment;
    }
}
