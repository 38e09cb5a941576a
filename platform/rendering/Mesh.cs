using System.Numerics;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// Triangles held in memory for the renderer, which uploads them once and again whenever
/// <see cref="Version"/> changes. Each triangle is listed so that (b − a) × (c − a) points out of
/// its front face; uv (0, 0) is the top left of a texture. Make meshes with <see cref="Meshes"/>
/// or <see cref="MeshBuilder"/>.
/// </summary>
public sealed class Mesh
{
    /// <summary>Makes a mesh from per-vertex arrays (all the same length) and triangle indices.</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Validate();
        Bounds = MeshBounds.Of(positions);
    }

    /// <summary>The mesh's name.</summary>
    public string Name { get; }

    /// <summary>Vertex positions in the mesh's own space.</summary>
    public Vector3[] Positions { get; private set; }

    /// <summary>Unit vertex normals.</summary>
    public Vector3[] Normals { get; private set; }

    /// <summary>Texture coordinates; (0, 0) is the top left of the picture.</summary>
    public Vector2[] Uvs { get; private set; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; private set; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Positions.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The box around every vertex.</summary>
    public MeshBounds Bounds { get; private set; }

    /// <summary>
    /// The same shape in far fewer triangles, for where its detail can not be seen: the shadow map
    /// and far off. None where the mesh is as plain as it gets; it may have a stand-in of its own,
    /// coarser still, for farther off.
    /// </summary>
    public Mesh? Coarse { get; private set; }

    /// <summary>How far <see cref="Coarse"/> strays from this shape at most, in the mesh's own units.</summary>
    public float CoarseError { get; private set; }

    /// <summary>Gives the mesh its coarse stand-in and how far that strays from it at most.</summary>
    public void SetCoarse(Mesh coarse, float error)
    {
        ArgumentNullException.ThrowIfNull(coarse);
        ArgumentOutOfRangeException.ThrowIfNegative(error);
        Coarse = coarse;
        CoarseError = error;
    }

    /// <summary>Bumped when the vertices change, so the renderer uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces every array at once and marks the mesh changed.</summary>
    public void SetData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        var old = (Positions, Normals, Uvs, Indices);
        (Positions, Normals, Uvs, Indices) = (positions, normals, uvs, indices);
        try
        {
            Validate();
        }
        catch
        {
            (Positions, Normals, Uvs, Indices) = old;
            throw;
        }

        MarkChanged();
    }

    /// <summary>Marks the arrays as edited in place: bounds are recomputed and the renderer uploads again.</summary>
    public void MarkChanged()
    {
        Bounds = MeshBounds.Of(Positions);
        Version++;
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private void Validate()
    {
        int n = Positions.Length;
        if (Normals.Length != n || Uvs.Length != n)
        {
            throw new ArgumentException($"Mesh '{Name}': {n} positions but {Normals.Length} normals and {Uvs.Length} uvs.");
        }

        if (Indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': {Indices.Length} indices is not a whole number of triangles.");
        }

        foreach (int i in Indices)
        {
            if ((uint)i >= (uint)n)
            {
                throw new ArgumentException($"Mesh '{Name}': index {i} is outside its {n} vertices.");
            }
        }
    }
}
