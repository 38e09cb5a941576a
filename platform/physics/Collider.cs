using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

/// <summary>A collision shape on a scene object.</summary>
public abstract class Collider : Component
{
    /// <summary>Reports overlaps instead of pushing back.</summary>
    public bool IsTrigger { get; set; }
}
