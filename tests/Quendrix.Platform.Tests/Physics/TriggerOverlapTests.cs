/*
 * Compares the quick trigger test, TriggerOverlap.Classify, with Jitter's narrow phase over many
 * relative positions of two shapes. The tests build a bare Jitter World with two static bodies and
 * never step it: they write one body's position, classify the pair and, unless the answer is
 * Unsure, ask the narrow phase for the same poses. Any disagreement fails at once. Counts kept
 * along the way then make sure that Unsure was not given so often that the comparison proves
 * little.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quendrix.Platform.Physics;

namespace Quendrix.Platform.Tests.Physics;

public sealed class TriggerOverlapTests
{
    /// <summary>
    /// A trigger pair settled before the narrow phase must get the answer the narrow phase would
    /// give, or a race would change: one shape swept through a box along a slanted line, every
    /// answer given checked against Jitter's own overlap test.
    /// </summary>
    [Theory]
    [InlineData("box", 0f)]
    [InlineData("box", 35f)]
    [InlineData("placed box", 50f)]
    [InlineData("sphere", 0f)]
    [InlineData("placed sphere", 20f)]
    [InlineData("hull", 25f)]
    [InlineData("placed hull", 60f)]
    public void A_pair_settled_early_gets_the_narrow_phase_answer(string kind, float yaw)
    {
        using var world = new World();
        var still = world.CreateRigidBody();
        still.MotionType = MotionType.Static;
        // Tilted, so the shapes do not meet square to the world axes, where a wrong axis test
        // could pass by luck.
        still.Orientation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f).ToJitter();
        var box = new BoxPart(new BoxCollider(), new JVector(1.2f, 0.8f, 2f));
        still.AddShape(box, MassInertiaUpdateMode.Preserve);

        var moving = world.CreateRigidBody();
        moving.MotionType = MotionType.Static;
        moving.Orientation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0.2f, 0f).ToJitter();
        var shape = Make(kind);
        moving.AddShape(shape, MassInertiaUpdateMode.Preserve);

        int overlapping = 0, apart = 0, unsure = 0;
        // About 820 positions, from clear on one side, through the box, to clear on the other.
        for (float t = -3f; t <= 3f; t += 0.00731f)
        {
            // All three coordinates change together: t = -3 gives (-3, -1.11, 0.66) and t = 0
            // gives (0, 0, 0.21).
            moving.Position = new JVector(t, 0.37f * t, 0.21f - (0.15f * t));
            var answer = TriggerOverlap.Classify(shape, box);
            if (answer == TriggerOverlap.Answer.Unsure)
            {
                // Unsure claims nothing, so there is nothing to compare; it is counted for the
                // failure message only.
                unsure++;
                continue;
            }

            var oa = moving.Orientation;
            var ob = still.Orientation;
            var pa = moving.Position;
            var pb = still.Position;
            bool truth = NarrowPhase.Overlap(shape, box, oa, ob, pa, pb);
            Assert.True(truth == (answer == TriggerOverlap.Answer.Overlapping), $"{kind} at {t}: {answer}, the narrow phase says {(truth ? "overlapping" : "apart")}");
            overlapping += truth ? 1 : 0;
            apart += truth ? 0 : 1;
        }

        // The shortcut does settle most of the sweep, both ways.
        Assert.True(overlapping > 20 && apart > 20, $"{overlapping} overlapping, {apart} apart, {unsure} left to the narrow phase");
    }

    /// <summary>
    /// A ball's sensor box lies a hundredth into the slab it rolls over, every step of a race: near
    /// touching for the quick looks, yet plainly inside. Slid along a tilted slab and off its end,
    /// the box is settled there, and every answer is the narrow phase's.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.01f)]
    [InlineData(8f, 0.01f)]
    [InlineData(8f, -0.01f)]
    public void A_box_lying_a_hair_into_a_slab_is_settled_as_the_narrow_phase_says(float pitch, float depth)
    {
        using var world = new World();
        var slab = world.CreateRigidBody();
        slab.MotionType = MotionType.Static;
        slab.Orientation = Quaternion.CreateFromYawPitchRoll(0.2f, pitch * MathF.PI / 180f, 0f).ToJitter();
        // The top face lies at y = 0 in the slab's own frame, so heights in that frame are
        // distances from the surface. The ends at z = 1.1 and 1.05 differ, so the slab is not
        // quite a rectangular block.
        JVector[] corners = [new(-2f, 0f, -1f), new(2f, 0f, -1f), new(-2f, 0f, 1.1f), new(2f, 0f, 1.05f), new(-2f, -0.3f, -1f), new(2f, -0.3f, -1f), new(-2f, -0.3f, 1.1f), new(2f, -0.3f, 1.05f)];
        var hull = new HullPart(new ConvexCollider(), corners);
        slab.AddShape(hull, MassInertiaUpdateMode.Preserve);

        var sensor = world.CreateRigidBody();
        sensor.MotionType = MotionType.Static;
        // Given the slab's tilt, the box keeps its bottom face parallel to the slab's top at every
        // position.
        sensor.Orientation = slab.Orientation;
        var box = new BoxPart(new BoxCollider(), new JVector(0.9f, 1f, 4f));
        sensor.AddShape(box, MassInertiaUpdateMode.Preserve);

        int settled = 0, unsure = 0;
        for (float x = -3.5f; x <= 3.5f; x += 0.0137f)
        {
            // The box is 1 high, so its bottom is at -depth in the slab's frame: 0.01 puts it a
            // hundredth inside, and -0.01 leaves a gap of a hundredth.
            var local = new Vector3(x, 0.5f - depth, 0.2f);
            // The slab's body stays at the origin, so turning the local point by its orientation
            // is enough to place the box in the world.
            sensor.Position = Vector3.Transform(local, slab.Orientation.ToNumerics()).ToJitter();
            var answer = TriggerOverlap.Classify(box, hull);
            if (answer == TriggerOverlap.Answer.Unsure)
            {
                unsure++;
                continue;
            }

            // A result with negative penetration describes a gap, so it counts as apart even when
            // the call returns true.
            bool truth = NarrowPhase.MprEpa(box, hull, sensor.Orientation, slab.Orientation, sensor.Position, slab.Position, out _, out _, out _, out float penetration) && penetration >= 0f;
            Assert.True(truth == (answer == TriggerOverlap.Answer.Overlapping), $"at {x}: {answer}, the narrow phase says {(truth ? "overlapping" : "apart")}");
            settled++;
        }

        // Of about 511 positions no more than 24 may be left unsure, so the long stretch of near
        // touching has to be settled, not just the clear ends.
        Assert.True(settled > 20 * unsure, $"{settled} settled, {unsure} left to the narrow phase");
    }

    /// <summary>
    /// Makes the moving shape for a kind. The "placed" ones wrap a plain shape with an offset and a
    /// turn, so its centre is away from the body's. The hull's six points form a wedge with a
    /// square base and one raised edge. The last arm takes "placed hull" and any other name.
    /// </summary>
    private static RigidBodyShape Make(string kind)
    {
        var collider = new BoxCollider();
        var turn = Quaternion.CreateFromYawPitchRoll(0.4f, 0f, 0.3f);
        var offset = new Vector3(0.3f, -0.2f, 0.1f);
        JVector[] points = [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), new(-0.5f, 0.6f, 0.5f), new(0.5f, 0.6f, 0.5f)];
        return kind switch
        {
            "box" => new BoxPart(collider, new JVector(0.6f, 1.5f, 0.4f)),
            "placed box" => new OffsetPart(collider, new BoxShape(0.6f, 1.5f, 0.4f), offset, turn),
            "sphere" => new SpherePart(collider, 0.45f),
            "placed sphere" => new OffsetPart(collider, new SphereShape(0.45f), offset, turn),
            "hull" => new HullPart(collider, points),
            _ => new OffsetPart(collider, new PlacedHull(points), offset, turn),
        };
    }
}
