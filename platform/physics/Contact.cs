using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

/// <summary>
/// A contact between a body and another collider, as the receiving side sees it.
/// </summary>
/// <param name="Other">The other side: the object of its body when <paramref name="OtherCollider"/> belongs to one, else the collider's own object.</param>
/// <param name="OtherCollider">The collider on the other side.</param>
/// <param name="Point">The first contact point, in world space.</param>
/// <param name="Normal">Unit normal at <paramref name="Point"/>, pointing away from the other side toward the receiver.</param>
public readonly record struct Contact(SceneObject Other, Collider OtherCollider, Vector3 Point, Vector3 Normal);
