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

    /// <summary>
    /// Where faces of different renderers lie in one plane, face the same way and overlap by more
    /// than <paramref name="minArea"/>, one line per pair of renderers and facing: the depth test can
    /// not tell such faces apart, so they flicker. Faces within <paramref name="tolerance"/> of each
    /// other all over their overlap count as one plane.
    /// </summary>
    /// <param name="renderers">What is drawn.</param>
    /// <param name="reported">Only places that involve one of the first this many renderers are
    /// reported (all when null); the others are there to press against them.</param>
    /// <param name="tolerance">How close, in world units, two faces must lie to fight.</param>
    /// <param name="minArea">The smallest shared area that counts.</param>
    public static List<string> CoplanarOverlaps(IReadOnlyList<MeshRenderer> renderers, int? reported = null, float tolerance = 0.005f, float minArea = 1e-4f)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        var faces = new List<Face>();
        for (int r = 0; r < renderers.Count; r++)
        {
            foreach (var (a, b, c) in Triangles(renderers[r]))
            {
                var n = Vector3.Cross(b - a, c - a);
                if (n.LengthSquared() > 1e-12f)
                {
                    faces.Add(new Face(r, a, b, c, Vector3.Normalize(n)));
                }
            }
        }

        // Faces meet only where their boxes share a cell of a coarse grid; the few faces too big
        // for it (the sea) are held apart and meet the cells they reach.
        const float cell = 1f;
        var grid = new Dictionary<(int, int, int), List<int>>();
        var big = new List<int>();
        var boxes = new (Vector3 Lo, Vector3 Hi)[faces.Count];
        for (int i = 0; i < faces.Count; i++)
        {
            var f = faces[i];
            var lo = Vector3.Min(Vector3.Min(f.A, f.B), f.C) - new Vector3(tolerance);
            var hi = Vector3.Max(Vector3.Max(f.A, f.B), f.C) + new Vector3(tolerance);
            boxes[i] = (lo, hi);
            var span = (hi - lo) / cell;
            if (span.X * span.Y * span.Z > 64f || MathF.Max(span.X, MathF.Max(span.Y, span.Z)) > 16f)
            {
                big.Add(i);
                continue;
            }

            for (int x = (int)MathF.Floor(lo.X / cell); x <= (int)MathF.Floor(hi.X / cell); x++)
            {
                for (int y = (int)MathF.Floor(lo.Y / cell); y <= (int)MathF.Floor(hi.Y / cell); y++)
                {
                    for (int z = (int)MathF.Floor(lo.Z / cell); z <= (int)MathF.Floor(hi.Z / cell); z++)
                    {
                        if (!grid.TryGetValue((x, y, z), out var list))
                        {
                            grid[(x, y, z)] = list = [];
                        }

                        list.Add(i);
                    }
                }
            }
        }

        // Same-facing faces in one plane fight where they overlap, unless a face of another solid
        // pressed against them (facing the other way, as where two pieces meet) hides them both.
        var seen = new HashSet<(int, int)>();
        var pairs = new List<(int F, int G)>();
        var pressed = new Dictionary<int, List<int>>();
        void Meet(int i, int j)
        {
            var f = faces[i];
            var g = faces[j];
            float facing = Vector3.Dot(f.Normal, g.Normal);
            if (f.Renderer == g.Renderer || MathF.Abs(facing) < 0.9995f || !Near(boxes[i], boxes[j]) || !Crosses(f, g, tolerance) || !Crosses(g, f, tolerance) || !seen.Add((Math.Min(i, j), Math.Max(i, j))))
            {
                return;
            }

            if (facing > 0f)
            {
                pairs.Add((i, j));
                return;
            }

            foreach (var (a, b) in new[] { (i, j), (j, i) })
            {
                if (!pressed.TryGetValue(a, out var list))
                {
                    pressed[a] = list = [];
                }

                list.Add(b);
            }
        }

        // Faces in one plane have nearly the same normal up to sign: sorted by the size of its x, a
        // cell's faces need only meet their near neighbours in that order.
        var order = faces.Select(f => MathF.Abs(f.Normal.X)).ToArray();
        var normals = faces.Select(f => f.Normal).ToArray();
        var owners = faces.Select(f => f.Renderer).ToArray();
        Comparison<int> byOrder = (a, b) => order[a].CompareTo(order[b]);
        foreach (var list in grid.Values)
        {
            int first = owners[list[0]];
            if (list.TrueForAll(k => owners[k] == first))
            {
                continue;
            }

            list.Sort(byOrder);
            for (int i = 0; i < list.Count; i++)
            {
                int a = list[i];
                for (int j = i + 1; j < list.Count; j++)
                {
                    int b = list[j];
                    if (order[b] - order[a] >= 0.04f)
                    {
                        break;
                    }

                    if (owners[a] != owners[b] && MathF.Abs(Vector3.Dot(normals[a], normals[b])) >= 0.9995f)
                    {
                        Meet(a, b);
                    }
                }
            }
        }

        foreach (int i in big)
        {
            var (lo, hi) = boxes[i];
            foreach (var ((x, y, z), list) in grid)
            {
                if (x + 1 >= lo.X / cell && x <= hi.X / cell && y + 1 >= lo.Y / cell && y <= hi.Y / cell && z + 1 >= lo.Z / cell && z <= hi.Z / cell)
                {
                    foreach (int j in list)
                    {
                        Meet(i, j);
                    }
                }
            }

            foreach (int j in big)
            {
                if (j != i)
                {
                    Meet(i, j);
                }
            }
        }

        var found = new Dictionary<string, (int Count, float Area, Vector3 At)>(StringComparer.Ordinal);
        foreach (var (i, j) in pairs)
        {
            var f = faces[i];
            var g = faces[j];
            if (Math.Min(f.Renderer, g.Renderer) >= (reported ?? int.MaxValue))
            {
                continue;
            }

            var shared = Overlap(f, [g.A, g.B, g.C]);
            float area = Area(shared);
            if (area <= minArea || !Touching(f, g, shared, tolerance))
            {
                continue;
            }

            float hidden = 0f;
            foreach (int k in pressed.GetValueOrDefault(i) ?? [])
            {
                var back = Overlap(faces[k], [.. shared.Select(p => Lift(f, p))]);
                if (Touching(faces[k], f, back, tolerance))
                {
                    hidden += Area(back);
                }
            }

            if (area - hidden > minArea)
            {
                string key = FormattableString.Invariant($"{Name(renderers[f.Renderer])} and {Name(renderers[g.Renderer])} facing {f.Normal:0.0}");
                var (count, sum, at) = found.GetValueOrDefault(key, (0, 0f, (f.A + f.B + f.C) / 3f));
                found[key] = (count + 1, sum + area - hidden, at);
            }
        }

        return [.. found.Select(p => FormattableString.Invariant($"{p.Key}: {p.Value.Count} faces, {p.Value.Area:0.0000} m², near {p.Value.At:0.00}"))];
    }

    /// <summary>True when some part of <paramref name="g"/> comes within the tolerance of <paramref name="f"/>'s plane.</summary>
    private static bool Crosses(Face f, Face g, float tolerance)
    {
        float a = Vector3.Dot(f.Normal, g.A - f.A);
        float b = Vector3.Dot(f.Normal, g.B - f.A);
        float c = Vector3.Dot(f.Normal, g.C - f.A);
        return MathF.Min(a, MathF.Min(b, c)) <= tolerance && MathF.Max(a, MathF.Max(b, c)) >= -tolerance;
    }

    private static bool Near((Vector3 Lo, Vector3 Hi) a, (Vector3 Lo, Vector3 Hi) b) =>
        a.Lo.X <= b.Hi.X && b.Lo.X <= a.Hi.X && a.Lo.Y <= b.Hi.Y && b.Lo.Y <= a.Hi.Y && a.Lo.Z <= b.Hi.Z && b.Lo.Z <= a.Hi.Z;

    /// <summary>True when, all over the region two faces share (in the first one's plane), the second lies within the tolerance of the first.</summary>
    private static bool Touching(Face f, Face g, List<Vector2> shared, float tolerance)
    {
        if (shared.Count < 3)
        {
            return false;
        }

        foreach (var p in shared)
        {
            var w = Lift(f, p);
            if (MathF.Abs(Vector3.Dot(g.Normal, w - g.A)) > tolerance)
            {
                return false;
            }
        }

        return true;
    }

    private static string Name(MeshRenderer r)
    {
        var names = new List<string>();
        for (var t = r.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.Object.Name);
        }

        names.Reverse();
        return string.Join('/', names) + " (" + r.Mesh?.Name + ")";
    }

    /// <summary>The part of a flat convex polygon (points in or near the face's plane) that lies on the face, in the face's plane coordinates.</summary>
    private static List<Vector2> Overlap(Face f, Vector3[] polygon)
    {
        var clip = new List<Vector2> { Flat(f, f.A), Flat(f, f.B), Flat(f, f.C) };
        var poly = polygon.Select(p => Flat(f, p)).ToList();
        if (SignedArea(clip) < 0)
        {
            clip.Reverse();
        }

        for (int e = 0; e < clip.Count && poly.Count > 0; e++)
        {
            var p0 = clip[e];
            var p1 = clip[(e + 1) % clip.Count];
            var input = poly;
            poly = [];
            for (int k = 0; k < input.Count; k++)
            {
                var cur = input[k];
                var prev = input[(k + input.Count - 1) % input.Count];
                float dc = Side(p0, p1, cur);
                float dp = Side(p0, p1, prev);
                if (dc >= 0)
                {
                    if (dp < 0)
                    {
                        poly.Add(prev + ((cur - prev) * (dp / (dp - dc))));
                    }

                    poly.Add(cur);
                }
                else if (dp >= 0)
                {
                    poly.Add(prev + ((cur - prev) * (dp / (dp - dc))));
                }
            }
        }

        return poly;
    }

    private static (Vector3 U, Vector3 V) Axes(Face f)
    {
        var u = Vector3.Normalize(f.B - f.A);
        return (u, Vector3.Cross(f.Normal, u));
    }

    private static Vector2 Flat(Face f, Vector3 p)
    {
        var (u, v) = Axes(f);
        return new Vector2(Vector3.Dot(p - f.A, u), Vector3.Dot(p - f.A, v));
    }

    private static Vector3 Lift(Face f, Vector2 p)
    {
        var (u, v) = Axes(f);
        return f.A + (u * p.X) + (v * p.Y);
    }

    private static float Area(List<Vector2> poly) => poly.Count < 3 ? 0f : MathF.Abs(SignedArea(poly));

    private static float Side(Vector2 a, Vector2 b, Vector2 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));

    private static float SignedArea(List<Vector2> poly)
    {
        float sum = 0f;
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            sum += (a.X * b.Y) - (b.X * a.Y);
        }

        return sum / 2f;
    }

    private readonly record struct Face(int Renderer, Vector3 A, Vector3 B, Vector3 C, Vector3 Normal);
}
