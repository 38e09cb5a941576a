using System.Numerics;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// Mesh generators. Every mesh is centred on its origin unless told otherwise, has unit normals,
/// and wraps its textures so that they read the right way round to a viewer outside it
/// (X right, Y up, Z forward).
/// </summary>
public static class Meshes
{
    // Each face of a box: outward normal, the axis that reads as "right" from outside, and "up".
    private static readonly (Vector3 N, Vector3 R, Vector3 U)[] BoxFaces =
    [
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    ];

    /// <summary>A box with sharp edges; each face carries the whole texture.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var half = size * 0.5f;
        var b = new MeshBuilder();
        Span<float> unit = [-1f, 1f];
        foreach (var (n, r, u) in BoxFaces)
        {
            float hr = MathF.Abs(Vector3.Dot(half, r));
            float hu = MathF.Abs(Vector3.Dot(half, u));
            float hn = MathF.Abs(Vector3.Dot(half, n));
            FaceGrid(b, unit, unit, (s, t) =>
            {
                var p = (n * hn) + (r * s * hr) + (u * t * hu);
                return (p, n, new Vector2((s + 1f) / 2f, (1f - t) / 2f));
            });
        }

        return b.Build(name);
    }

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/> (clamped to half the
    /// smallest side), in <paramref name="segments"/> steps per quarter turn: the soft look of the
    /// track pieces. A radius of 0 gives <see cref="Box"/>.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4, string name = "RoundedBox")
    {
        var half = Vector3.Abs(size) * 0.5f;
        radius = MathF.Min(radius, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        if (radius <= 1e-5f)
        {
            return Box(size, name);
        }

        segments = Math.Max(1, segments);
        var inner = half - new Vector3(radius);
        var b = new MeshBuilder();
        foreach (var (n, r, u) in BoxFaces)
        {
            float hr = MathF.Abs(Vector3.Dot(half, r));
            float hu = MathF.Abs(Vector3.Dot(half, u));
            float hn = MathF.Abs(Vector3.Dot(half, n));
            var sCoords = RoundedAxis(hr, radius, segments);
            var tCoords = RoundedAxis(hu, radius, segments);
            FaceGrid(b, sCoords, tCoords, (s, t) =>
            {
                // Push a point of the outer box onto the rounded surface around the inner box.
                var q = (n * hn) + (r * s) + (u * t);
                var core = Vector3.Clamp(q, -inner, inner);
                var dir = Vector3.Normalize(q - core);
                return (core + (dir * radius), dir, new Vector2((s + hr) / (2f * hr), (hu - t) / (2f * hu)));
            });
        }

        return b.Build(name);
    }

    /// <summary>
    /// Several meshes in one, each as it stands in the same space: one draw where there were many.
    /// Stand-ins are joined level by level (a part with fewer levels lends its coarsest), each
    /// straying as far as its furthest-straying part.
    /// </summary>
    public static Mesh Combine(IReadOnlyList<Mesh> parts, string name)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Count == 0)
        {
            throw new ArgumentException("Give at least one mesh.", nameof(parts));
        }

        var joined = Join(parts, name);
        var levels = parts.ToArray();
        var finer = joined;
        while (levels.Any(p => p.Coarse is not null))
        {
            float strays = levels.Max(p => p.Coarse is null ? 0f : p.CoarseError);
            levels = [.. levels.Select(p => p.Coarse ?? p)];
            var coarse = Join(levels, name);
            finer.SetCoarse(coarse, strays);
            finer = coarse;
        }

        return joined;
    }

    private static Mesh Join(IReadOnlyList<Mesh> parts, string name)
    {
        int vertices = parts.Sum(p => p.VertexCount);
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var uvs = new Vector2[vertices];
        var indices = new int[parts.Sum(p => p.Indices.Length)];
        int v = 0;
        int i = 0;
        foreach (var part in parts)
        {
            part.Positions.CopyTo(positions, v);
            part.Normals.CopyTo(normals, v);
            part.Uvs.CopyTo(uvs, v);
            foreach (int index in part.Indices)
            {
                indices[i++] = index + v;
            }

            v += part.VertexCount;
        }

        return new Mesh(name, positions, normals, uvs, indices);
    }

    /// <summary>
    /// A UV sphere. The texture's width wraps once around the equator and its height runs from the
    /// top pole to the bottom one, so a striped skin shows its stripes while the ball spins.
    /// </summary>
    public static Mesh Sphere(float radius, int rings = 16, int segments = 32, string name = "Sphere")
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            float y = MathF.Cos(phi);
            float ring = MathF.Sin(phi);
            for (int j = 0; j <= segments; j++)
            {
                // The seam is at the back (+Z); seen from the front (-Z), u grows to the right (+X).
                float theta = (2f * MathF.PI * j / segments) - MathF.PI;
                var n = new Vector3(MathF.Sin(theta) * ring, y, -MathF.Cos(theta) * ring);
                float u = i == 0 || i == rings ? (j + 0.5f) / segments : (float)j / segments;
                b.AddVertex(n * radius, n, new Vector2(u, (float)i / rings));
            }
        }

        int row = segments + 1;
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = (i * row) + j;
                int c = ((i + 1) * row) + j;
                b.AddQuadFacingNormals(a, a + 1, c + 1, c);
            }
        }

        return b.Build(name);
    }

    /// <summary>An upright cylinder with flat caps, centred on the origin (height along Y).</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 32, string name = "Cylinder")
    {
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        var b = new MeshBuilder();
        for (int j = 0; j <= segments; j++)
        {
            float theta = (2f * MathF.PI * j / segments) - MathF.PI;
            var n = new Vector3(MathF.Sin(theta), 0f, -MathF.Cos(theta));
            float u = (float)j / segments;
            b.AddVertex((n * radius) + new Vector3(0, h, 0), n, new Vector2(u, 0f));
            b.AddVertex((n * radius) - new Vector3(0, h, 0), n, new Vector2(u, 1f));
        }

        for (int j = 0; j < segments; j++)
        {
            int a = j * 2;
            b.AddQuadFacingNormals(a, a + 2, a + 3, a + 1);
        }

        foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
        {
            var n = new Vector3(0, side, 0);
            int centre = b.AddVertex(new Vector3(0, side * h, 0), n, new Vector2(0.5f, 0.5f));
            int first = b.VertexCount;
            for (int j = 0; j <= segments; j++)
            {
                float theta = 2f * MathF.PI * j / segments;
                float x = MathF.Sin(theta);
                float z = -MathF.Cos(theta);
                b.AddVertex(new Vector3(x * radius, side * h, z * radius), n, new Vector2(0.5f + (x * 0.5f), 0.5f - (z * 0.5f * side)));
            }

            for (int j = 0; j < segments; j++)
            {
                b.AddTriangleFacingNormals(centre, first + j, first + j + 1);
            }
        }

        return b.Build(name);
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, optionally split into a grid.</summary>
    public static Mesh Plane(float width, float depth, int divisionsX = 1, int divisionsZ = 1, string name = "Plane")
    {
        divisionsX = Math.Max(1, divisionsX);
        divisionsZ = Math.Max(1, divisionsZ);
        var b = new MeshBuilder();
        var s = new float[divisionsX + 1];
        var t = new float[divisionsZ + 1];
        for (int i = 0; i <= divisionsX; i++)
        {
            s[i] = (2f * i / divisionsX) - 1f;
        }

        for (int i = 0; i <= divisionsZ; i++)
        {
            t[i] = (2f * i / divisionsZ) - 1f;
        }

        float hx = width * 0.5f;
        float hz = depth * 0.5f;
        FaceGrid(b, s, t, (u, v) =>
            (new Vector3(u * hx, 0f, v * hz), Vector3.UnitY, new Vector2((u + 1f) / 2f, (1f - v) / 2f)));
        return b.Build(name);
    }

    /// <summary>
    /// A slab swept along a centre line: <paramref name="points"/> trace the middle of its top
    /// surface; it is <paramref name="width"/> across, hangs <paramref name="thickness"/> below the
    /// line, and its long edges are rounded by <paramref name="bevel"/>. The ends are closed. The
    /// texture's width spans the slab and it repeats once per width along its length.
    /// </summary>
    public static Mesh SlabAlong(ReadOnlySpan<Vector3> points, float width, float thickness, float bevel = 0.1f, int bevelSegments = 3, string name = "Slab") =>
        SlabAlong(points, [], width, thickness, bevel, bevelSegments, name);

    /// <summary>
    /// A slab swept along a centre line as <see cref="SlabAlong(ReadOnlySpan{Vector3}, float, float, float, int, string)"/>,
    /// with the line's exact direction at each point given (<paramref name="forwards"/>, one per
    /// point), so that the ends are square to the path and pieces meet flush.
    /// </summary>
    public static Mesh SlabAlong(ReadOnlySpan<Vector3> points, ReadOnlySpan<Vector3> forwards, float width, float thickness, float bevel = 0.1f, int bevelSegments = 3, string name = "Slab")
    {
        if (points.Length < 2)
        {
            throw new ArgumentException("A slab needs at least two points.", nameof(points));
        }

        if (!forwards.IsEmpty && forwards.Length != points.Length)
        {
            throw new ArgumentException("Give one direction per point, or none.", nameof(forwards));
        }

        var profile = SlabProfile(width, thickness, bevel, bevelSegments);
        var b = new MeshBuilder();
        int ring = profile.Length;
        float travelled = 0f;
        Vector3 lastRight = Vector3.UnitX;
        Vector3 firstForward = Vector3.UnitZ;
        Vector3 lastForward = Vector3.UnitZ;
        for (int k = 0; k < points.Length; k++)
        {
            var forward = !forwards.IsEmpty ? forwards[k]
                : k == 0 ? points[1] - points[0]
                : k == points.Length - 1 ? points[k] - points[k - 1]
                : points[k + 1] - points[k - 1];
            forward = Vector3.Normalize(forward);
            var right = Vector3.Cross(Vector3.UnitY, forward);
            right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : lastRight;
            var up = Vector3.Normalize(Vector3.Cross(forward, right));
            if (k > 0)
            {
                travelled += Vector3.Distance(points[k], points[k - 1]);
            }

            foreach (var (p, n) in profile)
            {
                b.AddVertex(points[k] + (right * p.X) + (up * p.Y), (right * n.X) + (up * n.Y), new Vector2((p.X / width) + 0.5f, travelled / width));
            }

            if (k == 0)
            {
                firstForward = forward;
            }

            (lastRight, lastForward) = (right, forward);
        }

        for (int k = 0; k + 1 < points.Length; k++)
        {
            for (int i = 0; i < ring; i++)
            {
                int a = (k * ring) + i;
                int c = (k * ring) + ((i + 1) % ring);
                b.AddQuadFacingNormals(a, c, c + ring, a + ring);
            }
        }

        Cap(b, points[0], firstForward, -1f, profile, width, thickness);
        Cap(b, points[^1], lastForward, 1f, profile, width, thickness);
        return b.Build(name);
    }

    /// <summary>
    /// A slab along a circular arc: it starts at the origin heading +Z and turns by
    /// <paramref name="angleDegrees"/> about a centre <paramref name="radius"/> to the side
    /// (positive turns right, toward +X). The top surface lies at y = 0.
    /// </summary>
    public static Mesh CurvedSlab(float radius, float angleDegrees, float width, float thickness, int segments = 24, float bevel = 0.1f, string name = "CurvedSlab")
    {
        segments = Math.Max(1, segments);
        float sign = MathF.Sign(angleDegrees);
        float total = MathF.Abs(angleDegrees) * MathF.PI / 180f;
        var points = new Vector3[segments + 1];
        var forwards = new Vector3[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = total * i / segments;
            points[i] = new Vector3(sign * radius * (1f - MathF.Cos(a)), 0f, radius * MathF.Sin(a));
            forwards[i] = new Vector3(sign * MathF.Sin(a), 0f, MathF.Cos(a));
        }

        return SlabAlong(points, forwards, width, thickness, bevel, name: name);
    }

    /// <summary>
    /// A straight slab that climbs <paramref name="rise"/> over <paramref name="length"/> along +Z,
    /// easing in and out so it meets level track smoothly at both ends. The top starts at the origin.
    /// </summary>
    public static Mesh Ramp(float length, float width, float rise, float thickness, int segments = 16, float bevel = 0.1f, string name = "Ramp")
    {
        segments = Math.Max(1, segments);
        var points = new Vector3[segments + 1];
        var forwards = new Vector3[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float t = (float)i / segments;
            points[i] = new Vector3(0f, rise * t * t * (3f - (2f * t)), length * t);
            forwards[i] = Vector3.Normalize(new Vector3(0f, rise * 6f * t * (1f - t), length));
        }

        return SlabAlong(points, forwards, width, thickness, bevel, name: name);
    }

    private static float[] RoundedAxis(float half, float radius, int segments)
    {
        // Coordinates on the outer box whose projection lands at even angles around the rounded edge.
        float inner = half - radius;
        var c = new float[(2 * segments) + 2];
        for (int k = 0; k < segments; k++)
        {
            float angle = MathF.PI / 4f * (segments - k) / segments;
            c[k] = -(inner + (radius * MathF.Tan(angle)));
            c[^(k + 1)] = -c[k];
        }

        c[segments] = -inner;
        c[segments + 1] = inner;
        return c;
    }

    private static void FaceGrid(MeshBuilder b, ReadOnlySpan<float> s, ReadOnlySpan<float> t, Func<float, float, (Vector3 P, Vector3 N, Vector2 Uv)> vertex)
    {
        int first = b.VertexCount;
        foreach (float tv in t)
        {
            foreach (float sv in s)
            {
                var (p, normal, uv) = vertex(sv, tv);
                b.AddVertex(p, normal, uv);
            }
        }

        int row = s.Length;
        for (int j = 0; j + 1 < t.Length; j++)
        {
            for (int i = 0; i + 1 < s.Length; i++)
            {
                int a = first + (j * row) + i;
                b.AddQuadFacingNormals(a, a + 1, a + row + 1, a + row);
            }
        }
    }

    /// <summary>Cross-section of a slab, counter-clockwise: points and their outward normals.</summary>
    private static (Vector2 P, Vector2 N)[] SlabProfile(float width, float thickness, float bevel, int segments)
    {
        float hw = width * 0.5f;
        bevel = Math.Clamp(bevel, 0f, MathF.Min(hw, thickness * 0.5f));
        segments = bevel > 1e-5f ? Math.Max(1, segments) : 1;
        Span<Vector2> centres =
        [
            new(hw - bevel, -bevel),
            new(-hw + bevel, -bevel),
            new(-hw + bevel, -thickness + bevel),
            new(hw - bevel, -thickness + bevel),
        ];
        var list = new (Vector2, Vector2)[4 * (segments + 1)];
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            for (int s = 0; s <= segments; s++)
            {
                float a = (MathF.PI * 0.5f * corner) + (MathF.PI * 0.5f * s / segments);
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                list[n++] = (centres[corner] + (dir * bevel), dir);
            }
        }

        return list;
    }

    private static void Cap(MeshBuilder b, Vector3 origin, Vector3 forward, float side, (Vector2 P, Vector2 N)[] profile, float width, float thickness)
    {
        var right = Vector3.Cross(Vector3.UnitY, forward);
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        var up = Vector3.Normalize(Vector3.Cross(forward, right));
        var n = forward * side;
        int centre = b.AddVertex(origin - (up * thickness * 0.5f), n, new Vector2(0.5f, 0.5f * thickness / width));
        int first = b.VertexCount;
        foreach (var (p, _) in profile)
        {
            b.AddVertex(origin + (right * p.X) + (up * p.Y), n, new Vector2((p.X / width) + 0.5f, -p.Y / width));
        }

        for (int i = 0; i < profile.Length; i++)
        {
            b.AddTriangleFacingNormals(centre, first + i, first + ((i + 1) % profile.Length));
        }
    }
}
