using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quendrix.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius before the object's scale.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius != value)
            {
                _radius = value;
                ShapeChanged();
            }
        }
    }

    internal override void BuildParts(List<RigidBodyShape> parts, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var s = Vector3.Abs(scale);
        float r = MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-3f);
        var t = offset + Vector3.Transform(Center * scale, rotation);
        AddPlaced(parts, () => new SpherePart(this, r), () => new SphereShape(r), t, rotation);
    }
}
