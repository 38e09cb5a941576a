using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

/// <summary>
/// The physics world of the loaded scene: rigid bodies (<see cref="PhysicsBody"/>), colliders,
/// triggers, a layer-pair matrix and ray casts. Gravity is (0, −9.81, 0).
/// <para>
/// The frame loop steps it at a fixed 0.02 s of game time. A step: bodies are placed or given
/// their forces, bodiless colliders that moved are swept toward their new pose, the solver runs
/// (single-threaded, deterministic solve mode, nothing ever sleeps), physics-driven bodies write
/// their pose to their transforms, and then the callbacks of that step are delivered on the
/// frame-loop thread: contact begins, contact ends, trigger enters, trigger exits, each group in
/// creation order of the components involved.
/// </para>
/// <para>
/// Contacts: one per body and collider it touches, however many shapes either is made of. The
/// body's side hears it (<see cref="Component.OnContactBegin"/>, <see cref="Component.OnContactEnd"/>)
/// on the object of its collider that touched first and, when different, on the body's object;
/// a static or kinematic collider hears it on its own object. Between two bodies each has its own.
/// </para>
/// <para>
/// Triggers: one enter and one exit per overlapping pair of colliders of which at least one is a
/// trigger, and one side rides on a body. Each side hears it with the other's collider, on its
/// collider's object and, when different, on its body's object.
/// </para>
/// <para>
/// Every component of a receiving object hears it, disabled ones too (so they can switch
/// themselves back on); inactive objects hear nothing. Taking a collider or body out of the world
/// (deactivating, disabling or destroying it) ends its contacts and overlaps silently.
/// A collider takes the layer of its own object.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>A layer mask that takes in every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Arbiters kept ready: more pairs than a race has touching at once.</summary>
    private const int ArbiterReserve = 64;

    /// <summary>Touching shape pairs a ball's set is sized for: it rolls over several triangles and seams at once.</summary>
    private const int BodyContactReserve = 32;

    /// <summary>Links a ball's island bookkeeping is sized for: the moving pieces it touches at once, and the other ball.</summary>
    private const int BodyLinkReserve = 8;

    /// <summary>Links a bodiless piece's is sized for: both balls, and room for the island they make.</summary>
    private const int PieceLinkReserve = 4;

    private static readonly System.Reflection.FieldInfo? BodyContactSet =
        typeof(RigidBody).GetField("InternalContacts", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);

    private static readonly System.Reflection.FieldInfo? BodyConnections =
        typeof(RigidBody).GetField("InternalConnections", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);

    /// <summary>Islands the solver's ordering is sized for: more than the bodies of the largest level.</summary>
    private const int SolveOrderReserve = 512;

    private static readonly System.Reflection.FieldInfo?[] SolveOrder =
    [
        typeof(World).GetField("handleToIsland", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic),
        typeof(World).GetField("islandRanges", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic),
        typeof(World).GetField("inactivateIslands", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic),
        typeof(World).GetField("islandPool", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic),
    ];

    private static readonly System.Reflection.FieldInfo? IslandBodies =
        typeof(Island).GetField("InternalBodies", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);

    private readonly Engine _engine;
    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private bool _structureDirty;
    private bool _pairsDirty;
    private bool _disposed;

    /// <summary>The game time the transforms show at this step: the end of the last frame's hooks.</summary>
    private double _observedAt;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
        };
        _world.Gravity = new Vector3(0f, -9.81f, 0f).ToJitter();
        var filter = new PairFilter(this);
        _world.BroadPhaseFilter = filter;
        _world.NarrowPhaseFilter = filter;
        _world.DynamicTree.Filter = PairHasBody;
        _world.DynamicTree.EnableAutomaticOptimization = false;
        _rayPre = RayPre;
        _rayPost = RayPost;
        Array.Fill(_layerMasks, uint.MaxValue);
        ShrinkPairSet(_world.DynamicTree);
        FillArbiterPool();
        PrimeIslandSplit();
        PrimeNarrowPhase();
        ReserveSolveOrder(_world);
    }

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Gravity, in units per second squared; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJitter();
    }

    /// <summary>
    /// A bodiless collider whose transform jumps farther than this in one step is placed there
    /// instead of being swept (no knock). 1 unit by default, i.e. 50 units per second.
    /// </summary>
    public float TeleportDistance { get; set; } = 1f;

    internal Engine Engine => _engine;

    /// <summary>Jitter bodies in the world, less its fixed null body (tests check clean-up with it).</summary>
    internal int JitterBodyCount => _world.RigidBodies.Count - 1;

    internal void Step(float dt)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        StepCount++;
        _observedAt = _engine.Time.Seconds - _engine.Time.FrameTime;
        if (_pairsDirty)
        {
            DropDisallowedContacts();
        }

        PrepareBodies(dt);
        EnsureStructure();
        PrepareColliders(dt);

        _triggersNow.Clear();
        _world.Step(dt, multiThread: false);

        FinishBodies();
        CollectContacts();
        CollectTriggers();
        Deliver();
    }

    internal void OnLayerChanged(SceneObject obj)
    {
        _ = obj;
        _pairsDirty = true;
    }

    internal void OnHierarchyChanged(SceneObject obj)
    {
        if (_colliders.Count > 0 && MarkSubtree(obj))
        {
            _structureDirty = true;
        }
    }

    internal void OnColliderChanged(Collider c, bool shape)
    {
        if (shape)
        {
            c.ShapeDirty = true;
        }

        if (c.Owner is { } owner)
        {
            owner.MassDirty = true;
        }

        _structureDirty = true;
        _pairsDirty = true;
    }

    internal void OnBodyChanged() => _structureDirty = true;

    internal void Clear()
    {
        for (int i = _colliders.Count - 1; i >= 0; i--)
        {
            Unregister(_colliders[i]);
        }

        for (int i = _bodies.Count - 1; i >= 0; i--)
        {
            Unregister(_bodies[i]);
        }

        _world.Clear();
        ShrinkPairSet(_world.DynamicTree);
        FillArbiterPool();
        _contactsNow.Clear();
        _contactsPrev.Clear();
        _triggersNow.Clear();
        _triggersPrev.Clear();
        _structureDirty = false;
        _pairsDirty = false;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _world.Dispose();
    }

    /// <summary>
    /// Jitter makes an arbiter for each shape pair that starts touching and keeps those it lets go
    /// for reuse, but a new or cleared world keeps none: a race would allocate one each time more
    /// pairs touch at once than ever before. Made and let go here, they wait in its pool.
    /// Their keys are ids the world never hands out, and the null body has no island to join.
    /// </summary>
    private void FillArbiterPool()
    {
        var none = _world.NullBody;
        var held = new Arbiter[ArbiterReserve];
        for (int i = 0; i < held.Length; i++)
        {
            _world.GetOrCreateArbiter(ulong.MaxValue - (2 * (ulong)i) - 1, ulong.MaxValue - (2 * (ulong)i), none, none, out held[i]);
        }

        foreach (var arbiter in held)
        {
            _world.Remove(arbiter);
        }
    }

    /// <summary>
    /// Each step Jitter orders the awake islands for its solver in a list and a map it keeps (and
    /// stacks for those it puts to sleep and those it keeps for reuse), grown to the most islands
    /// ever awake or spare at once. Moving pieces far from the balls sleep and wake through a
    /// race, so that most comes mid-race: sized here for every island a level holds, no step
    /// allocates for it. A Jitter without those fields is left as it is.
    /// </summary>
    private static void ReserveSolveOrder(World world)
    {
        foreach (var field in SolveOrder)
        {
            // A map, a list and stacks: each grows to a given size with its EnsureCapacity.
            if (field?.GetValue(world) is { } kept && kept.GetType().GetMethod("EnsureCapacity", [typeof(int)]) is { } ensure)
            {
                ensure.Invoke(kept, [SolveOrderReserve]);
            }
        }
    }

    /// <summary>
    /// Jitter keeps the queues and lists it splits islands with per thread, made and grown by the
    /// first split the thread runs: in a window, when the ball first leaves a lift. Two throw-away
    /// bodies joined and parted here, on the thread that makes the world, make them. They come and
    /// go before any body of the scene, so the scene's bodies keep their order.
    /// </summary>
    private void PrimeIslandSplit()
    {
        var a = _world.CreateRigidBody();
        var b = _world.CreateRigidBody();
        var joint = _world.CreateConstraint<Jitter2.Dynamics.Constraints.BallSocket>(a, b);
        _world.Remove(joint);
        _world.Remove(a);
        _world.Remove(b);
    }

    /// <summary>
    /// Jitter's deep-contact solver keeps its polytope's buffers per thread (35 KB), made by the
    /// first contact on the thread that needs them: mid-race, when a ball first sinks into a piece.
    /// One such test of two overlapping boxes, on the thread that makes the world, makes them; it
    /// uses no shape of the world's.
    /// </summary>
    private static void PrimeNarrowPhase()
    {
        var box = new UnitBox();
        _ = NarrowPhase.Collision(box, box, JQuaternion.Identity, new JVector(0.3f, 0.2f, 0.1f), out _, out _, out _, out _);
    }

    private readonly struct UnitBox : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) =>
            result = new JVector(MathF.CopySign(0.5f, direction.X), MathF.CopySign(0.5f, direction.Y), MathF.CopySign(0.5f, direction.Z));

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    /// <summary>
    /// Jitter makes a body's set of touching pairs on its first contact, so each track piece a ball
    /// first rolls onto mid-race would allocate one. Jitter offers no way to size it, so it is sized
    /// here, while the level builds; a Jitter without that field is left as it is.
    /// </summary>
    private static void ReserveContacts(RigidBody body, int pairs)
    {
        if (BodyContactSet?.GetValue(body) is HashSet<Arbiter> set)
        {
            set.EnsureCapacity(pairs);
        }
    }

    /// <summary>
    /// Jitter joins a moving piece and a ball into one island when they first touch, growing the
    /// piece's and the ball's lists of links and the island's set of bodies; islands go back to
    /// its pool and come out again with their sets, so sized here while the level builds, the
    /// first touch of each moving piece mid-race allocates nothing. A Jitter without those fields
    /// is left as it is.
    /// </summary>
    private static void ReserveIsland(RigidBody body, int links)
    {
        if (BodyConnections?.GetValue(body) is List<RigidBody> list && list.Capacity < links)
        {
            list.Capacity = links;
        }

        if (IslandBodies?.GetValue(body.Island) is HashSet<RigidBody> set)
        {
            set.EnsureCapacity(links);
        }
    }

    /// <summary>Sum of transform versions from <paramref name="t"/> up to (not including) <paramref name="stop"/>.</summary>
    private static long ChainVersion(Transform t, Transform? stop)
    {
        long v = 0;
        for (var p = t; p is not null && p != stop; p = p.Parent)
        {
            v += p.Version;
        }

        return v;
    }

    /// <summary>
    /// Jitter keeps every pair of overlapping shapes and walks them all each step, yet on a track
    /// nearly all of them are fixed or scripted pieces against each other, which never meet. Only
    /// pairs with a body on one side are kept. Bodiless colliders are static or kinematic for
    /// life and bodies dynamic for life, so a pair never changes its answer.
    /// </summary>
    private static bool PairHasBody(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
        {
            return true;
        }

        var ba = a.RigidBody;
        var bb = b.RigidBody;
        return ba != bb && (ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic);
    }

    private static Collider? ColliderOn(RigidBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i].ShapeId == shapeId)
            {
                return (shapes[i] as IColliderPart)?.Collider;
            }
        }

        return null;
    }
}
