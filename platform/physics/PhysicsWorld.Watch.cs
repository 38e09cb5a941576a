using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<Collider> JoinOrder = static (x, y) => x.Order.CompareTo(y.Order);

    /// <summary>Bodiless colliders the next step looks at: moved, newly placed, or still sweeping.</summary>
    private List<Collider> _queued = new(64);

    private List<Collider> _looking = new(64);

    /// <summary>Colliders on a child of their body's object: their place on it is checked every step.</summary>
    private readonly List<Collider> _riders = [];

    private long _joined;

    /// <summary>Where the bodies are this step, each as a ball that holds it and the way it may roll in a step.</summary>
    private readonly List<(Vector3 Centre, float Radius)> _bodyBalls = new(8);

    /// <summary>
    /// Gap between a moving collider's reach and every body past which it dozes, and the gap under
    /// which it wakes. Wider than a step of the fastest ball, a turn of any piece (its reach holds
    /// it however it turns) and the game's looks ahead of a ball (a few units): nothing can meet a
    /// dozing collider, so where its body stands does not matter until it wakes.
    /// </summary>
    private const float DozeGap = 6f;

    private const float WakeGap = 4f;

    /// <summary>How far past its reach at the last step a query looks for a dozing collider that may have moved since.</summary>
    private const float SettleRoom = 1f;

    /// <summary>What a dozing collider's bound adds for the rounding of the two places it stands between.</summary>
    private const float BoundMargin = 0.05f;

    /// <summary>Dozing colliders that moved at the last step, left standing where they were before.</summary>
    private readonly List<Collider> _drifting = new(64);

    /// <summary>The game time the last step saw its transforms at.</summary>
    private double _lastObservedAt;

    /// <summary>A watched transform (or one above a watched one) was written: its colliders below are looked at next step.</summary>
    internal void OnWatchedWrite(Transform t)
    {
        if (!_disposed)
        {
            QueueBelow(t);
        }
    }

    private void QueueBelow(Transform t)
    {
        if (t.OwnWatchers != 0)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Collider { Watching: true } c && c.World == this && c.Tracked == t)
                {
                    Queue(c);
                }
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.Watchers != 0)
            {
                QueueBelow(child);
            }
        }
    }

    private void Queue(Collider c)
    {
        if (!c.Queued)
        {
            c.Queued = true;
            _queued.Add(c);
        }
    }

    private static bool InJoinOrder(List<Collider> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            if (list[i - 1].Order > list[i].Order)
            {
                return false;
            }
        }

        return true;
    }

    private static void Watch(Collider c)
    {
        if (c.Watching)
        {
            return;
        }

        c.Watching = true;
        if (c.Tracked is { } own)
        {
            own.OwnWatchers++;
        }

        for (var t = c.Tracked; t is not null; t = t.Parent)
        {
            t.Watchers++;
        }
    }

    private static void Unwatch(Collider c)
    {
        if (!c.Watching)
        {
            return;
        }

        c.Watching = false;
        if (c.Tracked is { } own)
        {
            own.OwnWatchers--;
        }

        for (var t = c.Tracked; t is not null; t = t.Parent)
        {
            t.Watchers--;
        }
    }

    /// <summary>
    /// Sweeps the bodiless colliders that moved or are sweeping, in the order they joined, as a
    /// look at every collider would. One left unlooked at since before the last step was standing
    /// still, and such a look only set its time seen to that step's.
    /// </summary>
    private void SweepQueued(float dt)
    {
        (_looking, _queued) = (_queued, _looking);
        var looking = _looking;
        // Those still sweeping were queued again in order, so the list is mostly sorted already.
        if (looking.Count > 1 && !InJoinOrder(looking))
        {
            looking.Sort(JoinOrder);
        }

        bool refiled = _world.DynamicTree.UpdatedProxyCount != 0;
        _drifting.Clear();
        if (looking.Count > 0)
        {
            MeasureBodies(dt);
        }

        for (int i = 0; i < looking.Count; i++)
        {
            var c = looking[i];
            c.Queued = false;
            if (c.World != this || c.Owner is not null || c.OwnBody is not { } j)
            {
                continue;
            }

            if (c.LookedAt < StepCount - 1)
            {
                c.TargetTime = _lastObservedAt;
            }

            c.LookedAt = StepCount;
            if (Dozes(c, j))
            {
                continue;
            }

            Sweep(c, j, dt);
            if (c.Sweeping)
            {
                // Only the tree files a piece tight again, when it left its room, or a setter did.
                if (refiled || !c.Roomy)
                {
                    KeepRoom(j);
                    c.Roomy = true;
                }

                Queue(c);
            }
        }

        looking.Clear();
        _lastObservedAt = _observedAt;
    }

    private void MeasureBodies(float dt)
    {
        _bodyBalls.Clear();
        foreach (var body in _bodies)
        {
            if (body.Jitter is not { MotionType: MotionType.Dynamic } j || j.Shapes.Count == 0)
            {
                continue;
            }

            var box = j.Shapes[0].WorldBoundingBox;
            for (int i = 1; i < j.Shapes.Count; i++)
            {
                box = JBoundingBox.CreateMerged(box, j.Shapes[i].WorldBoundingBox);
            }

            var min = box.Min.ToNumerics();
            var max = box.Max.ToNumerics();
            float radius = (Vector3.Distance(min, max) * 0.5f) + (j.Velocity.ToNumerics().Length() * dt * 2f);
            _bodyBalls.Add(((min + max) * 0.5f, radius));
        }
    }

    /// <summary>
    /// A moving collider far from every body stands still as a static piece until a body comes
    /// near: sweeping it costs the step as much as a ball's whole roll, and far down the track it
    /// meets nothing. While it moves it is left where it was, its place of each step (or a ball
    /// about its turning parent that holds it, see <see cref="KeepBound"/>) kept for the queries
    /// (see <see cref="SettleDrifting(Vector3, Vector3)"/>); once its transform stops it is put
    /// where that is. Waking, it stands where its transform is, and sweeps again from its next
    /// move. True while it dozes.
    /// </summary>
    private bool Dozes(Collider c, RigidBody j)
    {
        if (!c.Dozing && !c.Sweeping)
        {
            return false;
        }

        var t = c.Tracked;
        if (c.Reach == 0f)
        {
            c.Reach = ReachOf(j);
        }

        Vector3 position;
        if (!c.Dozing)
        {
            position = t.Position;
            if (!Far(position, c.Reach + DozeGap))
            {
                return false;
            }

            c.Dozing = true;
            c.ChainVersion = ChainVersion(t, null);
            Park(c, j, position, t.Rotation);
            return true;
        }

        long v = Versions(t, out long key);
        if (key >= 0 && c.BoundKey == key && Far(c.BoundCentre, c.BoundRadius + WakeGap))
        {
            // Far by its bound alone, so where exactly it is does not matter yet.
            KeepDozing(c, j, v, c.BoundCentre, c.BoundRadius);
            return true;
        }

        position = t.Position;
        if (t.LossyScale != c.BuiltScale)
        {
            // New shapes, made where the transform is now.
            c.Dozing = false;
            c.ShapeDirty = true;
            _structureDirty = true;
            return true;
        }

        if (!Far(position, c.Reach + WakeGap))
        {
            c.Dozing = false;
            c.Target = position;
            c.TargetRotation = t.Rotation;
            c.TargetTime = _observedAt;
            c.ChainVersion = v;
            Park(c, j, position, c.TargetRotation);
            return false;
        }

        KeepDozing(c, j, v, position, c.Reach);
        KeepBound(c, t, key);
        return true;
    }

    /// <summary>A dozing collider still far away: looked at again next step if it moved (to wake, or to be put in place once it stops).</summary>
    private void KeepDozing(Collider c, RigidBody j, long version, Vector3 centre, float reach)
    {
        if (version != c.ChainVersion)
        {
            c.ChainVersion = version;
            c.Parked = false;
            c.DriftCentre = centre;
            c.DriftReach = reach;
            _drifting.Add(c);
            Queue(c);
        }
        else if (!c.Parked)
        {
            Park(c, j, c.Tracked.Position, c.Tracked.Rotation);
        }
    }

    /// <summary>
    /// The chain's version sum (as <see cref="ChainVersion"/>) and the versions a collider's bound
    /// holds for: its own transform's, its parent's save for the parent's turns, and everything
    /// above (−1 with no parent). A piece whose parent only turns keeps its bound. One walk for both.
    /// </summary>
    private static long Versions(Transform t, out long key)
    {
        if (t.Parent is not { } parent)
        {
            key = -1;
            return t.Version;
        }

        long above = parent.Parent is { } grand ? ChainVersion(grand, null) : 0;
        key = t.Version + (long)t.PoseVersion + parent.PoseVersion + above;
        return t.Version + (long)parent.Version + above;
    }

    /// <summary>
    /// A ball about the parent's place that holds the collider's shapes however the parent turns:
    /// the collider's offset scaled by the parent (a turn keeps its length) and stretched at most by
    /// what lies above (the size of that matrix bounds it), its shapes' reach, and a margin far
    /// above the rounding of either place. Only the bodies' own places are then needed to tell it
    /// is still far, each step it only turned.
    /// </summary>
    private static void KeepBound(Collider c, Transform t, long key)
    {
        if (t.Parent is not { } parent)
        {
            c.BoundKey = -1;
            return;
        }

        if (key == c.BoundKey)
        {
            return;
        }

        float stretch = 1f;
        if (parent.Parent is { } above)
        {
            var m = above.LocalToWorld;
            stretch = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13) + (m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23) + (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33));
        }

        c.BoundCentre = parent.Position;
        c.BoundRadius = c.Reach + ((t.LocalPosition * parent.LocalScale).Length() * stretch) + BoundMargin;
        c.BoundKey = key;
    }

    /// <summary>Stands a collider's body still at a pose, static and asleep as a fixed piece.</summary>
    private void Park(Collider c, RigidBody j, Vector3 position, Quaternion rotation)
    {
        c.Sweeping = false;
        c.Roomy = false;
        c.Parked = true;
        if (j.MotionType != MotionType.Static)
        {
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
            j.MotionType = MotionType.Static;
        }

        j.Position = position.ToJitter();
        j.Orientation = rotation.ToJitter();
        _world.ForceSleepIsland(j.Island);
    }

    /// <summary>
    /// Dozing colliders a query may meet are put where their transforms are first: a query sees
    /// every piece where it is, near a ball or not. Which may meet it is told by where the last
    /// step saw each, a frame's move of room around it.
    /// </summary>
    private void SettleDrifting(Vector3 origin, Vector3 direction, float maxDistance)
    {
        if (float.IsFinite(maxDistance) && NothingToSettle(origin, origin + (direction * MathF.Max(maxDistance, 0f))))
        {
            return;
        }

        for (int i = 0; i < _drifting.Count; i++)
        {
            var c = _drifting[i];
            if (Drifting(c, out var j))
            {
                float along = Math.Clamp(Vector3.Dot(c.DriftCentre - origin, direction), 0f, MathF.Max(maxDistance, 0f));
                if (Vector3.Distance(origin + (direction * along), c.DriftCentre) <= c.DriftReach + SettleRoom)
                {
                    Park(c, j, c.Tracked.Position, c.Tracked.Rotation);
                }
            }
        }
    }

    /// <summary>The same for a box.</summary>
    private void SettleDrifting(Vector3 min, Vector3 max)
    {
        if (NothingToSettle(min, max))
        {
            return;
        }

        for (int i = 0; i < _drifting.Count; i++)
        {
            var c = _drifting[i];
            if (Drifting(c, out var j) && Vector3.Distance(Vector3.Clamp(c.DriftCentre, min, max), c.DriftCentre) <= c.DriftReach + SettleRoom)
            {
                Park(c, j, c.Tracked.Position, c.Tracked.Rotation);
            }
        }
    }

    /// <summary>
    /// Whether no dozing collider can be met in the box from <paramref name="a"/> to <paramref name="b"/>:
    /// none moved, or the box lies near a body, and each stays dozing only past its reach and the
    /// wake gap from every body. The looks ahead of a ball, the game's queries, never need the walk.
    /// </summary>
    private bool NothingToSettle(Vector3 a, Vector3 b)
    {
        if (_drifting.Count == 0)
        {
            return true;
        }

        var min = Vector3.Min(a, b);
        var max = Vector3.Max(a, b);
        foreach (var (centre, radius) in _bodyBalls)
        {
            var farthest = Vector3.Max(Vector3.Abs(min - centre), Vector3.Abs(max - centre));
            if (farthest.Length() <= radius + WakeGap - SettleRoom)
            {
                return true;
            }
        }

        return false;
    }

    private bool Drifting(Collider c, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out RigidBody? j)
    {
        j = c.OwnBody;
        return c.Dozing && !c.Parked && c.World == this && j is not null;
    }

    private bool Far(Vector3 position, float reach)
    {
        foreach (var (centre, radius) in _bodyBalls)
        {
            if (Vector3.Distance(position, centre) <= reach + radius)
            {
                return false;
            }
        }

        return true;
    }

    private static float ReachOf(RigidBody j)
    {
        var position = j.Position;
        float reach = 0f;
        var shapes = j.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            reach = MathF.Max(reach, TreeRoom.ReachFrom(shapes[i].WorldBoundingBox, position));
        }

        return reach;
    }
}
