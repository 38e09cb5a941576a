using System.Numerics;
using Jitter2.LinearMath;

namespace Quendrix.Platform.Physics;

/// <summary>
/// The directions a hull can be told apart from a box along: its faces' normals and its edges'
/// directions, in the hull's own space. With the box's faces and the crosses of its edges with
/// these, they are every axis two convex solids can part on. Found once per hull, from its points.
/// </summary>
internal sealed class HullFeatures
{
    /// <summary>Hulls of more points are left to Jitter: the search here grows with the cube of the count.</summary>
    private const int MostPoints = 16;

    private HullFeatures(Vector3[] normals, Vector3[] edges, (Vector3 Normal, float Offset)[] faces)
    {
        Normals = normals;
        Edges = edges;
        Faces = faces;
    }

    /// <summary>Unit normals of the hull's faces, one per direction.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Unit directions of the hull's edges, one per direction.</summary>
    public Vector3[] Edges { get; }

    /// <summary>The hull's faces as outward unit normals and offsets: a point is inside when below every one.</summary>
    public (Vector3 Normal, float Offset)[] Faces { get; }

    /// <summary>Whether <paramref name="point"/> (in the hull's space) is inside the hull by more than <paramref name="depth"/>.</summary>
    public bool Holds(Vector3 point, float depth)
    {
        foreach (var (normal, offset) in Faces)
        {
            if (Vector3.Dot(normal, point) - offset > -depth)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The features of the hull of <paramref name="points"/>, or null for too many points or a flat hull.</summary>
    public static HullFeatures? Of(JVector[] points)
    {
        int n = points.Length;
        if (n < 4 || n > MostPoints)
        {
            return null;
        }

        var p = new Vector3[n];
        float size = 0f;
        for (int i = 0; i < n; i++)
        {
            p[i] = points[i].ToNumerics();
            size = MathF.Max(size, Vector3.Distance(p[i], p[0]));
        }

        // A point this near a plane lies on it: extra planes only add axes, which is harmless.
        float flat = MathF.Max(size, 1e-3f) * 1e-4f;
        var normals = new List<Vector3>();
        var planes = new List<(Vector3 Normal, float Offset)>();
        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                for (int k = j + 1; k < n; k++)
                {
                    var c = Vector3.Cross(p[j] - p[i], p[k] - p[i]);
                    float len = c.Length();
                    if (!(len > flat * size))
                    {
                        continue;
                    }

                    var normal = c / len;
                    float offset = Vector3.Dot(normal, p[i]);
                    bool above = false, below = false;
                    for (int m = 0; m < n && !(above && below); m++)
                    {
                        float d = Vector3.Dot(normal, p[m]) - offset;
                        above |= d > flat;
                        below |= d < -flat;
                    }

                    if (above && below)
                    {
                        continue;
                    }

                    // Outward: the side no point is on.
                    planes.Add(above ? (-normal, -offset) : (normal, offset));
                    AddDirection(normals, normal);
                }
            }
        }

        if (planes.Count == 0)
        {
            return null;
        }

        // An edge is a pair of points on two faces that are not the same plane.
        var edges = new List<Vector3>();
        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                var d = p[j] - p[i];
                float len = d.Length();
                if (!(len > flat))
                {
                    continue;
                }

                Vector3? first = null;
                foreach (var (normal, offset) in planes)
                {
                    if (MathF.Abs(Vector3.Dot(normal, p[i]) - offset) > flat || MathF.Abs(Vector3.Dot(normal, p[j]) - offset) > flat)
                    {
                        continue;
                    }

                    if (first is not { } f)
                    {
                        first = normal;
                    }
                    else if (MathF.Abs(Vector3.Dot(f, normal)) < 1f - 1e-6f)
                    {
                        AddDirection(edges, d / len);
                        break;
                    }
                }
            }
        }

        return new HullFeatures([.. normals], [.. edges], [.. planes]);
    }

    private static void AddDirection(List<Vector3> list, Vector3 direction)
    {
        foreach (var known in list)
        {
            if (MathF.Abs(Vector3.Dot(known, direction)) > 1f - 1e-6f)
            {
                return;
            }
        }

        list.Add(direction);
    }
}
