using System.Numerics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Loop;

public sealed partial class Engine
{
    private static readonly Comparison<Component> ByCreation = static (a, b) => a.Id.CompareTo(b.Id);

    private readonly List<SceneObject> _objects = [];
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    private long _joined;

    /// <summary>What a lookup of a tag no object has walks: nothing, and nothing made for it.</summary>
    private static readonly List<SceneObject> NoObjects = [];
    private readonly List<SceneObject> _unborn = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _frameHooks = [];
    private readonly List<Component> _afterFrameHooks = [];
    private List<Component> _pendingFirst = [];
    private List<Component> _firstScratch = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly SceneOrdered<MeshRenderer> _meshRenderers = new();
    private readonly SceneOrdered<Camera> _cameras = new();
    private readonly SceneOrdered<DirectionalLight> _lights = new();
    private int _buildDepth;
    private bool _hasDeadComponents;

    /// <summary>Every live object of the scene, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>
    /// The mesh renderers of the live objects, in the order a walk over <see cref="Objects"/> and
    /// their components meets them; one destroyed this frame stays (its object says so) until the
    /// frame's end. Active or not, enabled or not: a drawing pass tests that itself.
    /// </summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers.Items;

    /// <summary>The cameras of the live objects, in scene order, as <see cref="MeshRenderers"/>.</summary>
    internal IReadOnlyList<Camera> Cameras => _cameras.Items;

    /// <summary>The directional lights of the live objects, in scene order, as <see cref="MeshRenderers"/>.</summary>
    internal IReadOnlyList<DirectionalLight> Lights => _lights.Items;

