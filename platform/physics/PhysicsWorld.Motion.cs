using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quendrix.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private const float PoseEpsilon = 1e-6f;

    /// <summary>
    /// Share of the gap to its transform a mover closes each step on top of its own speed. Frames
    /// and steps rarely line up (60 frames to 50 steps), so the transform seen at a step runs one or
    /// two frames ahead by turns; closing the gap at once would pass that stutter on as speed into
    /// every knock. A tenth keeps knocks within a few percent and still stops any drift.
    /// </summary>
    private const float CatchUp = 0.1f;

    /// <summary>Room a placed ball is filed with in the tree, each side: a few steps of rolling.</summary>
    private const float PlacedRoom = 1f;

    /// <summary>Room a moving piece is filed with in the tree past its reach, each side.</summary>
    private const float PieceRoom = 2f;

    /// <summary>Jitter's own working out of a body's world inertia from its turn, or null where it has none by that name.</summary>
    private static readonly Action<RigidBody>? WorldInertia =
        typeof(RigidBody).GetMethod("UpdateWorldInertia", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)
            ?.CreateDelegate<Action<RigidBody>>();

    /// <summary>Places transform-driven bodies, follows moves the game made to physics-driven ones, applies forces.</summary>
    private void PrepareBodies(float dt)
    {
        foreach (var body in _bodies)
        {
            var j = body.Jitter!;
            var t = body.Transform;
            long version = ChainVersion(t, null);
            bool moved = version != body.SyncedVersion;
            body.SyncedVersion = version;
            if (moved)
            {
                var scale = t.LossyScale;
                if (scale != body.SyncedScale)
                {
                    body.SyncedScale = scale;
                    foreach (var c in body.Colliders)
                    {
                        c.ShapeDirty = true;
                    }

                    _structureDirty = true;
                }
            }

            body.StepTransformDriven = body.IsTransformDriven;
            if (body.StepTransformDriven)
            {
                // Every step, not only after a move: the solver nudged it last step.
                PlaceBody(j, t.Position.ToJitter(), t.Rotation.ToJitter(), dt);
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
            }
            else
            {
                if (moved)
                {
                    j.Position = t.Position.ToJitter();
                    j.Orientation = t.Rotation.ToJitter();
                }

                var force = body.PendingForce;
                if (force != Vector3.Zero)
                {
                    j.Velocity = (j.Velocity.ToNumerics() + (force * (dt / body.Mass))).ToJitter();
                }
            }

            body.PendingForce = Vector3.Zero;
        }
    }

    /// <summary>
    /// Jitter's position and orientation setters each file the body's shapes in the tree anew
    /// and tight, so a placed ball that rolls would leave its place there every step. Their ends
    /// are the same without them: the pose written, the world inertia of a turned ball worked out
    /// as Jitter works it out, the contact points forgotten, and the shapes filed (with room, see
    /// <see cref="TreeRoom"/>) only when they left the box the tree holds them in. A placed ball
    /// never sleeps, so the setters' waking has nothing to do.
    /// </summary>
    private void PlaceBody(RigidBody j, JVector position, JQuaternion orientation, float dt)
    {
        if (!SameBits(j.Orientation, orientation))
        {
            if (j.MotionType != MotionType.Dynamic || (j.AllowedMotion != MotionAxes.All && WorldInertia is null))
            {
                j.Data.Position = position;
                j.Orientation = orientation;
                return;
            }

            // What the setter does besides filing the shapes: the world inertia, worked out as
            // Jitter does (by Jitter itself where turning is held to some axes), and waking a
            // ball that never sleeps.
            j.Data.Orientation = orientation;
            if (j.AllowedMotion != MotionAxes.All)
            {
                WorldInertia!(j);
            }
            else
            {
                var turn = JMatrix.CreateFromQuaternion(orientation);
                JSymmetricMatrix.Transform(j.InverseInertia, turn, out j.Data.InverseInertiaWorld);
            }
        }

        j.Data.Position = position;
        j.ClearContactCache();
        var tree = _world.DynamicTree;
        var shapes = j.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox(dt);
            if (!tree.Nodes[((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox))
            {
                if (shape is IColliderPart part)
                {
                    TreeRoom.File(tree, shape, part, TreeRoom.Grown(shape.WorldBoundingBox, PlacedRoom));
                }
                else
                {
                    tree.Update(shape, dt);
                }
            }
        }
    }

    private static bool SameBits(JQuaternion a, JQuaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    /// <summary>Re-places child shapes that moved on their body, and sweeps bodiless colliders that moved.</summary>
    private void PrepareColliders(float dt)
    {
        var riders = _riders;
        for (int i = 0; i < riders.Count; i++)
        {
            var c = riders[i];
            if (c.Owner is not { } owner)
            {
                continue;
            }

            long v = ChainVersion(c.Tracked, owner.Transform);
            if (v != c.ChainVersion)
            {
                c.ChainVersion = v;
                RelativePose(c, owner, out var offset, out var rotation);
                if (!SamePose(offset, rotation, c.BuiltOffset, c.BuiltRotation) || c.Transform.LossyScale != c.BuiltScale)
                {
                    c.ShapeDirty = true;
                    _structureDirty = true;
                }
            }
        }

        SweepQueued(dt);
        EnsureStructure();
    }

    /// <summary>
    /// A bodiless collider that moved is driven by velocity alone, so the solver hits what it meets
    /// at the mover's speed: the speed of its transform (distance over the game time the move
    /// took, so frames and steps need not line up), plus a little of the gap to where the
    /// transform now is (<see cref="CatchUp"/>). At one step a frame it stands exactly where its
    /// transform is when contacts are found, as placed balls do, so a ball parented to a lift stays
    /// in touch with it.
    /// </summary>
    private void Sweep(Collider c, RigidBody j, float dt)
    {
        var t = c.Tracked;
        long v = ChainVersion(t, null);
        if (v == c.ChainVersion)
        {
            if (!c.Sweeping)
            {
                c.TargetTime = _observedAt;
            }
            else if (_observedAt > c.TargetTime)
            {
                // A frame ran and it did not move: it stopped. Take back what it ran ahead.
                c.TargetTime = _observedAt;
                Place(c, j, c.Target, c.TargetRotation);
            }
            else
            {
                // Another step of the same frame: carry on.
                Track(c, j, dt);
            }

            return;
        }

        c.ChainVersion = v;
        var scale = t.LossyScale;
        var target = t.Position;
        var targetRotation = t.Rotation;
        if (scale != c.BuiltScale)
        {
            c.ShapeDirty = true;
            _structureDirty = true;
            return;
        }

        var last = c.Target;
        var lastRotation = c.TargetRotation;
        float took = (float)(_observedAt - c.TargetTime);
        if (!(took > 1e-6f))
        {
            took = dt;
        }

        c.Target = target;
        c.TargetRotation = targetRotation;
        c.TargetTime = _observedAt;
        if (!c.Sweeping && SamePose(target, targetRotation, last, lastRotation))
        {
            // Written but not moved.
            return;
        }

        if (j.MotionType != MotionType.Kinematic)
        {
            j.MotionType = MotionType.Kinematic;
            c.Roomy = false;
            c.Moved = true;
        }

        if (Vector3.Distance(target, last) > TeleportDistance)
        {
            Place(c, j, target, targetRotation);
            return;
        }

        c.MoveVelocity = (target - last) / took;
        c.MoveAngularVelocity = AngularVelocityBetween(lastRotation, targetRotation, took);
        if (!c.Sweeping)
        {
            // Starting off: stand at the transform now; from here on velocity keeps it there.
            j.Position = target.ToJitter();
            j.Orientation = targetRotation.ToJitter();
            c.Roomy = false;
        }

        Track(c, j, dt);
    }

    /// <summary>
    /// A sweeping piece stays filed in a box that holds it however it turns, and some way past;
    /// filed anew when it has moved out of that, or the tree filed it tight again.
    /// </summary>
    private void KeepRoom(RigidBody j)
    {
        var tree = _world.DynamicTree;
        var nodes = tree.Nodes;
        var position = j.Position;
        var shapes = j.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (shape is not IColliderPart part)
            {
                continue;
            }

            var room = part.Room;
            if (room.Reach > 0f
                && nodes[((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Equals(new Jitter2.Collision.TreeBox(room.Box))
                && JBoundingBox.Contains(room.Box, TreeRoom.Around(position, room.Reach)))
            {
                continue;
            }

            if (room.Reach == 0f)
            {
                room.Reach = TreeRoom.ReachFrom(shape.WorldBoundingBox, position);
            }

            TreeRoom.File(tree, shape, part, TreeRoom.Around(position, room.Reach + PieceRoom));
        }
    }

    private static void Track(Collider c, RigidBody j, float dt)
    {
        var gap = c.Target - j.Position.ToNumerics();
        var turn = AngularVelocityBetween(j.Orientation.ToNumerics(), c.TargetRotation, dt);
        j.Velocity = (c.MoveVelocity + (gap * (CatchUp / dt))).ToJitter();
        j.AngularVelocity = (c.MoveAngularVelocity + (turn * CatchUp)).ToJitter();
        c.Sweeping = true;
    }

    private static void Place(Collider c, RigidBody j, Vector3 position, Quaternion rotation)
    {
        j.Position = position.ToJitter();
        j.Orientation = rotation.ToJitter();
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
        c.Sweeping = false;
        c.Roomy = false;
    }

    /// <summary>Physics-driven bodies write their pose to their transforms.</summary>
    private void FinishBodies()
    {
        foreach (var body in _bodies)
        {
            if (body.StepTransformDriven)
            {
                continue;
            }

            var j = body.Jitter!;
            var t = body.Transform;
            t.SetPositionAndRotation(j.Position.ToNumerics(), j.Orientation.ToNumerics());
            body.SyncedVersion = ChainVersion(t, null);
        }
    }

    internal static bool SamePose(Vector3 p, Quaternion q, Vector3 p0, Quaternion q0) =>
        Vector3.DistanceSquared(p, p0) <= PoseEpsilon * PoseEpsilon && MathF.Abs(Quaternion.Dot(q, q0)) >= 1f - 1e-7f;

    /// <summary>The world angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0f)
        {
            d = Quaternion.Negate(d);
        }

        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f)
        {
            return Vector3.Zero;
        }

        float angle = 2f * MathF.Atan2(s, d.W);
        return axis * (angle / (s * dt));
    }
}
