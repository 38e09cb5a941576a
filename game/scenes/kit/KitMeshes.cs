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

    public static Mesh Sphere(float r) => Get(FormattableString.Invariant($"sphere {r}"), () => WithCoarse(Meshes.Sphere(r, 18, 32), Meshes.Sphere(r, 8, 14), r * Miss(14)));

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
                bandMeshes.Add(WithCoarse(
                    Meshes.SlabAlong(points, forwards, KitLayout.TrackWidth, KitLayout.SlabThickness, 0.12f, 3, piece + " band"),
                    Meshes.SlabAlong(points, forwards, KitLayout.TrackWidth, KitLayout.SlabThickness, 0.12f, 1, piece + " band"),
                    0.12f * BevelMiss));
                hulls.Add(Hull(centre, d0, d1, drop));
            }

            // Sampled where the bands are, so on a ramp's bend the strip's chords run parallel to
            // the slab's instead of dipping into it.
            int steps = bands * 4;
            curbs.Add(Sweep(piece, -half, r0, r1, open0, open1, steps, -drop + 0.14f, 0.34f, 0.45f, "curb"));
            curbs.Add(Sweep(piece, half, r0, r1, open0, open1, steps, -drop + 0.14f, 0.34f, 0.45f, "curb"));
            strips.Add(Sweep(piece, 0f, r0, r1, open0, open1, steps, -drop + 0.015f, 0.2f, 0.1f, "strip"));
        }

        return new SurfacePlan([.. bandMeshes], [.. hulls], [.. curbs], [.. strips]);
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

        float bevel = Math.Min(0.1f, width / 3f);
        return WithCoarse(
            Meshes.SlabAlong(points, forwards, width, thickness, bevel, 2, piece + " " + what),
            Meshes.SlabAlong(points, forwards, width, thickness, bevel, 1, piece + " " + what),
            bevel * BevelMiss);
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

/// <summary>How a piece's surface is drawn and felt: bands (alternating colours), their collision hulls, curbs and the centre strip (one per run of surface).</summary>
public sealed record SurfacePlan(Mesh[] Bands, Vector3[][] Hulls, Mesh[] Curbs, Mesh[] Strips);
