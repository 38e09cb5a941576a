using System.Collections.Concurrent;
using System.Numerics;
using Quendrix.Platform.Paths;
using Quendrix.Platform.Rendering;

namespace Quendrix.Game.Scenes.Kit;

/// <summary>
/// Meshes of the kit, built once per process and shared by every scene (the renderer uploads each
/// once). Track surfaces are swept along the same centre lines the balls follow.
/// </summary>
public static class KitMeshes
{
    private static readonly ConcurrentDictionary<string, Mesh> Cache = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, SurfacePlan> Plans = new(StringComparer.Ordinal);

    /// <summary>A mesh by key, built on first use.</summary>
    public static Mesh Get(string key, Func<Mesh> build) => Cache.GetOrAdd(key, _ => build());

    // Each shape's coarse stand-in, with how far it strays: a polygon of n sides misses its circle
    // by r (1 - cos(pi / n)); a bevel of one step misses its quarter round by 0.29 of its radius.
    public static Mesh RoundedBox(float x, float y, float z, float r) =>
        Get(FormattableString.Invariant($"rbox {x} {y} {z} {r}"), () => WithCoarse(
            Meshes.RoundedBox(new Vector3(x, y, z), r), Meshes.RoundedBox(new Vector3(x, y, z), r, 2), r * Miss(8)));

    public static Mesh Box(float x, float y, float z) =>
        Get(FormattableString.Invariant($"box {x} {y} {z}"), () => Meshes.Box(new Vector3(x, y, z)));

    public static Mesh Sphere(float r) => Get(FormattableString.Invariant($"sphere {r}"), () => WithCoarse(
        Meshes.Sphere(r, 18, 32), WithCoarse(Meshes.Sphere(r, 8, 14), Meshes.Sphere(r, 6, 10), r * Miss(10)), r * Miss(14)));

    public static Mesh Cylinder(float r, float h) =>
        Get(FormattableString.Invariant($"cyl {r} {h}"), () => WithCoarse(Meshes.Cylinder(r, h, 28), Meshes.Cylinder(r, h, 12), r * Miss(12)));

    private const float BevelMiss = 0.293f;

    private static float Miss(int sides) => 1f - MathF.Cos(MathF.PI / sides);

    private static Mesh WithCoarse(Mesh mesh, Mesh coarse, float error)
    {
        mesh.SetCoarse(coarse, error);
        return mesh;
    }

    /// <summary>The banded surface, edge curbs and centre strip of a track piece.</summary>
    public static SurfacePlan Surface(string piece) => Plans.GetOrAdd(piece, BuildPlan);

    /// <summary>Makes every piece's surface ahead, on the calling thread (a worker), so a level's build finds them made.</summary>
    public static void WarmUp()
    {
        foreach (string piece in KitLayout.Pieces.Keys)
        {
            _ = Surface(piece);
        }
    }

    private static SurfacePlan BuildPlan(string piece)
    {
        var centre = KitLayout.LanePath(piece, 0f);
        float length = centre.Length;
        float drop = KitLayout.BallHeight - KitLayout.SurfaceTop;

        // The lift gap's surface stops at its hole. Where a run of surface ends in the open (behind
        // the start, past the finish, at the hole) its curbs and strip stand a little proud of the
        // slab's end, so their end faces never share the slab's; where pieces meet they end flush.
        var runs = piece == KitLayout.LiftGap
            ? new[] { (D0: 0f, D1: KitLayout.GapStart, Open0: false, Open1: true), (D0: KitLayout.GapEnd, D1: length, Open0: true, Open1: false) }
            : [(D0: 0f, D1: length, Open0: piece == KitLayout.Start, Open1: piece == KitLayout.Finish)];
        var bandMeshes = new List<Mesh>();
        var hulls = new List<Vector3[]>();
        var curbs = new List<Mesh>();
        var strips = new List<Mesh>();

        // Curbs stand a hair proud of the slab's sides so their faces never fight the slab's.
        float half = (KitLayout.TrackWidth / 2f) - 0.145f;
        foreach (var (r0, r1, open0, open1) in runs)
        {
            int bands = Math.Max(1, (int)MathF.Round((r1 - r0) / 2f));
            for (int i = 0; i < bands; i++)
            {
                float d0 = r0 + ((r1 - r0) * i / bands);
                float d1 = r0 + ((r1 - r0) * (i + 1) / bands);
                var (points, forwards) = Sample(centre, d0, d1, 4, -drop, 0f);
                bandMeshes.Add(Slab(points, forwards, KitLayout.TrackWidth, KitLayout.SlabThickness, 0.12f, 3, piece + " band"));
                hulls.Add(Hull(centre, d0, d1, drop));
            }

            // Sampled where the bands are, so on a ramp's bend the strip's chords run parallel to
            // the slab's instead of dipping into it.
            int steps = bands * 4;
            curbs.Add(Sweep(piece, -half, r0, r1, open0, open1, steps, -drop + 0.14f, 0.34f, 0.45f, "curb"));
            curbs.Add(Sweep(piece, half, r0, r1, open0, open1, steps, -drop + 0.14f, 0.34f, 0.45f, "curb"));
            strips.Add(Sweep(piece, 0f, r0, r1, open0, open1, steps, -drop + 0.015f, 0.2f, 0.1f, "strip"));
        }

        // A piece draws as four meshes, its bands of each colour, its curbs and its strip: far off,
        // where a piece is a few pixels, each draw costs a software rasteriser more than its pixels.
        var even = bandMeshes.Where((_, i) => i % 2 == 0).ToList();
        var odd = bandMeshes.Where((_, i) => i % 2 == 1).ToList();
        Mesh[] coloured = odd.Count == 0 ? [Meshes.Combine(even, piece + " band")] : [Meshes.Combine(even, piece + " band"), Meshes.Combine(odd, piece + " band")];
        return new SurfacePlan(coloured, [.. hulls], [Meshes.Combine(curbs, piece + " curb")], [Meshes.Combine(strips, piece + " strip")]);
    }

