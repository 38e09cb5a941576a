using System.Numerics;
using Quendrix.Platform.Loop;

namespace Quendrix.Platform.Scene;

/// <summary>
/// A thing in a scene: a name, a tag, a collision layer, an active flag, a <see cref="Transform"/>
/// with ordered children, and components. Create objects through the engine or a template.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;
    private string _tag = Untagged;

    internal SceneObject(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        Id = engine.NextObjectId();
    }

    /// <summary>The engine that runs this object.</summary>
    public Engine Engine { get; }

    /// <summary>Creation order, unique within an engine.</summary>
    public long Id { get; }

    /// <summary>The object's name (child lookups and paths compare it exactly).</summary>
    public string Name { get; set; }

    /// <summary>The tag an object has unless one is set.</summary>
    public const string Untagged = "Untagged";

    /// <summary>The object's tag; "Untagged" unless set.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!string.Equals(_tag, value, StringComparison.Ordinal))
            {
                var old = _tag;
                _tag = value;
                if (Born && !IsDestroyed)
                {
                    Engine.Retag(this, old);
                }
            }
        }
    }

    /// <summary>When the object joined the frame loop, counted up: orders it among others with its tag.</summary>
    internal long Joined { get; set; }

    /// <summary>Collision layer index (see <see cref="Engine.Layers"/>).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer != value)
            {
                _layer = value;
                Engine.Physics.OnLayerChanged(this);
            }
        }
    }

    /// <summary>Where the object is.</summary>
    public Transform Transform { get; }

    /// <summary>The parent object, or null at the top level.</summary>
    public SceneObject? Parent => Transform.Parent?.Object;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active too.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>Destroyed: the object takes no part in the scene any more.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the object has been built but not yet handed to the frame loop (inside a template or scene build).</summary>
    internal bool Born { get; set; }

    internal bool DestroyPending { get; set; }

    /// <summary>The components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Number of children.</summary>
    public int ChildCount => Transform.ChildCount;

    /// <summary>Child object <paramref name="index"/>.</summary>
    public SceneObject GetChild(int index) => Transform.GetChild(index).Object;

    /// <summary>The direct child with this name, or a descendant by "Child/Grandchild"; null when absent.</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.Object;

    /// <summary>True when <paramref name="obj"/> is set and not destroyed.</summary>
    public static bool Exists(SceneObject? obj) => obj is { IsDestroyed: false };

    /// <summary>Turns the object on or off; children follow through <see cref="ActiveInHierarchy"/>.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component instance made by the caller.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        Attach(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Whether the object has a component of type <typeparamref name="T"/>; returns it.</summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object.</summary>
    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it (depth first), or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < ChildCount; i++)
        {
            var found = GetChild(i).GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every component of type <typeparamref name="T"/> on this object and below it, depth first, without allocating a list.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        CollectInChildren(into, includeInactive);
    }

    /// <summary>Shorthand for the world position.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} (#{Id})";

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t)
            {
                list.Add(t);
            }
        }

        for (int i = 0; i < ChildCount; i++)
        {
            GetChild(i).CollectInChildren(list, includeInactive);
        }
    }

    private void Attach(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed '{Name}'.");
        }

        c.Bind(this);
        _components.Add(c);
        Engine.OnComponentAdded(c);
    }

    internal void OnParentChanged()
    {
        // A collider that changes parent may now belong to another body, or to none.
        Engine.Physics.OnHierarchyChanged(this);
        RefreshActive();
    }

    private void RefreshActive()
    {
        bool parentActive = Parent is null || Parent.ActiveInHierarchy;
        bool now = _activeSelf && parentActive;
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        if (Born)
        {
            Engine.OnActiveChanged(this, now);
        }

        for (int i = 0; i < ChildCount; i++)
        {
            GetChild(i).RefreshActive();
        }
    }
}
