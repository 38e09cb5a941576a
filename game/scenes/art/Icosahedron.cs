using System.Numerics;

namespace Quendrix.Game.Scenes.Art;

/// <summary>The unit icosahedron with a corner at each pole, for evenly spread ball patterns.</summary>
internal static class Icosahedron
{
    public static readonly Vector3[] Corners = MakeCorners();

    /// <summary>Pairs of neighbouring corners (30).</summary>
    public static readonly (int A, int B)[] Edges = MakeEdges();

    /// <summary>The centre of each face pushed out to the sphere (20), the corners of the matching dodecahedron.</summary>
    public static readonly Vector3[] FaceCentres = MakeFaceCentres();

    private static Vector3[] MakeCorners()
    {
        var corners = new Vector3[12];
        corners[0] = Vector3.UnitY;
        corners[11] = -Vector3.UnitY;
        float y = 1f / MathF.Sqrt(5f), r = 2f / MathF.Sqrt(5f);
        for (int k = 0; k < 5; k++)
        {
            float a = k * 2f * MathF.PI / 5f;
            float b = a + (MathF.PI / 5f);
            corners[1 + k] = new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
            corners[6 + k] = new Vector3(r * MathF.Cos(b), -y, r * MathF.Sin(b));
        }

        return corners;
    }

    private static (int, int)[] MakeEdges()
    {
        var edges = new List<(int, int)>();
        for (int i = 0; i < Corners.Length; i++)
        {
            for (int j = i + 1; j < Corners.Length; j++)
            {
                // Neighbours are 63.4° apart; the next nearest are 116.6°.
                if (Vector3.Dot(Corners[i], Corners[j]) > 0.4f)
                {
                    edges.Add((i, j));
                }
            }
        }

        return [.. edges];
    }

    private static Vector3[] MakeFaceCentres()
    {
        var centres = new List<Vector3>();
        for (int i = 0; i < 12; i++)
        {
            for (int j = i + 1; j < 12; j++)
            {
                for (int k = j + 1; k < 12; k++)
                {
                    if (Vector3.Dot(Corners[i], Corners[j]) > 0.4f && Vector3.Dot(Corners[j], Corners[k]) > 0.4f &&
                        Vector3.Dot(Corners[i], Corners[k]) > 0.4f)
                    {
                        centres.Add(Vector3.Normalize(Corners[i] + Corners[j] + Corners[k]));
                    }
                }
            }
        }

        return [.. centres];
    }
}
