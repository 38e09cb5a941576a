using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quendrix.Platform.Physics;

/// <summary>
/// Settles a trigger pair of boxes and spheres before Jitter's narrow phase, where the answer is
/// plain: well inside each other, or well apart. Most trigger pairs in a race sit deep in each
/// other for many steps (a sensor in an obstacle's reach), and Jitter works out a full contact for
/// each of them every step only to have it thrown away. A pair near touching, or of other shapes,
/// is left to Jitter, so every enter and exit falls on the step it always did.
/// </summary>
internal static class TriggerOverlap
{
    /// <summary>How far inside or apart a pair must be to be settled here; far above the float error of the test.</summary>
    private const float Margin = 0.01f;

    internal enum Answer
    {
        /// <summary>Near touching, or shapes this test does not know: Jitter decides.</summary>
        Unsure,

        /// <summary>Apart by more than the margin.</summary>
        Apart,

        /// <summary>Inside each other by more than the margin.</summary>
        Overlapping,
    }

    public static Answer Classify(RigidBodyShape a, RigidBodyShape b)
    {
        if (!Solid.From(a, out var sa) || !Solid.From(b, out var sb))
        {
            return Answer.Unsure;
        }

        return (sa.Kind, sb.Kind) switch
        {
            (Kind.Sphere, Kind.Sphere) => SphereSphere(sa, sb),
            (Kind.Sphere, Kind.Box) => SphereBox(sa, sb),
            (Kind.Box, Kind.Sphere) => SphereBox(sb, sa),
            (Kind.Box, Kind.Box) => BoxBox(sa, sb),
            (Kind.Hull, Kind.Box) => HullBox(sa, sb),
            (Kind.Box, Kind.Hull) => HullBox(sb, sa),
            _ => Answer.Unsure,
        };
    }

    /// <summary>A hull point well inside the box, or the box's faces parting them: the hull's own faces are left to Jitter.</summary>
    private static Answer HullBox(in Solid hull, in Solid box)
    {
        var toBox = Quaternion.Conjugate(box.Rotation);
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        var inner = box.Half - new Vector3(Margin);
        foreach (var p in hull.Points!)
        {
            var world = hull.Center + Vector3.Transform(p.ToNumerics() + hull.Shift, hull.Rotation);
            var local = Vector3.Transform(world - box.Center, toBox);
            if (MathF.Abs(local.X) < inner.X && MathF.Abs(local.Y) < inner.Y && MathF.Abs(local.Z) < inner.Z)
            {
                return Answer.Overlapping;
            }

            low = Vector3.Min(low, local);
            high = Vector3.Max(high, local);
        }

        var outer = box.Half + new Vector3(Margin);
        bool apart = low.X > outer.X || high.X < -outer.X || low.Y > outer.Y || high.Y < -outer.Y || low.Z > outer.Z || high.Z < -outer.Z;
        return apart ? Answer.Apart : Answer.Unsure;
    }

    private static Answer SphereSphere(in Solid a, in Solid b)
    {
        float d = Vector3.Distance(a.Center, b.Center);
        float r = a.Radius + b.Radius;
        return d < r - Margin ? Answer.Overlapping : d > r + Margin ? Answer.Apart : Answer.Unsure;
    }

    private static Answer SphereBox(in Solid sphere, in Solid box)
    {
        var local = Vector3.Transform(sphere.Center - box.Center, Quaternion.Conjugate(box.Rotation));
        var nearest = Vector3.Clamp(local, -box.Half, box.Half);
        float d = Vector3.Distance(local, nearest);
        if (d > sphere.Radius + Margin)
        {
            return Answer.Apart;
        }

        // The sphere's centre inside the box counts too (d is 0 there).
        return d < sphere.Radius - Margin ? Answer.Overlapping : Answer.Unsure;
    }

    /// <summary>Separating axes: the boxes' six faces and nine edge pairs; exact for boxes.</summary>
    private static Answer BoxBox(in Solid a, in Solid b)
    {
        Span<Vector3> axes = stackalloc Vector3[15];
        Axes(a.Rotation, axes[..3]);
        Axes(b.Rotation, axes.Slice(3, 3));
        int n = 6;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var c = Vector3.Cross(axes[i], axes[3 + j]);
                float len = c.Length();
                if (len > 1e-4f)
                {
                    axes[n++] = c / len;
                }
            }
        }

        var ab = b.Center - a.Center;
        float least = float.MaxValue;
        for (int k = 0; k < n; k++)
        {
            var axis = axes[k];
            float reach = Reach(axes[..3], a.Half, axis) + Reach(axes.Slice(3, 3), b.Half, axis);
            float gap = MathF.Abs(Vector3.Dot(ab, axis)) - reach;
            if (gap > Margin)
            {
                return Answer.Apart;
            }

            least = MathF.Min(least, -gap);
        }

        // Overlapping on every axis, and by more than the margin on each: inside each other.
        return least > Margin ? Answer.Overlapping : Answer.Unsure;
    }

    private static void Axes(Quaternion q, Span<Vector3> axes)
    {
        axes[0] = Vector3.Transform(Vector3.UnitX, q);
        axes[1] = Vector3.Transform(Vector3.UnitY, q);
        axes[2] = Vector3.Transform(Vector3.UnitZ, q);
    }

    private static float Reach(ReadOnlySpan<Vector3> boxAxes, Vector3 half, Vector3 axis) =>
        (half.X * MathF.Abs(Vector3.Dot(boxAxes[0], axis))) + (half.Y * MathF.Abs(Vector3.Dot(boxAxes[1], axis))) + (half.Z * MathF.Abs(Vector3.Dot(boxAxes[2], axis)));

    private enum Kind
    {
        Box,
        Sphere,
        Hull,
    }

    /// <summary>A box, sphere or hull part where Jitter has it now.</summary>
    private readonly struct Solid
    {
        private Solid(Kind kind, Vector3 center, Quaternion rotation, Vector3 half, float radius, JVector[]? points = null, Vector3 shift = default)
        {
            Kind = kind;
            Center = center;
            Rotation = rotation;
            Half = half;
            Radius = radius;
            Points = points;
            Shift = shift;
        }

        public Kind Kind { get; }

        /// <summary>A hull's points in its own space, and Jitter's shift of them.</summary>
        public JVector[]? Points { get; }

        public Vector3 Shift { get; }

        public Vector3 Center { get; }

        public Quaternion Rotation { get; }

        public Vector3 Half { get; }

        public float Radius { get; }

        public static bool From(RigidBodyShape shape, out Solid solid)
        {
            solid = default;
            if (shape.RigidBody is not RigidBody body)
            {
                return false;
            }

            var position = body.Position.ToNumerics();
            var rotation = body.Orientation.ToNumerics();
            var offset = Vector3.Zero;
            var turn = Quaternion.Identity;
            RigidBodyShape inner = shape;
            if (shape is OffsetPart placed)
            {
                offset = placed.Offset;
                turn = placed.Turn;
                inner = placed.OriginalShape;
            }

            var center = position + Vector3.Transform(offset, rotation);
            switch (inner)
            {
                case BoxShape box:
                    solid = new Solid(Kind.Box, center, rotation * turn, box.Size.ToNumerics() / 2f, 0f);
                    return true;
                case SphereShape sphere:
                    solid = new Solid(Kind.Sphere, center, rotation, Vector3.Zero, sphere.Radius);
                    return true;
                case IHullPoints hull:
                    solid = new Solid(Kind.Hull, center, rotation * turn, Vector3.Zero, 0f, hull.Points, hull.Shift.ToNumerics());
                    return true;
                default:
                    return false;
            }
        }
    }
}
