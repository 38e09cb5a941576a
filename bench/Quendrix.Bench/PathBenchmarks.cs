/*
 * Prices path queries on a short and a long route. Setup builds the path, draws one batch of query
 * inputs from a fixed seed and hangs the same path on a placed segment in a headless scene. The
 * benchmarks each run one kind of query over the whole batch and return the sum, which keeps the
 * work from being dropped as unused.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quendrix.Platform.Hosting;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Paths;

namespace Quendrix.Bench;

/// <summary>
/// Path queries, per query: point, rotation and closest distance on one lane piece (3 pieces of
/// curve) and on a long route (48), plus a world-space query through a placed, parented segment.
/// </summary>
[MemoryDiagnoser]
public class PathBenchmarks
{
    /// <summary>
    /// Sizes the input arrays and is also the OperationsPerInvoke value by which the measured time
    /// is divided, so the two must stay equal for the figures to be per query.
    /// </summary>
    private const int Batch = 1024;

    private readonly float[] _distances = new float[Batch];
    private readonly Vector3[] _near = new Vector3[Batch];
    private readonly Vector3[] _nearWorld = new Vector3[Batch];
    private BezierPath _path = null!;
    private PathSegment _segment = null!;
    private HeadlessHost _host = null!;

    [Params(3, 48)]
    public int Segments { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // A winding, climbing route: straights and alternating bends, as lanes are built.
        var builder = new BezierPathBuilder().Line(Vector3.Zero, new Vector3(0f, 0f, 6f));
        var heading = 0f;
        for (int i = 1; i < Segments; i++)
        {
            if (i % 2 == 1)
            {
                // Bends fall on odd i and alternate: i = 1 turns the heading from 0 to 90, i = 3
                // turns it back to 0. The route therefore steps forward like a staircase and does
                // not curl back over itself.
                float sweep = i % 4 == 1 ? 90f : -90f;
                float toCentre = heading + (sweep > 0f ? 90f : -90f);
                // The centre lies 8 units to the side of the turn, and the arc's start angle is
                // the opposite direction, from the centre back to the path's end. For heading 0
                // and sweep 90, toCentre is 90 and the arc starts at 270.
                var centre = builder.End + (8f * Direction(toCentre));
                builder.Arc(centre, 8f, toCentre + 180f, sweep, 0.5f);
                heading += sweep;
            }
            else
            {
                builder.LineTo(builder.End + (6f * Direction(heading)));
            }
        }

        _path = builder.Build();
        var random = new Random(7);
        for (int i = 0; i < Batch; i++)
        {
            // Distances reach 1.5 times the length, so about a third lie past the end and exercise
            // the end-of-path modes.
            _distances[i] = (float)random.NextDouble() * _path.Length * 1.5f;
            _near[i] = _path.PointAtDistance((float)random.NextDouble() * _path.Length) +
                new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble(), (float)random.NextDouble() - 0.5f);
        }

        _host = new HeadlessHost();
        var piece = _host.Engine.CreateObject("piece");
        piece.Transform.LocalPosition = new Vector3(3f, 0f, 40f);
        piece.Transform.LocalRotation = Euler.ToQuaternion(0f, 90f, 0f);
        _segment = _host.Engine.CreateObject("lane", piece).AddComponent<PathSegment>();
        _segment.Transform.LocalPosition = new Vector3(1.2f, 0f, 0f);
        _segment.Path = _path;
        for (int i = 0; i < Batch; i++)
        {
            // Done after both transforms are set, so these are the points of _near moved by the
            // segment's final placement.
            _nearWorld[i] = _segment.Transform.TransformPoint(_near[i]);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = Batch)]
    public Vector3 PointAtDistance()
    {
        var sum = Vector3.Zero;
        foreach (var d in _distances)
        {
            sum += _path.PointAtDistance(d, EndOfPathMode.Loop);
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public Quaternion RotationAtDistance()
    {
        var sum = Quaternion.Identity;
        foreach (var d in _distances)
        {
            // The sum of quaternions is no meaningful rotation; it just consumes the results.
            sum += _path.RotationAtDistance(d, EndOfPathMode.Reverse);
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public float ClosestDistance()
    {
        float sum = 0f;
        foreach (var p in _near)
        {
            sum += _path.ClosestDistance(p);
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public Vector3 SegmentPointAtDistance()
    {
        var sum = Vector3.Zero;
        foreach (var d in _distances)
        {
            sum += _segment.PointAtDistance(d, EndOfPathMode.Stop);
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public float SegmentClosestDistance()
    {
        float sum = 0f;
        foreach (var p in _nearWorld)
        {
            sum += _segment.ClosestDistance(p);
        }

        return sum;
    }

    private static Vector3 Direction(float yawDegrees) => Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0f, yawDegrees, 0f));
}
