/*
 * Turns what a physics step touched into contact and trigger callbacks on scene components.
 * CollectContacts reads the bodies' Jitter arbiters, while PairFilter notes overlapping trigger
 * pairs in _triggersNow during the step, for CollectTriggers to read. Both compare the present set
 * with the previous one, sort the differences by id and swap the two sets. Deliver then sends the
 * four lists, so it has to run after both collections. Forget edits the previous sets directly, so
 * a party that leaves the world causes no end or exit later.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The hooks capture nothing and are made once. Send passes the component and argument to them,
    /// so a delivery needs no new closure.
    /// </summary>
    private static readonly Action<Component, Contact> ContactBeginHook = static (c, contact) => c.CallContactBegin(contact);
    private static readonly Action<Component, Contact> ContactEndHook = static (c, contact) => c.CallContactEnd(contact);
    private static readonly Action<Component, Collider> TriggerEnterHook = static (c, other) => c.CallTriggerEnter(other);
    private static readonly Action<Component, Collider> TriggerExitHook = static (c, other) => c.CallTriggerExit(other);

    // Comparison delegates, not comparers: List.Sort wraps a comparer in a new delegate every call.
    private static readonly Comparison<KeyValuePair<ContactKey, ContactInfo>> ContactOrder = static (x, y) =>
    {
        // Ids decide the order of callbacks, because the order in which a dictionary or hash set
        // is walked is no rule to rely on.
        int c = x.Key.Self.Id.CompareTo(y.Key.Self.Id);
        return c != 0 ? c : x.Key.Other.Id.CompareTo(y.Key.Other.Id);
    };

    private static readonly Comparison<ColliderPair> PairOrder = static (x, y) =>
    {
        // Pairs with ids (3, 9), (3, 5) and (2, 8) are delivered as (2, 8), (3, 5), (3, 9).
        int c = x.A.Id.CompareTo(y.A.Id);
        return c != 0 ? c : x.B.Id.CompareTo(y.B.Id);
    };

    // Sized for a race under way, so a steady step allocates nothing.
    private Dictionary<ContactKey, ContactInfo> _contactsNow = new(64);
    /// <summary>
    /// Each collection ends by swapping the now and previous sets, so both keep their grown
    /// capacity and the previous one holds the step just collected.
    /// </summary>
    private Dictionary<ContactKey, ContactInfo> _contactsPrev = new(64);
    private HashSet<ColliderPair> _triggersNow = new(64);
    private HashSet<ColliderPair> _triggersPrev = new(64);
    private readonly List<KeyValuePair<ContactKey, ContactInfo>> _begins = new(32);
    private readonly List<KeyValuePair<ContactKey, ContactInfo>> _ends = new(32);
    private readonly List<ColliderPair> _enters = new(32);
    private readonly List<ColliderPair> _exits = new(32);
    /// <summary>
    /// Keys to drop are gathered here first, so Forget does not change a set while walking it.
    /// </summary>
    private readonly List<ContactKey> _forgetContacts = [];
    private readonly List<ColliderPair> _forgetTriggers = [];

    /// <summary>Turns this step's Jitter arbiters (one per shape pair) into one contact per (body, collider it meets).</summary>
    private void CollectContacts()
    {
        _contactsNow.Clear();
        foreach (var body in _bodies)
        {
            // A body must have its Jitter body before it is in _bodies when this runs.
            var j = body.Jitter!;
            foreach (var arbiter in j.Contacts)
            {
                // Between two bodies, the arbiter is read once, from its first body.
                if (arbiter.Body1 != j && arbiter.Body1.MotionType == MotionType.Dynamic)
                {
                    // The first body reads this arbiter on its own turn. A static or kinematic
                    // first body does not match the test, so the arbiter is then read here, from
                    // its second body.
                    continue;
                }

                AddArbiter(arbiter);
            }
        }

        _begins.Clear();
        _ends.Clear();
        foreach (var kv in _contactsNow)
        {
            // Only the key is compared. A body that moves from one shape of a collider to another,
            // or whose contact point shifts, keeps the same contact and hears no new begin.
            if (!_contactsPrev.ContainsKey(kv.Key))
            {
                _begins.Add(kv);
            }
        }

        foreach (var kv in _contactsPrev)
        {
            if (!_contactsNow.ContainsKey(kv.Key))
            {
                // The value comes from the previous step, so an end reports the point and normal
                // of the last step in which the two touched.
                _ends.Add(kv);
            }
        }

        (_contactsPrev, _contactsNow) = (_contactsNow, _contactsPrev);
        _begins.Sort(ContactOrder);
        _ends.Sort(ContactOrder);
    }

    private void AddArbiter(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        ulong k1 = data.Key.Key1;
        ulong k2 = data.Key.Key2;
        // The key's order need not follow the order of the bodies: if the first key finds no
        // collider on the first body, the two keys are tried the other way round.
        var c1 = ColliderOn(b1, k1);
        Collider? c2;
        if (c1 is null)
        {
            c1 = ColliderOn(b1, k2);
            c2 = ColliderOn(b2, k1);
        }
        else
        {
            c2 = ColliderOn(b2, k2);
        }

        if (c1 is null || c2 is null)
        {
            // A contact needs a collider on both sides; an arbiter with a shape that leads to none
            // is passed over.
            return;
        }

        ref var contact = ref FirstContact(ref data);
        // The relative positions are offsets from each body's position. The reported point is
        // midway between the two world points.
        var p1 = b1.Position + contact.RelativePosition1;
        var p2 = b2.Position + contact.RelativePosition2;
        var point = ((p1 + p2) * 0.5f).ToNumerics();

        // The normal pushes the second body along it. Each body keeps its own contact with the collider it meets.
        var normal = contact.Normal.ToNumerics();
        // The smaller key fills the high 64 bits, so the rank is the same whichever body comes
        // first. Keys 7 and 3 rank as (3, 7), ahead of (3, 9) and (4, 5).
        var rank = k1 < k2 ? ((UInt128)k1 << 64) | k2 : ((UInt128)k2 << 64) | k1;
        if (c1.Owner is { } body1)
        {
            // A stored normal points from the other collider towards the body that owns the entry,
            // hence the minus sign for the first body. Two dynamic bodies get an entry each; a
            // side without an owner gets none.
            Merge(new ContactKey(body1, c2), new ContactInfo(c1, point, -normal, rank));
        }

        if (c2.Owner is { } body2)
        {
            Merge(new ContactKey(body2, c1), new ContactInfo(c2, point, normal, rank));
        }
    }

    private void Merge(ContactKey key, ContactInfo info)
    {
        // Several shape pairs can make one contact; the oldest pair speaks for it, whatever the set order.
        if (_contactsNow.TryGetValue(key, out var known) && known.Rank <= info.Rank)
        {
            return;
        }

        _contactsNow[key] = info;
    }

    private static ref ContactData.Contact FirstContact(ref ContactData data)
    {
        // Bit i of the mask selects contact i, and the next four bits count only when the lowest
        // four are clear. A mask of 0x60 has an empty low half, then 0110, whose lowest set bit is
        // 1, so Contact1 is returned.
        uint mask = data.UsageMask & 0xFu;
        if (mask == 0)
        {
            mask = (data.UsageMask >> 4) & 0xFu;
        }

        // The extra bit makes an empty mask give 4, which falls to the default with bit 0 and
        // returns Contact0.
        switch (System.Numerics.BitOperations.TrailingZeroCount(mask | 0x10u))
        {
            case 1:
                return ref data.Contact1;
            case 2:
                return ref data.Contact2;
            case 3:
                return ref data.Contact3;
            default:
                return ref data.Contact0;
        }
    }

    private void CollectTriggers()
    {
        _enters.Clear();
        _exits.Clear();
        // Unlike the contacts, this set is filled before the method runs and must not be cleared
        // here. After the swap it holds the older step's pairs, so it has to be emptied before the
        // filter adds the next step's.
        foreach (var pair in _triggersNow)
        {
            if (!_triggersPrev.Contains(pair))
            {
                _enters.Add(pair);
            }
        }

        foreach (var pair in _triggersPrev)
        {
            if (!_triggersNow.Contains(pair))
            {
                _exits.Add(pair);
            }
        }

        (_triggersPrev, _triggersNow) = (_triggersNow, _triggersPrev);
        _enters.Sort(PairOrder);
        _exits.Sort(PairOrder);
    }

    private void Deliver()
    {
        // Forget does not touch these four lists, so entries for something a callback removed are
        // still met here and are skipped by the World checks. A callback must not start another
        // collection, since changing a list while it is walked throws.
        foreach (var kv in _begins)
        {
            DeliverContact(kv.Key, kv.Value, ContactBeginHook);
        }

        foreach (var kv in _ends)
        {
            DeliverContact(kv.Key, kv.Value, ContactEndHook);
        }

        foreach (var pair in _enters)
        {
            DeliverTrigger(pair, TriggerEnterHook);
        }

        foreach (var pair in _exits)
        {
            DeliverTrigger(pair, TriggerExitHook);
        }
    }

    private void DeliverContact(ContactKey key, in ContactInfo info, Action<Component, Contact> hook)
    {
        // An earlier callback of this step may have taken either side out of the world.
        var body = key.Self;
        var other = key.Other;
        var self = info.SelfCollider;
        if (body.World != this || other.World != this || self.World != this)
        {
            return;
        }

        // The contact names the other body's object when the collider belongs to a body, otherwise
        // the collider's own object.
        var contact = new Contact(other.Owner?.Object ?? other.Object, other, info.Point, info.Normal);
        Send(self.Object, contact, hook);
        // A collider on a child object lets both the child and the body's object hear; when they
        // are the same object it hears once.
        if (body.Object != self.Object)
        {
            Send(body.Object, contact, hook);
        }

        // A static or kinematic collider has no contact of its own: it hears the body's.
        if (other.Owner is null)
        {
            // The sides change places here, so the normal is turned round. A collider with an
            // owner is left out because its body has its own entry.
            Send(other.Object, new Contact(body.Object, self, info.Point, -info.Normal), hook);
        }
    }

    private void DeliverTrigger(ColliderPair pair, Action<Component, Collider> hook)
    {
        if (pair.A.World != this || pair.B.World != this)
        {
            return;
        }

        SendToSide(pair.A, pair.B, hook);
        // The first side's callbacks may have removed either collider, so both are checked again
        // before the second side hears.
        if (pair.B.World == this && pair.A.World == this)
        {
            SendToSide(pair.B, pair.A, hook);
        }
    }

    private void SendToSide(Collider self, Collider other, Action<Component, Collider> hook)
    {
        var first = self.Object;
        Send(first, other, hook);
        if (self.Owner is { } body && body.Object != first)
        {
            Send(body.Object, other, hook);
        }
    }

    private void Send<TArg>(SceneObject obj, TArg arg, Action<Component, TArg> hook)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }

        // Disabled components hear about contacts too, so they can switch themselves back on.
        var comps = obj.Components;
        // The count is taken before any callback, so components added by one do not hear this
        // touch; the second bound keeps the index valid if callbacks remove some.
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Destroyed && c.HearsTouches)
            {
                _engine.Guard(c, arg, hook);
            }
        }
    }

    /// <summary>Drops what the world remembers about <paramref name="party"/> without telling anyone.</summary>
    private void Forget(Component party)
    {
        _forgetContacts.Clear();
        foreach (var key in _contactsPrev.Keys)
        {
            // A body can match only as Self, a collider as Other or SelfCollider. If the body
            // still touches the other collider through another of its shapes, the next collection
            // reports a new begin.
            if (key.Self == party || key.Other == party || _contactsPrev[key].SelfCollider == party)
            {
                _forgetContacts.Add(key);
            }
        }

        foreach (var key in _forgetContacts)
        {
            _contactsPrev.Remove(key);
        }

        // Trigger pairs hold colliders only, so forgetting a body leaves them as they are.
        if (party is Collider c)
        {
            _forgetTriggers.Clear();
            foreach (var pair in _triggersPrev)
            {
                if (pair.A == c || pair.B == c)
                {
                    _forgetTriggers.Add(pair);
                }
            }

            foreach (var pair in _forgetTriggers)
            {
                _triggersPrev.Remove(pair);
            }
        }
    }

    private readonly record struct ContactKey(PhysicsBody Self, Collider Other)
    {
        /// <summary>
        /// Identity decides equality and ids feed the hash, so an id must not change while its key
        /// is in a set.
        /// </summary>
        public bool Equals(ContactKey other) => ReferenceEquals(Self, other.Self) && ReferenceEquals(Other, other.Other);

        public override int GetHashCode() => HashCode.Combine(Self.Id, Other.Id);
    }

    private readonly record struct ContactInfo(Collider SelfCollider, Vector3 Point, Vector3 Normal, UInt128 Rank);

    /// <summary>An unordered pair of colliders, stored with the older one first.</summary>
    private readonly struct ColliderPair : IEquatable<ColliderPair>
    {
        /// <summary>
        /// Ids 9 and 4 give A = 4 and B = 9 in either argument order, so a set holds the pair once.
        /// </summary>
        public ColliderPair(Collider a, Collider b)
        {
            (A, B) = a.Id <= b.Id ? (a, b) : (b, a);
        }

        public Collider A { get; }

        public Collider B { get; }

        public bool Equals(ColliderPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);

        public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);

        public override int GetHashCode() => HashCode.Combine(A.Id, B.Id);
    }

    /// <summary>Layers for every pair, triggers in the narrow phase; solid pairs go on to the default triangle-edge filter.</summary>
    private sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        private readonly TriangleEdgeCollisionFilter _edges = new();

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderPart a || proxyB is not IColliderPart b)
            {
                return true;
            }

            // Jitter asks for every overlapping pair every step; most scenes switch no pair off.
            if (!world._everyPairMeets && !world.LayersCollide(a.Collider.Object.Layer, b.Collider.Object.Layer))
            {
                return false;
            }

            if (!a.Collider.IsTrigger && !b.Collider.IsTrigger)
            {
                return true;
            }

            // A trigger pair settled here never reaches the narrow phase: the same overlap, found cheaply.
            var shapeA = (RigidBodyShape)proxyA;
            var shapeB = (RigidBodyShape)proxyB;
            if (!Awake(shapeA.RigidBody) && !Awake(shapeB.RigidBody))
            {
                return true;
            }

            var boxA = proxyA.WorldBoundingBox;
            var boxB = proxyB.WorldBoundingBox;
            if (JBoundingBox.Disjoint(boxA, boxB))
            {
                return true;
            }

            // Only an answer that is neither overlapping nor apart sends the pair on, to be
            // settled by the narrow-phase Filter below.
            switch (TriggerOverlap.Classify(shapeA, shapeB))
            {
                case TriggerOverlap.Answer.Overlapping:
                    // Several shape pairs of the same two colliders add one entry, as this is a
                    // set.
                    world._triggersNow.Add(new ColliderPair(a.Collider, b.Collider));
                    return false;
                case TriggerOverlap.Answer.Apart:
                    return false;
                default:
                    return true;
            }
        }

        /// <summary>
        /// False for no body, and for static, kinematic or inactive ones. A trigger pair with
        /// neither side awake is passed on without being classified.
        /// </summary>
        private static bool Awake(RigidBody? body) => body is { MotionType: MotionType.Dynamic, IsActive: true };

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is IColliderPart a && shapeB is IColliderPart b && (a.Collider.IsTrigger || b.Collider.IsTrigger))
            {
                // Zero counts as touching: a penetration of 0 is recorded, one of -0.01 is a gap
                // and is not.
                if (penetration >= 0f)
                {
                    world._triggersNow.Add(new ColliderPair(a.Collider, b.Collider));
                }

                // Refusing the pair keeps triggers from making a contact, so they push nothing and
                // do not show up in CollectContacts.
                return false;
            }

            return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }
}