    private static Mesh Sweep(string piece, float lane, float d0, float d1, bool open0, bool open1, int steps, float lift, float width, float thickness, string what)
    {
        const float proud = 0.02f;
        var path = KitLayout.LanePath(piece, lane);
        float scale = path.Length / KitLayout.LanePath(piece, 0f).Length;
        var (points, forwards) = Sample(path, d0 * scale, d1 * scale, steps, lift, 0f);
        if (open0)
        {
            points[0] -= forwards[0] * proud;
        }

        if (open1)
        {
            points[^1] += forwards[^1] * proud;
        }

        return Slab(points, forwards, width, thickness, Math.Min(0.1f, width / 3f), 2, piece + " " + what);
    }

    /// <summary>
    /// A slab along sampled points with two stand-ins: a one-step bevel, then that with only the
    /// points its line needs to stay within the bevel's own miss (a straight keeps its two ends).
    /// </summary>
    private static Mesh Slab(Vector3[] points, Vector3[] forwards, float width, float thickness, float bevel, int bevelSteps, string name)
    {
        float miss = bevel * BevelMiss;
        var coarse = Meshes.SlabAlong(points, forwards, width, thickness, bevel, 1, name);
        var (kept, strays) = Thinned(points, forwards, width, thickness, miss);
        if (kept.Length < points.Length)
        {
            coarse.SetCoarse(Meshes.SlabAlong([.. kept.Select(k => points[k])], [.. kept.Select(k => forwards[k])], width, thickness, bevel, 1, name), strays);
        }

        return WithCoarse(Meshes.SlabAlong(points, forwards, width, thickness, bevel, bevelSteps, name), coarse, miss);
    }

    /// <summary>
    /// The points a slab keeps when each straight run between kept points may stray from the
    /// dropped ones by up to <paramref name="tolerance"/> (measured at the slab's four edges), and
    /// how far the kept runs stray at most.
    /// </summary>
    private static (int[] Kept, float Strays) Thinned(Vector3[] points, Vector3[] forwards, float width, float thickness, float tolerance)
    {
        var kept = new List<int> { 0 };
        float strays = 0f;
        int from = 0;
        for (int to = 2; to < points.Length; to++)
        {
            float off = Stray(points, forwards, width, thickness, from, to);
            if (off > tolerance)
            {
                strays = MathF.Max(strays, Stray(points, forwards, width, thickness, from, to - 1));
                kept.Add(to - 1);
                from = to - 1;
            }
        }

        strays = MathF.Max(strays, Stray(points, forwards, width, thickness, from, points.Length - 1));
        kept.Add(points.Length - 1);
        return ([.. kept], strays);
    }

    // How far the points between from and to lie off the straight run from one to the other, at the slab's edges.
    private static float Stray(Vector3[] points, Vector3[] forwards, float width, float thickness, int from, int to)
    {
        float worst = 0f;
        for (int i = from + 1; i < to; i++)
        {
            for (int corner = 0; corner < 4; corner++)
            {
                var side = new Vector2((corner & 1) == 0 ? -width / 2f : width / 2f, corner < 2 ? 0f : -thickness);
                var a = Edge(points[from], forwards[from], side);
                var b = Edge(points[to], forwards[to], side);
                var p = Edge(points[i], forwards[i], side);
                var ab = b - a;
                float t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
                worst = MathF.Max(worst, Vector3.Distance(p, a + (ab * t)));
            }
        }

        return worst;
    }

    // A point of the slab's cross-section, framed as the slab's sweep frames it.
    private static Vector3 Edge(Vector3 point, Vector3 forward, Vector2 side)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        var up = Vector3.Normalize(Vector3.Cross(forward, right));
        return point + (right * side.X) + (up * side.Y);
    }

    private static (Vector3[] Points, Vector3[] Forwards) Sample(BezierPath path, float d0, float d1, int steps, float lift, float side)
    {
        var points = new Vector3[steps + 1];
        var forwards = new Vector3[steps + 1];
        for (int k = 0; k <= steps; k++)
        {
            float d = d0 + ((d1 - d0) * k / steps);
            var rot = path.RotationAtDistance(d, EndOfPathMode.Stop);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            var right = Vector3.Transform(Vector3.UnitX, rot);
            points[k] = path.PointAtDistance(d, EndOfPathMode.Stop) + (up * lift) + (right * side);
            forwards[k] = Vector3.Transform(Vector3.UnitZ, rot);
        }

        return (points, forwards);
    }

    private static Vector3[] Hull(BezierPath centre, float d0, float d1, float drop)
    {
        var hull = new List<Vector3>(8);
        float hw = KitLayout.TrackWidth / 2f;
        foreach (float d in new[] { d0, d1 })
        {
            var rot = centre.RotationAtDistance(d, EndOfPathMode.Stop);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            var right = Vector3.Transform(Vector3.UnitX, rot);
            var top = centre.PointAtDistance(d, EndOfPathMode.Stop) - (up * drop);
            var bottom = top - (up * KitLayout.SlabThickness);
            hull.Add(top - (right * hw));
            hull.Add(top + (right * hw));
            hull.Add(bottom - (right * hw));
            hull.Add(bottom + (right * hw));
        }

        return [.. hull];
    }
}

/// <summary>How a piece's surface is drawn and felt: its bands of each of the two alternating colours, the bands' collision hulls, its curbs and its centre strip.</summary>
public sealed record SurfacePlan(Mesh[] Bands, Vector3[][] Hulls, Mesh[] Curbs, Mesh[] Strips);
