using System.Numerics;

namespace Quendrix.Platform.Rendering;

/// <summary>Collects vertices and triangles, then makes a <see cref="Mesh"/>.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _indices = [];

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(SafeNormalize(normal));
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle as given: (b − a) × (c − a) is its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>
    /// Adds a triangle turned so that its front faces the way its vertex normals point, whatever
    /// order the corners come in. Triangles with no area are left out.
    /// </summary>
    public void AddTriangleFacingNormals(int a, int b, int c)
    {
        var pa = _positions[a];
        var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        if (face.LengthSquared() < 1e-14f)
        {
            return;
        }

        var normal = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, normal) < 0f)
        {
            AddTriangle(a, c, b);
        }
        else
        {
            AddTriangle(a, b, c);
        }
    }

    /// <summary>Adds the quad a-b-c-d (corners in order around it) as two triangles facing the vertex normals.</summary>
    public void AddQuadFacingNormals(int a, int b, int c, int d)
    {
        AddTriangleFacingNormals(a, b, c);
        AddTriangleFacingNormals(a, c, d);
    }

    /// <summary>Makes the mesh.</summary>
    public Mesh Build(string name) =>
        new(name, [.. _positions], [.. _normals], [.. _uvs], [.. _indices]);

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitY;
    }
}
