using System.Numerics;

namespace Quendrix.Platform.Rendering;

/// <summary>An axis-aligned box in a mesh's own space.</summary>
public readonly record struct MeshBounds(Vector3 Min, Vector3 Max)
{
    /// <summary>The middle of the box.</summary>
    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>Half the box's size along each axis.</summary>
    public Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>The radius of a sphere about <see cref="Center"/> that holds the whole box.</summary>
    public float Radius => Extents.Length();

    /// <summary>The bounds of a set of points (an empty set gives a zero box at the origin).</summary>
    public static MeshBounds Of(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
        {
            return default;
        }

        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return new MeshBounds(min, max);
    }
}
