using System.Numerics;
using Quendrix.Platform.Rendering;

namespace Quendrix.Game.Tests;

/// <summary>The triangles of placed meshes in world space, and the few tests on them the scene tests need.</summary>
public static class WorldGeometry
{
    /// <summary>Every triangle of a renderer's mesh, where it is drawn.</summary>
    public static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (renderer.Mesh is not { } mesh)
        {
            yield break;
        }

        var world = renderer.Transform.LocalToWorld;
        var p = mesh.Positions;
        var ix = mesh.Indices;
        for (int i = 0; i + 2 < ix.Length; i += 3)
        {
            yield return (Vector3.Transform(p[ix[i]], world), Vector3.Transform(p[ix[i + 1]], world), Vector3.Transform(p[ix[i + 2]], world));
        }
    }

    /// <summary>The world box around a renderer's mesh (its local bounds' corners, moved).</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var b = renderer.Mesh!.Bounds;
        var world = renderer.Transform.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var w = Vector3.Transform(corner, world);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        return (min, max);
    }

    /// <summary>How far a point is from a box (0 inside it).</summary>
    public static float Distance(Vector3 point, (Vector3 Min, Vector3 Max) box) =>
        Vector3.Distance(point, Vector3.Clamp(point, box.Min, box.Max));

    /// <summary>True when the open segment from <paramref name="from"/> to <paramref name="to"/> passes through the triangle.</summary>
    public static bool SegmentCrosses(Vector3 from, Vector3 to, (Vector3 A, Vector3 B, Vector3 C) t)
    {
        var dir = to - from;
        var e1 = t.B - t.A;
        var e2 = t.C - t.A;
        var h = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, h);
        if (MathF.Abs(det) < 1e-9f)
        {
            return false;
        }

        float inv = 1f / det;
        var s = from - t.A;
        float u = inv * Vector3.Dot(s, h);
        if (u is < 0f or > 1f)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        float v = inv * Vector3.Dot(dir, q);
        if (v < 0f || u + v > 1f)
        {
            return false;
        }

        float along = inv * Vector3.Dot(e2, q);
        return along is > 1e-4f and < 1f - 1e-4f;
    }
}
