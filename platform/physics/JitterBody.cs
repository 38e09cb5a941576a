using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace Quendrix.Platform.Physics;

/// <summary>
/// What Jitter's orientation setter does to a body besides filing its shapes: its world inertia
/// follows the turn. Reached directly, so a placed ball's shapes are filed only when they left
/// their room in the tree; a Jitter without that method turns bodies through the setter.
/// </summary>
internal static class JitterBody
{
    public static readonly bool CanTurn = Probe();

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "UpdateWorldInertia")]
    public static extern void UpdateWorldInertia(RigidBody body);

    private static bool Probe() =>
        typeof(RigidBody).GetMethod("UpdateWorldInertia", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is { ReturnType: var r } && r == typeof(void);
}
