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
    /// <summary>How far a hull point must be inside a box, or a box's face past a hull, for the quick looks at a hull.</summary>
    private const float Margin = 0.01f;

    /// <summary>
    /// How far inside or apart a pair must be on the axes of an exact test to be settled here: a
    /// tenth of a hundredth, still some hundred times the float error of shapes a few hundred units
    /// out and of Jitter's own test, which works in the shapes' frame. A ball's sensor lies a
    /// hundredth into the track it rolls on.
    /// </summary>
    private const float Hair = 0.001f;

    /// <summary>Hull points the full test holds on the stack.</summary>
    private const int MostHullPoints = 16;

    internal enum Answer
    {
        /// <summary>Near touching, or shapes this test does not know: Jitter decides.</summary>
        Unsure,

        /// <summary>Apart by more than the test's margin.</summary>
        Apart,

        /// <summary>Inside each other by more than the test's margin.</summary>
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

    /// <summary>
    /// A hull point well inside the box, or the box's faces parting them; else every axis the two
    /// can part on (the box's faces, the hull's faces, the crosses of their edges): parted on one
    /// by more than a hair, or overlapping on all by more than one. A box lying a hundredth into a
    /// slab, as a ball's sensor does on the track, is settled there, where Jitter's test costs more.
    /// </summary>
    private static Answer HullBox(in Solid hull, in Solid box)
    {
        var toBox = Quaternion.Conjugate(box.Rotation);
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        var inner = box.Half - new Vector3(Margin);
        var points = hull.Points!;
        Span<Vector3> local = points.Length <= MostHullPoints ? stackalloc Vector3[points.Length] : default;

        // The hull's points in the box's space: one turn and one shift for all of them.
        var turn = toBox * hull.Rotation;
        var toLocal = Matrix4x4.CreateFromQuaternion(turn);
        var origin = Vector3.Transform(hull.Center - box.Center, toBox);
        var sum = Vector3.Zero;
        for (int i = 0; i < points.Length; i++)
        {
            var l = origin + Vector3.TransformNormal(points[i].ToNumerics() + hull.Shift, toLocal);
            sum += l;
            if (MathF.Abs(l.X) < inner.X && MathF.Abs(l.Y) < inner.Y && MathF.Abs(l.Z) < inner.Z)
            {
                return Answer.Overlapping;
            }

            if (!local.IsEmpty)
            {
                local[i] = l;
            }

            low = Vector3.Min(low, l);
            high = Vector3.Max(high, l);
        }

        var outer = box.Half + new Vector3(Margin);
        bool apart = low.X > outer.X || high.X < -outer.X || low.Y > outer.Y || high.Y < -outer.Y || low.Z > outer.Z || high.Z < -outer.Z;
        if (apart)
        {
            return Answer.Apart;
        }

        if (local.IsEmpty || hull.Features is not { } features)
        {
            return Answer.Unsure;
        }

        // A point well inside both: the hull's middle brought into the box, or the box's middle.
        var fromLocal = Quaternion.Conjugate(turn);
        var shrunk = box.Half - new Vector3(Hair * 2f);
        if (MathF.Min(shrunk.X, MathF.Min(shrunk.Y, shrunk.Z)) > 0f)
        {
            var middle = Vector3.Clamp(sum / points.Length, -shrunk, shrunk);
            if (features.Holds(Vector3.Transform(middle - origin, fromLocal) - hull.Shift, Hair * 2f)
                || features.Holds(Vector3.Transform(-origin, fromLocal) - hull.Shift, Hair * 2f))
            {
                return Answer.Overlapping;
            }
        }

        // How far the two would have to move apart along each axis: below zero, the gap between them.
        var half = box.Half;
        float least = MathF.Min(MathF.Min(Depth(low.X, high.X, half.X), Depth(low.Y, high.Y, half.Y)), Depth(low.Z, high.Z, half.Z));
        foreach (var n in features.Normals)
        {
            if (!Within(local, Vector3.Transform(n, turn), half, ref least))
            {
                return Answer.Apart;
            }
        }

        foreach (var e in features.Edges)
        {
            var d = Vector3.Transform(e, turn);
            if (!Across(local, new Vector3(0f, -d.Z, d.Y), half, ref least)
                || !Across(local, new Vector3(d.Z, 0f, -d.X), half, ref least)
                || !Across(local, new Vector3(-d.Y, d.X, 0f), half, ref least))
            {
                return Answer.Apart;
            }
        }

        return least > Hair ? Answer.Overlapping : Answer.Unsure;
    }

    /// <summary>An edge cross as an axis; one along a box edge is one of the box's faces, already looked at.</summary>
    private static bool Across(ReadOnlySpan<Vector3> local, Vector3 cross, Vector3 half, ref float least)
    {
        float len = cross.Length();
        return !(len > 1e-4f) || Within(local, cross / len, half, ref least);
    }

    /// <summary>False when the hull's points and the box part along <paramref name="axis"/> by more than a hair; else lowers <paramref name="least"/> to the depth there.</summary>
    private static bool Within(ReadOnlySpan<Vector3> local, Vector3 axis, Vector3 half, ref float least)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var p in local)
        {
            float d = Vector3.Dot(p, axis);
            lo = MathF.Min(lo, d);
            hi = MathF.Max(hi, d);
        }

        float reach = (half.X * MathF.Abs(axis.X)) + (half.Y * MathF.Abs(axis.Y)) + (half.Z * MathF.Abs(axis.Z));
        float depth = Depth(lo, hi, reach);
        if (depth < -Hair)
        {
            return false;
        }

        least = MathF.Min(least, depth);
        return true;
    }

    private static float Depth(float lo, float hi, float reach) => MathF.Min(hi + reach, reach - lo);

    private static Answer SphereSphere(in Solid a, in Solid b)
    {
        float d = Vector3.Distance(a.Center, b.Center);
        float r = a.Radius + b.Radius;
        return d < r - Hair ? Answer.Overlapping : d > r + Hair ? Answer.Apart : Answer.Unsure;
    }

    private static Answer SphereBox(in Solid sphere, in Solid box)
    {
        var local = Vector3.Transform(sphere.Center - box.Center, Quaternion.Conjugate(box.Rotation));
        var nearest = Vector3.Clamp(local, -box.Half, box.Half);
        float d = Vector3.Distance(local, nearest);
        if (d > sphere.Radius + Hair)
        {
            return Answer.Apart;
        }

        // The sphere's centre inside the box counts too (d is 0 there).
        return d < sphere.Radius - Hair ? Answer.Overlapping : Answer.Unsure;
    }

    /// <summary>Separating axes: the boxes' six faces and nine edge pairs; exact for boxes.</summary>
    private static Answer BoxBox(in Solid a, in Solid b)
    {
        // A point well inside both settles most overlaps at once: either middle, brought into the other box.
        if (Holds(a, b) || Holds(b, a))
        {
            return Answer.Overlapping;
        }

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
            if (gap > Hair)
            {
                return Answer.Apart;
            }

            least = MathF.Min(least, -gap);
        }

        // Overlapping on every axis, and by more than the margin on each: inside each other.
        return least > Hair ? Answer.Overlapping : Answer.Unsure;
    }

    /// <summary>Whether the middle of <paramref name="b"/>, brought into <paramref name="a"/>, is well inside both.</summary>
    private static bool Holds(in Solid a, in Solid b)
    {
        var shrunkA = a.Half - new Vector3(Hair * 2f);
        var shrunkB = b.Half - new Vector3(Hair * 2f);
        if (MathF.Min(shrunkA.X, MathF.Min(shrunkA.Y, shrunkA.Z)) <= 0f || MathF.Min(shrunkB.X, MathF.Min(shrunkB.Y, shrunkB.Z)) <= 0f)
        {
            return false;
        }

        var inA = Vector3.Clamp(Vector3.Transform(b.Center - a.Center, Quaternion.Conjugate(a.Rotation)), -shrunkA, shrunkA);
        var world = a.Center + Vector3.Transform(inA, a.Rotation);
        var inB = Vector3.Abs(Vector3.Transform(world - b.Center, Quaternion.Conjugate(b.Rotation)));
        return inB.X < shrunkB.X && inB.Y < shrunkB.Y && inB.Z < shrunkB.Z;
    }

    private static void Axes(Quaternion q, Span<Vector3> axes)
    {
        axes[0] = Vector3.Transform(Vector3.UnitX, q);
        axes[1] = Vector3.Transform(Vector3.UnitY, q);
        axes[2] = Vector3.Transform(Vector3.UnitZ, q);
    }

    private static float Reach(ReadOnlySpan<Vector3> boxAxes, Vector3 half, Vector3 axis) =>
        (half.X * MathF.Abs(Vector3.Dot(boxAxes[0], axis))) + (half.Y * MathF.Abs(Vector3.Dot(boxAxes[1], axis))) + (half.Z * MathF.Abs(Vector3.Dot(boxAxes[2], axis)));

    internal enum Kind
    {
        Box,
        Sphere,
        Hull,
    }

    /// <summary>A box, sphere or hull part where Jitter has it now.</summary>
    private readonly struct Solid
    {
        private Solid(Kind kind, Vector3 center, Quaternion rotation, Vector3 half, float radius, JVector[]? points = null, Vector3 shift = default, HullFeatures? features = null)
        {
            Kind = kind;
            Center = center;
            Rotation = rotation;
            Half = half;
            Radius = radius;
            Points = points;
            Shift = shift;
            Features = features;
        }

        public Kind Kind { get; }

        /// <summary>A hull's points in its own space, and Jitter's shift of them.</summary>
        public JVector[]? Points { get; }

        /// <summary>A hull's face normals and edge directions, where known.</summary>
        public HullFeatures? Features { get; }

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

            // What a part is made of never changes: looked up once per part, not per pair and step.
            var own = default(Form);
            ref var form = ref own;
            if (shape is IColliderPart part)
            {
                form = ref part.Form;
            }

            if (!form.Made)
            {
                form = Form.Of(shape);
            }

            if (!form.Known)
            {
                return false;
            }

            var position = body.Position.ToNumerics();
            var rotation = body.Orientation.ToNumerics();
            var center = position + Vector3.Transform(form.Offset, rotation);
            switch (form.Kind)
            {
                case Kind.Box:
                    solid = new Solid(Kind.Box, center, rotation * form.Turn, form.Half, 0f);
                    return true;
                case Kind.Sphere:
                    solid = new Solid(Kind.Sphere, center, rotation, Vector3.Zero, form.Radius);
                    return true;
                default:
                    solid = new Solid(Kind.Hull, center, rotation * form.Turn, Vector3.Zero, 0f, form.Points, form.Shift, form.Features);
                    return true;
            }
        }
    }

    /// <summary>What a box, sphere or hull part is, in its body's space; kept in the part, so making it allocates nothing.</summary>
    internal struct Form
    {
        public bool Made;
        public bool Known;
        public Kind Kind;
        public Vector3 Offset;
        public Quaternion Turn;
        public Vector3 Half;
        public float Radius;
        public JVector[]? Points;
        public Vector3 Shift;
        public HullFeatures? Features;

        public static Form Of(RigidBodyShape shape)
        {
            var offset = Vector3.Zero;
            var turn = Quaternion.Identity;
            RigidBodyShape inner = shape;
            if (shape is OffsetPart placed)
            {
                offset = placed.Offset;
                turn = placed.Turn;
                inner = placed.OriginalShape;
            }

            var form = new Form { Made = true, Offset = offset, Turn = turn };
            switch (inner)
            {
                case BoxShape box:
                    form.Known = true;
                    form.Kind = Kind.Box;
                    form.Half = box.Size.ToNumerics() / 2f;
                    break;
                case SphereShape sphere:
                    form.Known = true;
                    form.Kind = Kind.Sphere;
                    form.Radius = sphere.Radius;
                    break;
                case IHullPoints hull:
                    form.Known = true;
                    form.Kind = Kind.Hull;
                    form.Points = hull.Points;
                    form.Shift = hull.Shift.ToNumerics();
                    form.Features = hull.Features;
                    break;
            }

            return form;
        }
    }
}
