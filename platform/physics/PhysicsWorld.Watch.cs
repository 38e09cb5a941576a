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
        var comps = t.Object.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider { Watching: true } c && c.World == this && c.Tracked == t)
            {
                Queue(c);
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
}
