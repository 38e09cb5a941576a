using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

/// <summary>
/// A collision shape on a scene object, placed by the object's transform (world scale included).
/// <para>
/// A collider on an object with a <see cref="PhysicsBody"/>, or below one with no nearer body, is
/// a shape of that body. A collider with no body above it is static, and turns kinematic as soon
/// as its transform moves: each step it is swept to its transform's new pose with the velocity of
/// the change, so whatever it hits is knocked at that speed. A jump longer than
/// <see cref="PhysicsWorld.TeleportDistance"/> in one step is taken as a placement instead.
/// </para>
/// <para>
/// Pairs are only tested when one side is a body; two bodiless colliders never touch.
/// While its object is inactive, or the collider is disabled, it is out of the world.
/// </para>
/// </summary>
public abstract class Collider : Component
{
    private readonly SpareParts[] _spares = new SpareParts[2];
    private bool _isTrigger;
    private Vector3 _center;

    private protected Collider()
    {
    }

    /// <summary>
    /// Reports overlaps (<see cref="Component.OnTriggerEnter"/> / <see cref="Component.OnTriggerExit"/>)
    /// instead of pushing back. Triggers add no mass to their body.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                World?.OnColliderChanged(this, shape: false);
            }
        }
    }

    /// <summary>The shape's centre in the object's own space (scaled with it).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center != value)
            {
                _center = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The body this collider is a shape of; null for a static or kinematic collider, or one out of the world.</summary>
    public PhysicsBody? Body
    {
        get
        {
            World?.EnsureStructure();
            return Owner;
        }
    }

    /// <summary>Whether this bodiless collider has moved, and so is swept as a kinematic obstacle (or dozes far from every body).</summary>
    public bool IsKinematic => OwnBody is not null && Moved;

    internal PhysicsWorld? World { get; set; }

    /// <summary>The object's transform, held once so the per-step check is one hop away.</summary>
    internal Transform Tracked { get; set; } = null!;

    internal PhysicsBody? Owner { get; set; }

    /// <summary>The collider's own Jitter body while it has no <see cref="PhysicsBody"/>.</summary>
    internal RigidBody? OwnBody { get; set; }

    internal List<RigidBodyShape> Parts { get; private set; } = [];

    /// <summary>Sum of the transform versions from this object up to its body (or the root) when last placed.</summary>
    internal long ChainVersion { get; set; }

    internal Vector3 BuiltScale { get; set; }

    /// <summary>A swept collider's shapes were filed with room in the tree, and nothing has filed them tight since.</summary>
    internal bool Roomy { get; set; }

    /// <summary>Placement in the owning body's space when the shapes were made.</summary>
    internal Vector3 BuiltOffset { get; set; }

    internal Quaternion BuiltRotation { get; set; } = Quaternion.Identity;

    /// <summary>The owner may have changed (parents, bodies coming and going).</summary>
    internal bool NeedsResolve { get; set; }

    internal bool ShapeDirty { get; set; } = true;

    /// <summary>Where the transform put this bodiless collider at the last step.</summary>
    internal Vector3 Target { get; set; }

    internal Quaternion TargetRotation { get; set; } = Quaternion.Identity;

    /// <summary>The game time <see cref="Target"/> was last seen at.</summary>
    internal double TargetTime { get; set; }

    /// <summary>The speed of the transform's last move.</summary>
    internal Vector3 MoveVelocity { get; set; }

    internal Vector3 MoveAngularVelocity { get; set; }

    /// <summary>A kinematic collider given a velocity for the step under way.</summary>
    internal bool Sweeping { get; set; }

    /// <summary>A bodiless collider that has moved since it joined: swept, or dozing.</summary>
    internal bool Moved { get; set; }

    /// <summary>A moving collider far from every body, left standing until one comes near.</summary>
    internal bool Dozing { get; set; }

    /// <summary>A dozing collider's body stands where its transform is, and has since it last moved.</summary>
    internal bool Parked { get; set; }

    /// <summary>How far its shapes reach from its body's origin, however it turns; 0 until worked out.</summary>
    internal float Reach { get; set; }

    /// <summary>
    /// A ball that holds a dozing collider however its parent turns, while nothing else on its
    /// chain changes (<see cref="BoundKey"/>): the parent's place and the collider's farthest
    /// reach from it.
    /// </summary>
    internal Vector3 BoundCentre { get; set; }

    internal float BoundRadius { get; set; }

    /// <summary>The chain's versions that <see cref="BoundCentre"/> holds for; −1 when it holds for none.</summary>
    internal long BoundKey { get; set; } = -1;

    /// <summary>Where a dozing collider that moved was at the last step, and how far it may reach from there.</summary>
    internal Vector3 DriftCentre { get; set; }

    internal float DriftReach { get; set; }

    /// <summary>When it joined the world: the steps look at moved colliders in this order.</summary>
    internal long Order { get; set; }

    /// <summary>Counted in the watchers up its chain of transforms, so a write to one of them reaches it.</summary>
    internal bool Watching { get; set; }

    /// <summary>Waiting for the next step's look (moved, newly placed, or sweeping).</summary>
    internal bool Queued { get; set; }

    /// <summary>The step that last looked at it; −1 before the first.</summary>
    internal long LookedAt { get; set; } = -1;

    /// <summary>
    /// Takes back shapes made before for this body and placement, kept by <see cref="KeepParts"/>.
    /// A sensor stretched at one marker and shrunk at the next makes no new shapes mid-race; the
    /// placement is matched as the step matches a move, so the rounding of a turning ball's pose
    /// does not count as a new one.
    /// </summary>
    internal bool TakeParts(PhysicsBody owner, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        for (int i = 0; i < _spares.Length; i++)
        {
            ref var s = ref _spares[i];
            if (s.Parts is { Count: > 0 } parts && s.Owner == owner && s.Scale == scale && PhysicsWorld.SamePose(offset, rotation, s.Offset, s.Rotation))
            {
                var empty = Parts;
                empty.Clear();
                Parts = parts;
                s = new SpareParts(null, default, default, default, empty);
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Makes, while the level builds, the shapes for a local scale this collider will be given in
    /// the race (a sensor stretched at markers), so that change allocates nothing when it comes.
    /// </summary>
    public void PrepareScale(Vector3 localScale) => _preparedScale = localScale;

    private Vector3? _preparedScale;

    /// <summary>Builds the shapes for the prepared scale beside the ones just attached to <paramref name="owner"/>, unless kept already.</summary>
    internal void BuildPreparedParts(PhysicsBody owner, Vector3 offset, Quaternion rotation)
    {
        if (_preparedScale is not { } local)
        {
            return;
        }

        var scale = (Transform.Parent?.LossyScale ?? Vector3.One) * local;
        if (scale == BuiltScale)
        {
            return;
        }

        for (int i = 0; i < _spares.Length; i++)
        {
            ref var s = ref _spares[i];
            if (s.Parts is { Count: > 0 } && s.Owner == owner && s.Scale == scale && PhysicsWorld.SamePose(offset, rotation, s.Offset, s.Rotation))
            {
                return;
            }
        }

        // In the newer slot, so the next change of scale still finds it among the last two.
        var list = _spares[1].Parts ?? [];
        list.Clear();
        BuildParts(list, scale, offset, rotation);
        _spares[1] = _spares[0];
        _spares[0] = new SpareParts(owner, scale, offset, rotation, list);
    }

    /// <summary>Makes the lists <see cref="KeepParts"/> fills, while the level builds rather than at the first stretch mid-race.</summary>
    internal void ReserveSpareParts()
    {
        for (int i = 0; i < _spares.Length; i++)
        {
            _spares[i].Parts ??= [];
        }
    }

    /// <summary>Keeps the shapes just taken off <paramref name="owner"/> (the last two placements), for <see cref="TakeParts"/>.</summary>
    internal void KeepParts(PhysicsBody owner)
    {
        if (Parts.Count == 0)
        {
            return;
        }

        var list = _spares[1].Parts!;
        list.Clear();
        _spares[1] = _spares[0];
        _spares[0] = new SpareParts(owner, BuiltScale, BuiltOffset, BuiltRotation, Parts);
        Parts = list;
    }

    /// <summary>Forgets kept shapes: the collider's own size or form changed.</summary>
    internal void DropSpareParts()
    {
        for (int i = 0; i < _spares.Length; i++)
        {
            _spares[i].Parts?.Clear();
            _spares[i] = _spares[i] with { Owner = null };
        }
    }

    /// <inheritdoc/>
    protected sealed override void OnEnable() => Engine.Physics.Register(this);

    /// <inheritdoc/>
    protected sealed override void OnDisable() => Engine.Physics.Unregister(this);

    /// <summary>Makes the Jitter shapes for this collider, given world scale and placement in the owning body's space.</summary>
    internal abstract void BuildParts(List<RigidBodyShape> parts, Vector3 scale, Vector3 offset, Quaternion rotation);

    private protected void ShapeChanged()
    {
        DropSpareParts();
        World?.OnColliderChanged(this, shape: true);
    }

    /// <summary>Adds <paramref name="tagged"/> as is when the placement is the identity, else <paramref name="plain"/> placed.</summary>
    private protected void AddPlaced(List<RigidBodyShape> parts, Func<RigidBodyShape> tagged, Func<RigidBodyShape> plain, Vector3 translation, Quaternion rotation)
    {
        bool identity = translation.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 0.99999994f;
        parts.Add(identity ? tagged() : new OffsetPart(this, plain(), translation, rotation));
    }

    private record struct SpareParts(PhysicsBody? Owner, Vector3 Scale, Vector3 Offset, Quaternion Rotation, List<RigidBodyShape>? Parts);
}
