using System.Numerics;
using Jitter2.Dynamics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

/// <summary>
/// A dynamic rigid body on its object. Every collider on the object, or on a descendant with no
/// nearer body, is one of its shapes, placed by its transform relative to this object. Bodies never
/// sleep.
/// <para>
/// Each physics step, the body is either <b>transform-driven</b> or <b>physics-driven</b>
/// (<see cref="IsTransformDriven"/>), decided just before the step:
/// </para>
/// <list type="bullet">
/// <item><description>
/// Transform-driven, while <see cref="UseGravity"/> is off and the game has given the body no
/// motion of its own (<see cref="HasOwnMotion"/>). Before the step the body is placed at its
/// transform's world pose with both velocities zero, and the step does not write the transform
/// back: the game's placement wins, also when a parent (a lift) carries the object. Contacts and
/// triggers are still found, and a knock the step dealt can be read from <see cref="Velocity"/>
/// until the next step; switch <see cref="UseGravity"/> on (or set a velocity) before that step to
/// keep it.
/// </description></item>
/// <item><description>
/// Physics-driven, otherwise: after each step the transform takes the body's pose. If the game
/// moved the transform since then, the body is placed there before the next step and keeps its
/// velocity.
/// </description></item>
/// </list>
/// </summary>
public sealed class PhysicsBody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private BodyConstraints _constraints;
    private float _friction = 0.2f;
    private float _restitution;
    private float _linearDamping;
    private float _angularDamping = 0.005f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _ownLinear;
    private bool _ownAngular;

    /// <summary>Linear velocity, in world units per second.</summary>
    /// <remarks>Setting a non-zero value gives the body motion of its own; setting zero takes the linear part back.</remarks>
    public Vector3 Velocity
    {
        get => Jitter is { } j ? j.Velocity.ToNumerics() : _velocity;
        set
        {
            _ownLinear = value != Vector3.Zero;
            _velocity = value;
            if (Jitter is { } j)
            {
                j.Velocity = value.ToJitter();
            }
        }
    }

    /// <summary>Angular velocity about the world axes, in radians per second.</summary>
    /// <remarks>Setting a non-zero value gives the body motion of its own; setting zero takes the angular part back.</remarks>
    public Vector3 AngularVelocity
    {
        get => Jitter is { } j ? j.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _ownAngular = value != Vector3.Zero;
            _angularVelocity = value;
            if (Jitter is { } j)
            {
                j.AngularVelocity = value.ToJitter();
            }
        }
    }

    /// <summary>Whether gravity pulls this body (on by default).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Jitter is { } j)
            {
                j.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Mass (1 by default); the solid colliders' shapes share it as their volumes do.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            }

            _mass = value;
            MassDirty = true;
            World?.OnBodyChanged();
        }
    }

    /// <summary>Axes the body may not move along or turn about (world axes).</summary>
    public BodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Jitter is { } j)
            {
                j.AllowedMotion = ToMotionAxes(value);
            }
        }
    }

    /// <summary>Friction coefficient (0.2 by default); a contact uses the larger of its two sides.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = Math.Max(0f, value);
            if (Jitter is { } j)
            {
                j.Friction = _friction;
            }
        }
    }

    /// <summary>Bounciness from 0 (none, the default) to 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = Math.Clamp(value, 0f, 1f);
            if (Jitter is { } j)
            {
                j.Restitution = _restitution;
            }
        }
    }

    /// <summary>Fraction of linear velocity lost each step, 0 (the default) to 1.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = Math.Clamp(value, 0f, 1f);
            ApplyDamping();
        }
    }

    /// <summary>Fraction of angular velocity lost each step, 0 to 1 (0.005 by default).</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = Math.Clamp(value, 0f, 1f);
            ApplyDamping();
        }
    }

    /// <summary>
    /// Whether the game has given the body motion of its own: a non-zero <see cref="Velocity"/> or
    /// <see cref="AngularVelocity"/> set, or a force added, since the last <see cref="ResetMotion"/>
    /// (or since both velocities were set to zero). Speed the solver gives the body does not count.
    /// </summary>
    public bool HasOwnMotion => _ownLinear || _ownAngular;

    /// <summary>True when the next step places the body at its transform instead of moving it (see the class notes).</summary>
    public bool IsTransformDriven => !_useGravity && !HasOwnMotion;

    internal RigidBody? Jitter { get; set; }

    internal PhysicsWorld? World { get; set; }

    /// <summary>The colliders whose shapes this body carries, in the order they joined.</summary>
    internal List<Collider> Colliders { get; } = [];

    internal bool MassDirty { get; set; } = true;

    /// <summary>Force to turn into velocity at the start of the next step.</summary>
    internal Vector3 PendingForce { get; set; }

    /// <summary>Sum of the transform versions up the parent chain when the body and transform last agreed.</summary>
    internal long SyncedVersion { get; set; }

    internal Vector3 SyncedScale { get; set; }

    /// <summary>The rule chosen for the step under way.</summary>
    internal bool StepTransformDriven { get; set; }

    /// <summary>
    /// Adds a force for the next physics step, in plain force mode: over that step the body's
    /// velocity changes by <c>force × step / mass</c> (600 on a mass of 1 over a 0.02 s step is 12).
    /// Forces added before one step add up; the body then has motion of its own.
    /// </summary>
    public void AddForce(Vector3 force)
    {
        if (force == Vector3.Zero)
        {
            return;
        }

        PendingForce += force;
        _ownLinear = true;
    }

    /// <summary>Stops the body: both velocities zero, pending forces dropped, no motion of its own.</summary>
    public void ResetMotion()
    {
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
        PendingForce = Vector3.Zero;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Engine.Physics.Register(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Engine.Physics.Unregister(this);

    /// <summary>Copies every setting onto a freshly made Jitter body.</summary>
    internal void ApplySettings(RigidBody j)
    {
        j.AffectedByGravity = _useGravity;
        j.AllowedMotion = ToMotionAxes(_constraints);
        j.Friction = _friction;
        j.Restitution = _restitution;
        j.Damping = (_linearDamping, _angularDamping);
        j.Velocity = _velocity.ToJitter();
        j.AngularVelocity = _angularVelocity.ToJitter();
    }

    /// <summary>Keeps the last velocities while the body is out of the world.</summary>
    internal void KeepVelocities(RigidBody j)
    {
        _velocity = j.Velocity.ToNumerics();
        _angularVelocity = j.AngularVelocity.ToNumerics();
    }

    private static MotionAxes ToMotionAxes(BodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & BodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((c & BodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((c & BodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((c & BodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((c & BodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((c & BodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    private void ApplyDamping()
    {
        if (Jitter is { } j)
        {
            j.Damping = (_linearDamping, _angularDamping);
        }
    }
}
