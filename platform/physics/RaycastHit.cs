using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
/// <param name="Collider">The collider hit.</param>
/// <param name="Object">The object holding <paramref name="Collider"/>.</param>
/// <param name="Point">The hit point, in world space.</param>
/// <param name="Normal">The surface normal at the hit point; zero when the ray starts inside the collider.</param>
/// <param name="Distance">Distance from the ray origin to <paramref name="Point"/>; zero when the ray starts inside.</param>
public readonly record struct RaycastHit(Collider Collider, SceneObject Object, Vector3 Point, Vector3 Normal, float Distance);
