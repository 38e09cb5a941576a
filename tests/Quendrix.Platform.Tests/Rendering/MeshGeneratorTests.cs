using System.Numerics;
using Quendrix.Platform.Rendering;

namespace Quendrix.Platform.Tests.Rendering;

public class MeshGeneratorTests
{
    /// <summary>
    /// The keys alone travel as test data, so a new row in SolidCases is tested without further
    /// edits here.
    /// </summary>
    public static TheoryData<string> Solids() => new(SolidCases.Keys);

    /// <summary>
    /// These names must also be keys of SolidCases, or the lookup in the test throws.
    /// </summary>
    public static TheoryData<string> Skinned() => new("box", "rounded box", "sphere", "cylinder");

    /// <summary>
    /// Tolerance is a fraction of the volume, not an absolute error: the ramp's 3 * 0.5 * 8.4 =
    /// 12.6 may be off by 5%, or 0.63. Flat-sided solids get 1e-4, while round ones need more
    /// because facets only approximate a curve. A curved slab's length is its arc, 6 * pi / 2 or
    /// about 9.42, which gives a volume near 14.14 for either turning direction.
    /// </summary>
    private static readonly Dictionary<string, (Func<Mesh> Make, float Volume, float Tolerance)> SolidCases = new()
    {
        ["box"] = (() => Meshes.Box(new Vector3(2, 1, 3)), 6f, 1e-4f),
        ["rounded box"] = (() => Meshes.RoundedBox(new Vector3(2, 1, 3), 0.25f, 6), RoundedBoxVolume(new Vector3(2, 1, 3), 0.25f), 0.01f),
        ["sphere"] = (() => Meshes.Sphere(0.5f, 24, 48), 4f / 3f * MathF.PI * 0.125f, 0.02f),
        ["cylinder"] = (() => Meshes.Cylinder(0.5f, 2f, 48), MathF.PI * 0.25f * 2f, 0.01f),
        ["straight slab"] = (() => Meshes.SlabAlong([Vector3.Zero, new Vector3(0, 0, 2), new Vector3(0, 0, 4)], 3f, 0.5f, 0f), 3f * 0.5f * 4f, 1e-4f),
        ["curved slab"] = (() => Meshes.CurvedSlab(6f, 90f, 3f, 0.5f, 64, 0f), 3f * 0.5f * 6f * MathF.PI / 2f, 0.01f),
        ["left curved slab"] = (() => Meshes.CurvedSlab(6f, -90f, 3f, 0.5f, 64, 0f), 3f * 0.5f * 6f * MathF.PI / 2f, 0.01f),
        ["ramp"] = (() => Meshes.Ramp(8f, 3f, 2f, 0.5f, 32, 0f), 3f * 0.5f * 8.4f, 0.05f),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_with_every_triangle_facing_out(string solid)
    {
        var (make, volume, tolerance) = SolidCases[solid];
        var mesh = make();

        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        Assert.Equal(0, mesh.Indices.Length % 3);
        // Unit length is checked to three decimals.
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));

