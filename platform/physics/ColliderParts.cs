using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quendrix.Platform.Physics;

/// <summary>A Jitter shape that knows the collider it was made for.</summary>
internal interface IColliderPart
{
    Collider Collider { get; }

    /// <summary>How the part is filed in Jitter's tree (see <see cref="TreeRoom"/>).</summary>
    TreeRoom Room { get; }

    /// <summary>What the part is, for the trigger test; made on its first trigger pair.</summary>
    ref TriggerOverlap.Form Form { get; }

    /// <summary>Puts back the part's own box as it stood before it was filed.</summary>
    void KeepBox(in JBoundingBox box);
}

internal sealed class BoxPart(Collider collider, JVector size) : BoxShape(size), IColliderPart
{
    public Collider Collider { get; } = collider;

    public TreeRoom Room { get; } = new();

    private TriggerOverlap.Form _form;

    public ref TriggerOverlap.Form Form => ref _form;

    public void KeepBox(in JBoundingBox box) => WorldBoundingBox = box;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (!Room.Files(out box))
        {
            base.CalculateBoundingBox(orientation, position, out box);
        }
    }
}

internal sealed class SpherePart(Collider collider, float radius) : SphereShape(radius), IColliderPart
{
    public Collider Collider { get; } = collider;

    public TreeRoom Room { get; } = new();

    private TriggerOverlap.Form _form;

    public ref TriggerOverlap.Form Form => ref _form;

    public void KeepBox(in JBoundingBox box) => WorldBoundingBox = box;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (!Room.Files(out box))
        {
            base.CalculateBoundingBox(orientation, position, out box);
        }
    }
}

internal sealed class HullPart(Collider collider, JVector[] points) : HullShape(points), IColliderPart
{
    public Collider Collider { get; } = collider;

    public TreeRoom Room { get; } = new();

    private TriggerOverlap.Form _form;

    public ref TriggerOverlap.Form Form => ref _form;

    public void KeepBox(in JBoundingBox box) => WorldBoundingBox = box;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (!Room.Files(out box))
        {
            base.CalculateBoundingBox(orientation, position, out box);
        }
    }
}

/// <summary>A hull placed off its body's origin, inside an <see cref="OffsetPart"/>.</summary>
internal sealed class PlacedHull(JVector[] points) : HullShape(points);

/// <summary>The points a hull was made of, in its own space (before Jitter's shift).</summary>
internal interface IHullPoints
{
    JVector[] Points { get; }

    /// <summary>What Jitter adds to the points.</summary>
    JVector Shift { get; }

    /// <summary>The hull's face normals and edge directions, or null where they are not worked out.</summary>
    HullFeatures? Features { get; }
}

/// <summary>
/// The convex hull of a set of points, answering from a hull of the same points made before: the
/// library tessellates every new hull to find its mass and centre, and a level rebuilds the same
/// pieces race after race. Every answer is the made hull's own, to the last bit.
/// </summary>
internal abstract class HullShape(JVector[] points) : RigidBodyShape, IHullPoints
{
    private readonly PointCloudShape _hull = HullTemplates.For(points);

    public JVector[] Points { get; } = points;

    public JVector Shift => _hull.Shift;

    // Worked out with the shape, as the level builds: the first trigger test on a hull comes mid-race.
    public HullFeatures? Features { get; } = HullTemplates.FeaturesFor(points);

    public override void SupportMap(in JVector direction, out JVector result) => _hull.SupportMap(direction, out result);

    public override void GetCenter(out JVector point) => _hull.GetCenter(out point);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box) =>
        _hull.CalculateBoundingBox(orientation, position, out box);

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass) =>
        _hull.CalculateMassInertia(out inertia, out com, out mass);
}

/// <summary>The hulls made so far, by their points' exact bits; shared by every world, on any thread.</summary>
internal static class HullTemplates
{
    // Past this many (a few megabytes at most), start again: races come level by level.
    private const int Most = 4096;

    private static readonly Dictionary<HullKey, PointCloudShape> Made = [];
    private static readonly Dictionary<HullKey, HullFeatures?> Features = [];
    private static readonly Lock Gate = new();

    /// <summary>The features of the hull of <paramref name="points"/>, worked out once for the same points.</summary>
    public static HullFeatures? FeaturesFor(JVector[] points)
    {
        var key = new HullKey(points);
        lock (Gate)
        {
            if (Features.TryGetValue(key, out var known))
            {
                return known;
            }

            if (Features.Count >= Most)
            {
                Features.Clear();
            }

            known = HullFeatures.Of(points);
            Features.Add(key, known);
            return known;
        }
    }

    public static PointCloudShape For(JVector[] points)
    {
        var key = new HullKey(points);
        lock (Gate)
        {
            if (Made.TryGetValue(key, out var made))
            {
                return made;
            }

            if (Made.Count >= Most)
            {
                Made.Clear();
            }

            made = new PointCloudShape(points);
            Made.Add(key, made);
            return made;
        }
    }

    private readonly struct HullKey : IEquatable<HullKey>
    {
        private readonly JVector[] _points;
        private readonly int _hash;

        public HullKey(JVector[] points)
        {
            _points = points;
            var hash = default(HashCode);
            hash.AddBytes(MemoryMarshal.AsBytes(points.AsSpan()));
            _hash = hash.ToHashCode();
        }

        public bool Equals(HullKey other) => MemoryMarshal.AsBytes(_points.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(other._points.AsSpan()));

        public override bool Equals(object? obj) => obj is HullKey other && Equals(other);

        public override int GetHashCode() => _hash;
    }
}

/// <summary>A shape placed off its body's origin (a child collider, a centre offset).</summary>
internal sealed class OffsetPart(Collider collider, RigidBodyShape shape, Vector3 translation, Quaternion rotation)
    : TransformedShape(shape, translation.ToJitter(), JMatrix.CreateFromQuaternion(rotation.ToJitter())), IColliderPart
{
    public Collider Collider { get; } = collider;

    public TreeRoom Room { get; } = new();

    private TriggerOverlap.Form _form;

    public ref TriggerOverlap.Form Form => ref _form;

    /// <summary>Where the shape sits in its body's space, as it was made.</summary>
    public Vector3 Offset { get; } = translation;

    public Quaternion Turn { get; } = rotation;

    public void KeepBox(in JBoundingBox box) => WorldBoundingBox = box;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (!Room.Files(out box))
        {
            base.CalculateBoundingBox(orientation, position, out box);
        }
    }
}
