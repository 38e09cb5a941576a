using Quendrix.Platform.Loop;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Desktop.Rendering;

/// <summary>
/// The scene's mesh renderers that would draw: enabled, on a live object that is active, with a
/// mesh that has triangles. A struct walk, so a frame that goes through them allocates nothing.
/// </summary>
internal readonly struct ShownMeshRenderers(Engine engine)
{
    public Enumerator GetEnumerator() => new(engine.Objects);

    internal struct Enumerator(IReadOnlyList<SceneObject> objects)
    {
        private int _object = -1;
        private int _component;
        private IReadOnlyList<Component>? _components;
        private MeshRenderer? _current;

        public readonly MeshRenderer Current => _current!;

        public bool MoveNext()
        {
            while (true)
            {
                if (_components is not null)
                {
                    while (++_component < _components.Count)
                    {
                        if (_components[_component] is MeshRenderer { Enabled: true, Mesh: { TriangleCount: > 0 } } renderer)
                        {
                            _current = renderer;
                            return true;
                        }
                    }

                    _components = null;
                }

                if (++_object >= objects.Count)
                {
                    return false;
                }

                var o = objects[_object];
                if (!o.IsDestroyed && o.ActiveInHierarchy)
                {
                    _components = o.Components;
                    _component = -1;
                }
            }
        }
    }
}