        // Each triangle's winding agrees with the normals of its corners...
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            // The cross product of two edges points to the side from which a, b, c run
            // counter-clockwise: edges along +X and +Y give +Z.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // The sum isn't normalised because just the sign of the dot product matters.
            var normals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"triangle {t / 3} of {solid} faces inward");
        }

        // ...and the surface is closed and outward: the divergence theorem gives back the volume.
        Assert.Equal(volume, SignedVolume(mesh), volume * tolerance);
    }

    [Theory]
    [MemberData(nameof(Skinned))]
    public void A_front_surface_reads_left_to_right_and_top_down(string solid)
    {
        // A viewer looking along +Z sees +X on the right: on the faces turned toward them the
        // texture's u must grow with x and its v must fall as y rises.
        var mesh = SolidCases[solid].Make();
        // A normal with Z below -0.95 lies within about 18 degrees of facing the viewer. On the
        // sphere and cylinder this picks a cap or strip near the middle, away from the sides where
        // x hardly changes.
        var front = Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Normals[i].Z < -0.95f).ToArray();
        Assert.True(front.Length >= 4);

        // Correlation is used because u need not be linear in x on a curved surface; a strong
        // trend in the right direction is enough.
        Assert.True(Correlation(front.Select(i => mesh.Positions[i].X), front.Select(i => mesh.Uvs[i].X)) > 0.9, "u runs against +X");
        Assert.True(Correlation(front.Select(i => mesh.Positions[i].Y), front.Select(i => mesh.Uvs[i].Y)) < -0.9, "v runs with +Y");
    }

    [Fact]
    public void Plane_faces_up_and_spans_its_size()
    {
        var plane = Meshes.Plane(4f, 6f, 3, 2);

        // 3 by 2 cells need (3 + 1) * (2 + 1) = 12 vertices and 3 * 2 * 2 = 12 triangles.
        Assert.Equal(12, plane.VertexCount);
        Assert.Equal(12, plane.TriangleCount);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new MeshBounds(new Vector3(-2, 0, -3), new Vector3(2, 0, 3)), plane.Bounds);
        for (int t = 0; t < plane.Indices.Length; t += 3)
        {
            var p = plane.Positions;
            var i = plane.Indices;
            // Normals alone don't prove the winding, so the geometric face direction is tested as
            // well.
            Assert.True(Vector3.Cross(p[i[t + 1]] - p[i[t]], p[i[t + 2]] - p[i[t]]).Y > 0f);
        }
    }

    [Theory]
    [InlineData(90f, 1f)]
    [InlineData(-90f, -1f)]
    public void Curved_slab_turns_toward_the_sign_of_its_angle(float angle, float side)
    {
        // The width of 2 puts the outer edge 1 beyond the centre line's radius of 6, hence the 7
        // expected below.
        var slab = Meshes.CurvedSlab(6f, angle, 2f, 0.4f, 32, 0.1f);

        // A quarter turn of radius 6 ends 6 to the side, square to it; its outer edge reaches 7 ahead.
        float reach = side > 0 ? slab.Bounds.Max.X : -slab.Bounds.Min.X;
        Assert.Equal(6f, reach, 1e-3f);
        Assert.Equal(7f, slab.Bounds.Max.Z, 0.01f);
        // The top surface lies at height 0, so the thickness hangs below it.
        Assert.Equal(0f, slab.Bounds.Max.Y, 1e-4f);
    }

    [Fact]
    public void Ramp_climbs_its_rise_over_its_length()
    {
        // Length 8, width 3 and rise 2: the bounds must start at z = 0 and end at exactly the
        // length, so a sloped slab may not poke past either end.
        var ramp = Meshes.Ramp(8f, 3f, 2f, 0.5f);

        Assert.Equal(2f, ramp.Bounds.Max.Y, 1e-4f);
        Assert.Equal(8f, ramp.Bounds.Max.Z, 1e-3f);
        Assert.Equal(0f, ramp.Bounds.Min.Z, 1e-3f);
    }

    [Theory]
    [InlineData(2, 3, 3, 0)]
    [InlineData(3, 2, 3, 0)]
    [InlineData(3, 3, 3, 3)]
    [InlineData(4, 4, 4, 1)]
    public void Mesh_refuses_inconsistent_data(int normals, int uvs, int indices, int badIndex)
    {
        // With three positions the valid indices are 0 to 2. The first two rows drop a normal and
        // a uv; the third keeps the counts right and breaks an index.
        var positions = new Vector3[3];
        var idx = Enumerable.Range(0, indices).ToArray();
        // badIndex acts as a flag: a positive value puts 3, one past the last vertex, into the
        // final slot.
        if (badIndex > 0)
        {
            idx[^1] = 3;
        }

        Assert.Throws<ArgumentException>(() => new Mesh("bad", positions, new Vector3[normals], new Vector2[uvs], idx));
    }

    [Fact]
    public void Changing_a_mesh_bumps_its_version_and_bounds()
    {
        var mesh = Meshes.Box(Vector3.One);
        int v = mesh.Version;

        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            mesh.Positions[i] *= 2f;
        }

        // Positions are edited in place, so MarkChanged has to follow the edits. The unit box
        // reached 0.5 on each axis, and doubling moves its maximum corner to 1.
        mesh.MarkChanged();

        Assert.NotEqual(v, mesh.Version);
        Assert.Equal(new Vector3(1, 1, 1), mesh.Bounds.Max);
    }

    /// <summary>
    /// Adds up the signed tetrahedra between the origin and each triangle, a . (b x c) / 6. For the
    /// corners (1,0,0), (0,1,0), (0,0,1) that is 1/6. Outward winding makes the total positive and
    /// inward winding negative; the total equals the volume only if the surface is closed.
    /// </summary>
    private static float SignedVolume(Mesh mesh)
    {
        double sum = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            sum += Vector3.Dot(a, Vector3.Cross(b, c));
        }

        return (float)(sum / 6.0);
    }

    /// <summary>
    /// Splits the box into a core, six face slabs, twelve quarter cylinders that make one full
    /// cylinder per axis, and eight corners that make one sphere. For size (2, 1, 3) and r = 0.25
    /// the core is 1.5 * 0.5 * 2.5 = 1.875, plus 2.875, 0.884 and 0.065, about 5.70 in all.
    /// </summary>
    private static float RoundedBoxVolume(Vector3 size, float r)
    {
        var inner = size - new Vector3(2 * r);
        float faces = 2 * r * ((inner.X * inner.Y) + (inner.Y * inner.Z) + (inner.X * inner.Z));
        float edges = MathF.PI * r * r * (inner.X + inner.Y + inner.Z);
        float corners = 4f / 3f * MathF.PI * r * r * r;
        return (inner.X * inner.Y * inner.Z) + faces + edges + corners;
    }

    /// <summary>
    /// Pearson correlation: 1 for a rising line, -1 for a falling one, whatever the offset or
    /// scale. If either input is constant the result is NaN, which fails both comparisons in the
    /// caller.
    /// </summary>
    private static double Correlation(IEnumerable<float> xs, IEnumerable<float> ys)
    {
        var x = xs.Select(v => (double)v).ToArray();
        var y = ys.Select(v => (double)v).ToArray();
        double mx = x.Average(), my = y.Average();
        double sxy = 0, sxx = 0, syy = 0;
        for (int i = 0; i < x.Length; i++)
        {
            sxy += (x[i] - mx) * (y[i] - my);
            sxx += (x[i] - mx) * (x[i] - mx);
            syy += (y[i] - my) * (y[i] - my);
        }

        return sxy / Math.Sqrt(sxx * syy);
    }

    [Fact]
    public void Combined_meshes_keep_every_part_and_join_their_stand_ins_level_by_level()
    {
        var a = Meshes.Sphere(1f, 8, 16);
        var coarse = Meshes.Sphere(1f, 6, 10);
        coarse.SetCoarse(Meshes.Sphere(1f, 4, 6), 0.2f);
        a.SetCoarse(coarse, 0.05f);
        var b = Meshes.Box(Vector3.One);
        var c = Meshes.Cylinder(0.5f, 1f, 24);
        c.SetCoarse(Meshes.Cylinder(0.5f, 1f, 8), 0.1f);

        var joined = Meshes.Combine([a, b, c], "joined");

        Assert.Equal(a.TriangleCount + b.TriangleCount + c.TriangleCount, joined.TriangleCount);
        Assert.Equal(a.VertexCount + b.VertexCount + c.VertexCount, joined.VertexCount);
        // Indices of later parts must be shifted by the vertices before them and still stay inside
        // the joined range.
        Assert.All(joined.Indices, i => Assert.InRange(i, 0, joined.VertexCount - 1));

        // The box has no stand-in and lends itself to every level; the cylinder its coarse one to the last.
        var first = joined.Coarse!;
        // The expected error is the largest among the parts at that level: 0.05 and 0.1 give 0.1
        // here, and the sphere's 0.2 decides the next.
        Assert.Equal(0.1f, joined.CoarseError);
        Assert.Equal(coarse.TriangleCount + b.TriangleCount + c.Coarse!.TriangleCount, first.TriangleCount);
        var second = first.Coarse!;
        Assert.Equal(0.2f, first.CoarseError);
        Assert.Equal(coarse.Coarse!.TriangleCount + b.TriangleCount + c.Coarse.TriangleCount, second.TriangleCount);
        // The joined chain ends where the deepest part's chain ends.
        Assert.Null(second.Coarse);
    }
}
