using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quendrix.Platform.Physics;

/// <summary>A box, <see cref="Size"/> across (full extents) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents along the object's own axes, before its scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size != value)
            {
                _size = value;
                ShapeChanged();
            }
        }
    }

    internal override void BuildParts(List<RigidBodyShape> parts, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        // Jitter rejects flat boxes; a sheet still needs some thickness to be hit.
        var size = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-3f)).ToJitter();
        var t = offset + Vector3.Transform(Center * scale, rotation);
        AddPlaced(parts, () => new BoxPart(this, size), () => new BoxShape(size), t, rotation);
    }
}
