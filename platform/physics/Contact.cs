using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

/// <summary>A contact between two bodies, as the one receiving it sees it.</summary>
public readonly record struct Contact(SceneObject Other, Collider OtherCollider, Vector3 Point, Vector3 Normal);
