/*
 * Keeps Jitter's rigid bodies and shapes in line with the scene's bodies and colliders.
 * Registering and unregistering mostly raise flags; EnsureStructure later acts on them, giving
 * each flagged collider to the nearest registered body at or above it, or to a static Jitter body
 * of its own when there is none. Attach and Detach make and undo that link, and masses are summed
 * after the links are settled. PrepareColliders and the ray and bounds queries call
 * EnsureStructure before they rely on the shapes.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Creates the Jitter body at once but leaves colliders and mass to the next EnsureStructure.
    /// Does nothing for a body that already has a Jitter body, or once the world is disposed.
    /// </summary>
    internal void Register(PhysicsBody body)
    {
        if (_disposed || body.Jitter is not null)
        {
            return;
        }

        var t = body.Transform;
        var j = _world.CreateRigidBody();
        ReserveContacts(j, BodyContactReserve);
        ReserveIsland(j, BodyLinkReserve);
        j.Tag = body;
        j.Position = t.Position.ToJitter();
        j.Orientation = t.Rotation.ToJitter();
        body.ApplySettings(j);
        body.Jitter = j;
        body.World = this;
        // Recorded with the pose just copied, so PrepareBodies does not take the starting pose for
        // a move the game made.
        body.SyncedVersion = ChainVersion(t, null);
        body.SyncedScale = t.LossyScale;
        // Set even with no colliders, so a bare body still gets its mass and a stand-by inertia
        // from UpdateMass.
        body.MassDirty = true;
        _bodies.Add(body);

        // Colliders below may now be its shapes instead of another body's, or static.
        MarkSubtree(body.Object);
        _structureDirty = true;
    }

    internal void Unregister(PhysicsBody body)
    {
        if (body.Jitter is not { } j)
        {
            return;
        }

        // Runs backwards because Detach removes the collider from this same list. It must also
        // come before Jitter is cleared, since Detach takes the shapes off through it.
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var c = body.Colliders[i];
            Detach(c);
            c.NeedsResolve = true;
        }

        body.KeepVelocities(j);
        if (!_disposed)
        {
            _world.Remove(j);
        }

        // From here FindOwner passes this body over, so its flagged colliders go to a body further
        // up or become static pieces.
        body.Jitter = null;
        body.World = null;
        _bodies.Remove(body);
        Forget(body);
        _structureDirty = true;
    }

    internal void Register(Collider c)
    {
        if (_disposed || c.World is not null)
        {
            return;
        }

        c.World = this;
        c.Tracked = c.Transform;
        // Rises with each registration, so a collider that leaves and joins again gets a new,
        // higher number.
        c.Order = ++_joined;
        c.NeedsResolve = true;
        c.ShapeDirty = true;
        _colliders.Add(c);
        _structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this)
        {
            return;
        }

        // Detach also marks a former owner's mass and the structure dirty, so the body is weighed
        // again without this collider.
        Detach(c);
        _colliders.Remove(c);
        c.World = null;
        Forget(c);
    }

    /// <summary>Gives every collider that needs it its owner and shapes, and bodies their mass.</summary>
    internal void EnsureStructure()
    {
        if (!_structureDirty)
        {
            return;
        }

        // Cleared before the work, because Detach raises it again when it takes a collider off a
        // body; that only costs a later pass over unflagged colliders.
        _structureDirty = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.NeedsResolve && !c.ShapeDirty)
            {
                continue;
            }

            var owner = FindOwner(c);
            bool attached = c.Owner is not null || c.OwnBody is not null;
            // A collider freed by its body's removal, with no other body above, has a null owner
            // before and after. Only the attached test tells that it still needs a static body.
            if (owner != c.Owner || c.ShapeDirty || !attached)
            {
                Detach(c);
                Attach(c, owner);
            }
            else
            {
                // Same owner, other parents: the chain of transforms to watch has changed.
                c.ChainVersion = -1;
                c.BoundKey = -1;
                c.Roomy = false;
                if (c.OwnBody is not null)
                {
                    Queue(c);
                }
            }

            c.NeedsResolve = false;
        }

        // Weighed after the whole loop, so a body that gained or lost several colliders is summed
        // once, with its final shapes.
        foreach (var body in _bodies)
        {
            if (body.MassDirty)
            {
                UpdateMass(body);
            }
        }
    }

    private static PhysicsBody? FindOwner(Collider c)
    {
        for (var o = c.Object; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is PhysicsBody { Jitter: not null } body)
                {
                    return body;
                }
            }
        }

        return null;
    }

    /// <summary>The collider's pose in its body's space (world units) and its world scale.</summary>
    private static void RelativePose(Collider c, PhysicsBody owner, out Vector3 offset, out Quaternion rotation)
    {
        if (c.Object == owner.Object)
        {
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }

        var bt = owner.Transform;
        var ct = c.Transform;
        var inv = Quaternion.Conjugate(bt.Rotation);
        // The world offset is turned back by the body's rotation; scale is not divided out. With
        // the body turned 90 degrees about Y, a collider 2 units along world -Z gets the offset
        // (2, 0, 0).
        offset = Vector3.Transform(ct.Position - bt.Position, inv);
        rotation = Quaternion.Normalize(inv * ct.Rotation);
    }

    private void Attach(Collider c, PhysicsBody? owner)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        c.BuiltScale = scale;
        // Cleared before building, so a collider whose build fails is not tried again until
        // something flags it anew.
        c.ShapeDirty = false;
        try
        {
            if (owner is { Jitter: { } j })
            {
                RelativePose(c, owner, out var offset, out var rotation);
                c.BuiltOffset = offset;
                c.BuiltRotation = rotation;
                c.ReserveSpareParts();
                if (!c.TakeParts(owner, scale, offset, rotation))
                {
                    c.BuildParts(c.Parts, scale, offset, rotation);
                }

                foreach (var part in c.Parts)
                {
                    // Preserve leaves the body's mass alone while shapes go in; MassDirty below
                    // has UpdateMass set it once.
                    j.AddShape(part, MassInertiaUpdateMode.Preserve);
                }

                owner.Colliders.Add(c);
                owner.MassDirty = true;
                c.Owner = owner;
                c.ChainVersion = ChainVersion(t, owner.Transform);
                // Only a collider on another object can shift against its body, so
                // PrepareColliders watches just these.
                if (c.Object != owner.Object)
                {
                    _riders.Add(c);
                }
                c.BuildPreparedParts(owner, offset, rotation);
            }
            else
            {
                var own = _world.CreateRigidBody();
                own.Tag = c;

                // Static before its shapes go in, so the tree never pairs them as a body's.
                own.MotionType = MotionType.Static;
                own.Position = t.Position.ToJitter();
                own.Orientation = t.Rotation.ToJitter();
                // Built without offset, as the collider's own body carries the whole pose.
                c.BuildParts(c.Parts, scale, Vector3.Zero, Quaternion.Identity);
                foreach (var part in c.Parts)
                {
                    own.AddShape(part, MassInertiaUpdateMode.Preserve);
                }

                ReserveContacts(own, 4);
                ReserveIsland(own, PieceLinkReserve);

                // Nothing sleeps in this world, but a static piece has nothing to wake for: asleep,
                // the step leaves it and its shapes alone. Turning kinematic wakes it.
                _world.ForceSleepIsland(own.Island);
                c.OwnBody = own;
                // The starting point from which Sweep measures the first move: 0.5 units in 0.02 s
                // gives a speed of 25.
                c.Target = t.Position;
                c.TargetRotation = t.Rotation;
                c.TargetTime = _observedAt;
                c.ChainVersion = ChainVersion(t, null);
                c.Roomy = false;
                c.Dozing = false;
                c.Moved = false;
                c.Reach = 0f;
                c.BoundKey = -1;

                // Placed now, as a look at this step would leave it; looked at again when it moves.
                c.LookedAt = StepCount;
                Watch(c);
                Queue(c);
            }
        }
        catch (ArgumentException ex)
        {
            // A degenerate hull: leave the collider out rather than break the step.
            Detach(c);
            _engine.ReportError(ex, c);
        }
    }

    /// <summary>
    /// Undoes either kind of link, and copes with a collider that has neither. It does not flag the
    /// collider for a new owner; callers that want one attach it or set NeedsResolve themselves.
    /// </summary>
    private void Detach(Collider c)
    {
        if (c.Owner is { } owner)
        {
            if (owner.Jitter is { } j)
            {
                foreach (var part in c.Parts)
                {
                    if (part.RigidBody == j)
                    {
                        j.RemoveShape(part, MassInertiaUpdateMode.Preserve);
                    }
                }
            }

            owner.Colliders.Remove(c);
            _riders.Remove(c);
            owner.MassDirty = true;
            _structureDirty = true;
            c.Owner = null;
            // Called while Parts is still filled; the list is emptied further down.
            c.KeepParts(owner);
        }

        if (c.OwnBody is { } own)
        {
            if (!_disposed)
            {
                _world.Remove(own);
            }

            c.OwnBody = null;
        }

        Unwatch(c);
        c.Parts.Clear();
        c.Sweeping = false;
        c.Dozing = false;
    }

    private static void UpdateMass(PhysicsBody body)
    {
        body.MassDirty = false;
        if (body.Jitter is not { } j)
        {
            return;
        }

        // Triggers ride along without weight, so sum the solid shapes only.
        var inertia = JSymmetricMatrix.Zero;
        float total = 0f;
        foreach (var c in body.Colliders)
        {
            if (c.IsTrigger)
            {
                continue;
            }

            foreach (var part in c.Parts)
            {
                part.CalculateMassInertia(out var partInertia, out _, out float partMass);
                inertia += partInertia;
                total += partMass;
            }
        }

        float mass = body.Mass;
        // Scales the summed inertia to the body's own mass: shapes totalling 4 on a body of mass 8
        // are doubled. With no solid weight it avoids dividing by zero and uses a tenth of the
        // mass on each axis, 0.5 for mass 5.
        inertia = total > 0f ? inertia * (mass / total) : JSymmetricMatrix.Identity * (0.1f * mass);
        j.SetMassInertia(inertia, mass, false);
    }

    /// <summary>Flags the registered colliders in <paramref name="obj"/>'s subtree for a new look at their owner; true when there were any.</summary>
    private bool MarkSubtree(SceneObject obj)
    {
        bool any = false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && c.World == this)
            {
                c.NeedsResolve = true;
                any = true;
            }
        }

        for (int i = 0; i < obj.ChildCount; i++)
        {
            // The |= runs the call even when any is already true, so no child is skipped; a
            // short-circuiting || would stop at the first find.
            any |= MarkSubtree(obj.GetChild(i));
        }

        return any;
    }
}
