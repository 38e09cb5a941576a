using Quendrix.Platform.Loop;
using Quendrix.Platform.Rendering;

namespace Quendrix.Desktop.Rendering;

/// <summary>
/// The scene's mesh renderers that would draw: enabled, on a live object that is active, with a
/// mesh that has triangles; in scene order. A struct walk over the engine's renderers (not every
/// object), so a frame that goes through them allocates nothing.
/// </summary>
internal readonly struct ShownMeshRenderers(Engine engine)
{
    public Enumerator GetEnumerator() => new(engine.MeshRenderers);

    internal struct Enumerator(IReadOnlyList<MeshRenderer> renderers)
    {
        private int _index = -1;
        private MeshRenderer? _current;

        public readonly MeshRenderer Current => _current!;

        public bool MoveNext()
        {
            while (++_index < renderers.Count)
            {
                var renderer = renderers[_index];
                var o = renderer.Object;
                if (!o.IsDestroyed && o.ActiveInHierarchy && renderer is { Enabled: true, Mesh.TriangleCount: > 0 })
                {
                    _current = renderer;
                    return true;
                }
            }

            return false;
        }
    }
}
