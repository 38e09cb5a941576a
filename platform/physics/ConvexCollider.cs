using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quendrix.Platform.Physics;

/// <summary>
/// One or more convex hulls of points in the object's space (ramps, wedges, a curved piece cut into
/// slices). However many pieces it has, it is one collider: one contact, one trigger overlap, one
/// ray hit.
/// </summary>
public sealed class ConvexCollider : Collider
{
    private readonly List<Vector3[]> _pieces = [];

    /// <summary>The number of hulls.</summary>
    public int PieceCount => _pieces.Count;

    /// <summary>The points of hull <paramref name="index"/>, in the object's space, before <see cref="Collider.Center"/> and scale.</summary>
    public IReadOnlyList<Vector3> GetPiece(int index) => _pieces[index];

    /// <summary>Makes the collider a single hull of <paramref name="points"/>.</summary>
    public void SetPoints(IEnumerable<Vector3> points)
    {
        var piece = ToPiece(points);
        _pieces.Clear();
        _pieces.Add(piece);
        ShapeChanged();
    }

    /// <summary>Adds one more hull.</summary>
    public void AddPiece(IEnumerable<Vector3> points)
    {
        _pieces.Add(ToPiece(points));
        ShapeChanged();
    }

    /// <summary>Removes every hull.</summary>
    public void ClearPieces()
    {
        _pieces.Clear();
        ShapeChanged();
    }

    internal override void BuildParts(List<RigidBodyShape> parts, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        foreach (var piece in _pieces)
        {
            var points = new JVector[piece.Length];
            for (int i = 0; i < piece.Length; i++)
            {
                points[i] = ((piece[i] + Center) * scale).ToJitter();
            }

            AddPlaced(parts, () => new HullPart(this, points), () => new PlacedHull(points), offset, rotation);
        }
    }

    private static Vector3[] ToPiece(IEnumerable<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var piece = points.ToArray();
        if (piece.Length < 4)
        {
            throw new ArgumentException("A hull needs at least four points that span a volume.", nameof(points));
        }

        return piece;
    }
}
