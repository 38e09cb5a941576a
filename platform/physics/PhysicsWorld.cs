using Quendrix.Platform.Loop;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

/// <summary>The physics world of the loaded scene.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Engine _engine;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    internal Engine Engine => _engine;

    internal void Step(float dt)
    {
        _ = dt;
        StepCount++;
    }

    internal void OnLayerChanged(SceneObject obj)
    {
        _ = obj;
    }

    internal void OnHierarchyChanged()
    {
    }

    internal void Clear()
    {
    }

    /// <inheritdoc/>
    public void Dispose()
    {
    }
}
