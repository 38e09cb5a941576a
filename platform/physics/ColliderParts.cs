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

internal sealed class HullPart(Collider collider, JVector[] points) : PointCloudShape(points), IColliderPart, IHullPoints
{
    public Collider Collider { get; } = collider;

    public JVector[] Points { get; } = points;
}

/// <summary>A hull placed off its body's origin, inside an <see cref="OffsetPart"/>.</summary>
internal sealed class PlacedHull(JVector[] points) : PointCloudShape(points), IHullPoints
{
    public JVector[] Points { get; } = points;
}

/// <summary>The points a hull was made of, in its own space (before Jitter's shift).</summary>
internal interface IHullPoints
{
    JVector[] Points { get; }
}

/// <summary>A shape placed off its body's origin (a child collider, a centre offset).</summary>
internal sealed class OffsetPart(Collider collider, RigidBodyShape shape, Vector3 translation, Quaternion rotation)
    : TransformedShape(shape, translation.ToJitter(), JMatrix.CreateFromQuaternion(rotation.ToJitter())), IColliderPart
{
    public Collider Collider { get; } = collider;

    /// <summary>Where the shape sits in its body's space, as it was made.</summary>
    public Vector3 Offset { get; } = translation;

    public Quaternion Turn { get; } = rotation;
}
