using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quendrix.Platform.Physics;

/// <summary>A Jitter shape that knows the collider it was made for.</summary>
internal interface IColliderPart
{
    Collider Collider { get; }
}

internal sealed class BoxPart(Collider collider, JVector size) : BoxShape(size), IColliderPart
{
    public Collider Collider { get; } = collider;
}

internal sealed class SpherePart(Collider collider, float radius) : SphereShape(radius), IColliderPart
{
    public Collider Collider { get; } = collider;
}

internal sealed class HullPart(Collider collider, ReadOnlySpan<JVector> points) : PointCloudShape(points), IColliderPart
{
    public Collider Collider { get; } = collider;
}

/// <summary>A shape placed off its body's origin (a child collider, a centre offset).</summary>
internal sealed class OffsetPart(Collider collider, RigidBodyShape shape, Vector3 translation, Quaternion rotation)
    : TransformedShape(shape, translation.ToJitter(), JMatrix.CreateFromQuaternion(rotation.ToJitter())), IColliderPart
{
    public Collider Collider { get; } = collider;
}