    /// <summary>
    /// Creates an empty object, optionally under a parent. Inside a template or scene build it joins
    /// the frame loop when the build ends; otherwise at once.
    /// </summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform, keepWorld: false);
        }

        if (_buildDepth > 0)
        {
            _unborn.Add(obj);
        }
        else
        {
            Join(obj);
        }

        return obj;
    }

    /// <summary>Builds a template's tree at the top level of the scene.</summary>
    public SceneObject Instantiate(Template template) => Instantiate(template, null, null, null);

    /// <summary>Builds a template's tree at the top level, at a world position and rotation.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation) =>
        Instantiate(template, position, rotation, null);

    /// <summary>Builds a template's tree under a parent (null: top level), optionally placed.</summary>
    public SceneObject Instantiate(Template template, Vector3? position, Quaternion? rotation, SceneObject? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject root;
        _buildDepth++;
        try
        {
            root = template.Build(this);
            if (parent is not null)
            {
                root.Transform.SetParent(parent.Transform, keepWorld: false);
            }

            if (position is { } p)
            {
                root.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }
        }
        finally
        {
            _buildDepth--;
        }

        if (_buildDepth == 0)
        {
            BirthPending();
        }

        return root;
    }

    /// <summary>Runs <paramref name="build"/> with the frame loop held off; everything it creates joins together at the end.</summary>
    public void Build(Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _buildDepth++;
        try
        {
            build();
        }
        finally
        {
            _buildDepth--;
        }

        if (_buildDepth == 0)
        {
            BirthPending();
        }
    }

    /// <summary>Destroys an object and everything below it at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed || obj.DestroyPending)
        {
            return;
        }

        obj.DestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys an object at once (scene unloads and tools; game code uses <see cref="Destroy"/>).</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed)
        {
            return;
        }

        DestroyTree(obj);
        obj.Transform.SetParentForDestroy();
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in WithTag(tag))
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Every active object with this tag.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in WithTag(tag))
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag)
            {
                list.Add(o);
            }
        }

        return list;
    }

    /// <summary>
    /// The objects that may have this tag, in the order they joined: the tag's own list, or every
    /// object for the default tag (a track holds thousands, and a tag lookup walked them all).
    /// </summary>
    private List<SceneObject> WithTag(string? tag)
    {
        if (tag == SceneObject.Untagged)
        {
            return _objects;
        }

        return tag is not null && _byTag.TryGetValue(tag, out var list) ? list : NoObjects;
    }

    /// <summary>Files an object that joins the frame loop under its tag.</summary>
    private void Join(SceneObject o)
    {
        o.Born = true;
        o.Joined = ++_joined;
        _objects.Add(o);
        if (o.Tag != SceneObject.Untagged)
        {
            Tagged(o.Tag).Add(o);
        }
    }

    /// <summary>Moves a joined object from its old tag's list to its new one's, in joining order.</summary>
    internal void Retag(SceneObject o, string old)
    {
        if (old != SceneObject.Untagged && _byTag.TryGetValue(old, out var from))
        {
            from.Remove(o);
        }

        if (o.Tag == SceneObject.Untagged)
        {
            return;
        }

        var to = Tagged(o.Tag);
        int at = to.Count;
        while (at > 0 && to[at - 1].Joined > o.Joined)
        {
            at--;
        }

        to.Insert(at, o);
    }

    private List<SceneObject> Tagged(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            list = [];
            _byTag[tag] = list;
        }

        return list;
    }

    /// <summary>
    /// An active object by name, or by a path "Parent/Child" whose first name is looked up among
    /// all active objects and the rest among its descendants; null when absent.
    /// </summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        var first = slash < 0 ? path : path[..slash];
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.Name != first)
            {
                continue;
            }

            if (slash < 0)
            {
                return o;
            }

            var found = o.Find(path[(slash + 1)..]);
            if (found is { ActiveInHierarchy: true })
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with what <see cref="FindAll{T}()"/> finds, without allocating a list.</summary>
    public void FindAll<T>(List<T> into)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed && c.Object.ActiveInHierarchy)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>Every component of type <typeparamref name="T"/> on an active object, in creation order.</summary>
    public List<T> FindAll<T>()
        where T : class
    {
        var list = new List<T>();
        FindAll(list);
        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, or null.</summary>
    public T? FindFirst<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed && c.Object.ActiveInHierarchy)
            {
                return t;
            }
        }

        return null;
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.Object.Born)
        {
            Register(c);
            ActivateIfLive(c);
        }
    }

    internal void OnActiveChanged(SceneObject obj, bool active)
    {
        // By index: a hook may add components to the object while we go through them.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Destroyed)
            {
                continue;
            }

            if (active)
            {
                ActivateIfLive(c);
            }
            else
            {
                Routines.OnDeactivated(c);
                if (c.EnabledHookRan)
                {
                    c.EnabledHookRan = false;
                    Guard(c, 0, static (comp, _) => comp.CallDisable());
                }
            }
        }
    }

    internal void OnEnabledChanged(Component c)
    {
        if (!c.Object.Born || c.Destroyed || !c.Object.ActiveInHierarchy)
        {
            return;
        }

        if (c.Enabled)
        {
            ActivateIfLive(c);
        }
        else if (c.EnabledHookRan)
        {
            c.EnabledHookRan = false;
            Guard(c, 0, static (comp, _) => comp.CallDisable());
        }
    }

    internal void BuildScene(Action<Engine> builder) => Build(() => builder(this));

    internal void UnloadScene()
    {
        _destroyQueue.Clear();
        _unborn.Clear();
        for (int i = _objects.Count - 1; i >= 0; i--)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.Parent is null)
            {
                DestroyTree(o);
            }
        }

        _objects.Clear();
        _byTag.Clear();
        _components.Clear();
        _meshRenderers.Clear();
        _cameras.Clear();
        _lights.Clear();
        _frameHooks.Clear();
        _afterFrameHooks.Clear();
        _pendingFirst.Clear();
        _hasDeadComponents = false;
        Routines.Clear();
        Physics.Clear();
        Ui.Clear();
        Audio.Clear();
        _physicsAccumulator = 0f;
    }

    private List<Component> SnapshotActiveComponents()
    {
        var list = new List<Component>();
        foreach (var c in _components)
        {
            if (c.IsActiveAndEnabled)
            {
                list.Add(c);
            }
        }

        return list;
    }

    private void BirthPending()
    {
        // Objects made during the build join in creation order, and only once the whole tree exists.
        var batch = _unborn.ToArray();
        _unborn.Clear();
        foreach (var o in batch)
        {
            Join(o);
            foreach (var c in o.Components)
            {
                Register(c);
            }
        }

        foreach (var o in batch)
        {
            if (o.IsDestroyed)
            {
                continue;
            }

            foreach (var c in o.Components.ToArray())
            {
                ActivateIfLive(c);
            }
        }
    }

    private void Register(Component c)
    {
        _components.Add(c);
        switch (c)
        {
            case MeshRenderer renderer:
                _meshRenderers.Add(renderer);
                break;
            case Camera camera:
                _cameras.Add(camera);
                break;
            case DirectionalLight light:
                _lights.Add(light);
                break;
        }

        var hooks = HookTable.For(c.GetType());
        c.HearsTouches = hooks.Touches;
        if (hooks.Frame)
        {
            _frameHooks.Add(c);
        }

        if (hooks.AfterFrame)
        {
            _afterFrameHooks.Add(c);
        }
    }

    private void ActivateIfLive(Component c)
    {
        if (c.Destroyed || !c.Object.ActiveInHierarchy)
        {
            return;
        }

        if (!c.Created)
        {
            c.Created = true;
            Guard(c, 0, static (comp, _) => comp.CallCreate());
        }

        if (c.Enabled && !c.EnabledHookRan && c.Object.ActiveInHierarchy && !c.Destroyed)
        {
            c.EnabledHookRan = true;
            Guard(c, 0, static (comp, _) => comp.CallEnable());
            if (!c.Started)
            {
                _pendingFirst.Add(c);
            }
        }
    }

    private void RunFirstFrames()
    {
        if (_pendingFirst.Count == 0)
        {
            return;
        }

        (_firstScratch, _pendingFirst) = (_pendingFirst, _firstScratch);
        _firstScratch.Sort(ByCreation);
        foreach (var c in _firstScratch)
        {
            if (!c.Started && c.IsActiveAndEnabled)
            {
                c.Started = true;
                Guard(c, 0, static (comp, _) => comp.CallFirstFrame());
            }
        }

        _firstScratch.Clear();
    }

    private void RunHook(List<Component> list, Action<Component> hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                try
                {
                    hook(c);
                }
                catch (Exception ex)
                {
                    ReportError(ex, c);
                }
            }
        }
    }

    private void CarryOutDestroys()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var o = _destroyQueue[i];
            if (!o.IsDestroyed)
            {
                DestroyTree(o);
                o.Transform.SetParentForDestroy();
            }
        }

        _destroyQueue.Clear();
        if (_hasDeadComponents)
        {
            _hasDeadComponents = false;
            _components.RemoveAll(static c => c.Destroyed);
            _frameHooks.RemoveAll(static c => c.Destroyed);
            _afterFrameHooks.RemoveAll(static c => c.Destroyed);
            _objects.RemoveAll(static o => o.IsDestroyed);
            foreach (var list in _byTag.Values)
            {
                list.RemoveAll(static o => o.IsDestroyed);
            }
            _meshRenderers.RemoveDestroyed();
            _cameras.RemoveDestroyed();
            _lights.RemoveDestroyed();
        }
    }

    private void DestroyTree(SceneObject o)
    {
        for (int i = o.ChildCount - 1; i >= 0; i--)
        {
            DestroyTree(o.GetChild(i));
        }

        foreach (var c in o.Components)
        {
            if (c.Destroyed)
            {
                continue;
            }

            Routines.OnDestroyed(c);
            if (c.EnabledHookRan)
            {
                c.EnabledHookRan = false;
                Guard(c, 0, static (comp, _) => comp.CallDisable());
            }

            if (c.Created)
            {
                Guard(c, 0, static (comp, _) => comp.CallDestroy());
            }

            c.Destroyed = true;
        }

        o.IsDestroyed = true;
        _hasDeadComponents = true;
    }
}
