using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Loop;

/// <summary>
/// The live components of one kind in scene order: by their objects' creation order, then by their
/// place on the object, as a walk over every object would meet them. Kept as components join and
/// leave, so what a frame looks up among a few hundred renderers or a camera or two does not walk
/// thousands of objects.
/// </summary>
internal sealed class SceneOrdered<T>
    where T : Component
{
    private static readonly Comparison<T> InScene = static (a, b) =>
    {
        int byObject = a.Object.Id.CompareTo(b.Object.Id);
        if (byObject != 0)
        {
            return byObject;
        }

        var components = a.Object.Components;
        int ia = -1, ib = -1;
        for (int i = 0; i < components.Count; i++)
        {
            ia = ReferenceEquals(components[i], a) ? i : ia;
            ib = ReferenceEquals(components[i], b) ? i : ib;
        }

        return ia.CompareTo(ib);
    };

    private readonly List<T> _items = [];
    private bool _unsorted;

    /// <summary>In scene order; destroyed ones stay until <see cref="RemoveDestroyed"/>.</summary>
    public IReadOnlyList<T> Items
    {
        get
        {
            if (_unsorted)
            {
                _unsorted = false;
                _items.Sort(InScene);
            }

            return _items;
        }
    }

    /// <summary>
    /// A component that joined: objects join in creation order with their components, so only one
    /// added later to an older object lands out of order (set right on the next look).
    /// </summary>
    public void Add(T c)
    {
        _unsorted |= _items.Count > 0 && _items[^1].Object.Id > c.Object.Id;
        _items.Add(c);
    }

    public void RemoveDestroyed() => _items.RemoveAll(static c => c.Destroyed);

    public void Clear()
    {
        _items.Clear();
        _unsorted = false;
    }
}
