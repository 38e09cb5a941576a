/*
 * Checks what the physics world answers to raycasts and to bounds queries, from order, distance
 * and filters to the placing of scaled, turned and many-piece colliders. Most tests lay out shapes
 * with faces at easily computed places and compare the results with those numbers. The first
 * queries right after making its boxes; the others run a frame first, so that transforms and sizes
 * have been taken up.
 */
using System.Numerics;
using Quendrix.Platform.Physics;

namespace Quendrix.Platform.Tests.Physics;

public sealed class RaycastTests
{
    [Fact]
    public void A_ray_through_three_boxes_and_a_marker_returns_every_hit_nearest_first()
    {
        using var scene = new PhysicsScene();
        int far = scene.Engine.Layers.Define("Far");
        scene.Box("c", new Vector3(8, 0, 0), Vector3.One);
        scene.Box("a", new Vector3(2, 0, 0), Vector3.One).Tag = "obstacle";
        scene.Box("stop", new Vector3(3.5f, 0, 0), Vector3.One, trigger: true).Tag = "stop";
        scene.Box("b", new Vector3(5, 0, 0), Vector3.One).Layer = far;
        // Lies behind the ray's start and must be missing from every result.
        scene.Box("behind", new Vector3(-3, 0, 0), Vector3.One);

        // The direction has length 2, yet distances come out in world units. Each is the box's
        // centre less half its width: 2 - 0.5 = 1.5, 3.5 - 0.5 = 3, 5 - 0.5 = 4.5, 8 - 0.5 = 7.5.
        var all = scene.Physics.RaycastAll(Vector3.Zero, new Vector3(2, 0, 0));
        Assert.Equal(["a", "stop", "b", "c"], all.Select(h => h.Object.Name));
        Assert.Equal([1.5f, 3f, 4.5f, 7.5f], all.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(new Vector3(1.5f, 0, 0), all[0].Point);
        Assert.True(Vector3.Dot(all[0].Normal, -Vector3.UnitX) > 0.99f);

        var solid = new List<RaycastHit>();
        Assert.Equal(3, scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, solid, includeTriggers: false));
        Assert.Equal(["a", "b", "c"], solid.Select(h => h.Object.Name));

        // The length of 6 cuts off "c", whose face is at 7.5. The list still held three hits from
        // the call before, so a call must replace its contents, not add to them.
        scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 6f, solid);
        Assert.Equal(["a", "stop", "b"], solid.Select(h => h.Object.Name));

        scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, solid, layerMask: scene.Physics.MaskOf("Default"));
        Assert.Equal(["a", "stop", "c"], solid.Select(h => h.Object.Name));

        // A mask has one bit for each layer number, so this one lets through only "b", although
        // "a" is nearer.
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var nearest, includeTriggers: false, layerMask: 1 << far));
        Assert.Equal("b", nearest.Object.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_child_collider_sits_where_its_parents_place_it(bool parentHasBody)
    {
        using var scene = new PhysicsScene();
        var parent = scene.Engine.CreateObject("parent");
        parent.Transform.Position = new Vector3(0, 0, 10);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        if (parentHasBody)
        {
            parent.AddComponent<PhysicsBody>().UseGravity = false;
        }

        // +90° about Y turns +X toward −Z: local (1, 0, 0) lands at world (0, 0, 8), a box 2 across.
        var child = scene.Box("child", new Vector3(1, 0, 0), Vector3.One, parent: parent);
        // The centre is scaled with the parent: 0.25 becomes 0.5. With a half height of 1 the top
        // is at 1.5, which is 8.5 below the ray's start at 10.
        child.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0.25f, 0);
        scene.Host.RunFrames(1);

        Assert.True(scene.Physics.Raycast(new Vector3(0, 10, 8), -Vector3.UnitY, out var hit));
        Assert.Same(child, hit.Object);
        Assert.Equal(8.5f, hit.Distance, 3);
        // The child would be here, at x = 2, z = 10, if the parent's turn were left out.
        Assert.False(scene.Physics.Raycast(new Vector3(2, 10, 10), -Vector3.UnitY, out _));
        Assert.Equal(parentHasBody, child.GetComponent<BoxCollider>()!.Body is not null);
    }

    [Fact]
    public void A_hull_resized_and_back_answers_for_its_size_each_time()
    {
        using var scene = new PhysicsScene();
        var slab = scene.Engine.CreateObject("slab");
        slab.AddComponent<ConvexCollider>().SetPoints(
        [
            new(-1, -0.5f, -1), new(1, -0.5f, -1), new(-1, 0.5f, -1), new(1, 0.5f, -1),
            new(-1, -0.5f, 1), new(1, -0.5f, 1), new(-1, 0.5f, 1), new(1, 0.5f, 1),
        ]);

        // Sets the scale, runs a frame so that the collider takes it up, and returns the height at
        // which a ray from above meets the hull.
        float Top(float scale)
        {
            slab.Transform.LocalScale = new Vector3(scale);
            scene.Host.RunFrames(1);
            Assert.True(scene.Physics.Raycast(new Vector3(0.3f, 10, 0.2f), -Vector3.UnitY, out var hit));
            return hit.Point.Y;
        }

        float first = Top(1f);
        Assert.Equal(0.5f, first, 3);
        Assert.Equal(1f, Top(2f), 3);
        // Compared without rounding: back at its first size, the hull must give exactly the same
        // height, with no drift from the resizing.
        Assert.Equal(first, Top(1f));
    }

    /// <summary>What a look inside a box could meet: every collider whose bounds reach in, once, however many hulls it has.</summary>
    [Fact]
    public void Colliders_in_a_box_are_those_whose_bounds_reach_in_each_once()
    {
        using var scene = new PhysicsScene();
        // Spans x from 1.3 to 2.3, so its centre is outside the searched box, which ends at 1.5,
        // but its bounds reach in.
        scene.Box("near", new Vector3(1.8f, 0, 0), Vector3.One);
        scene.Box("far", new Vector3(6, 0, 0), Vector3.One);
        scene.Box("stop", new Vector3(0, 0, 0), Vector3.One, trigger: true);
        var ramp = scene.Engine.CreateObject("ramp");
        ramp.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        var hulls = ramp.AddComponent<ConvexCollider>();
        // With the ramp at z = 0.5 the two pieces cover z from 0.5 to 1.5 and from -0.5 to 0.5.
        // Both reach into the searched box, yet the ramp may be counted only once.
        hulls.AddPiece([new(-1, 0, 0), new(1, 0, 0), new(-1, 0, 1), new(1, 0, 1), new(-1, 0.5f, 1), new(1, 0.5f, 1)]);
        hulls.AddPiece([new(-1, 0, -1), new(1, 0, -1), new(-1, 0, 0), new(1, 0, 0), new(-1, 0.2f, 0), new(1, 0.2f, 0)]);
        scene.Host.RunFrames(1);

        var found = new List<Collider>();
        Assert.Equal(3, scene.Physics.CollidersInBounds(new Vector3(-1), new Vector3(1.5f, 1, 1), found));
        // Sorted by name before comparing, so the test does not depend on the order in which
        // colliders are found.
        Assert.Equal(["near", "ramp", "stop"], found.Select(c => c.Object.Name).Order());

        scene.Physics.CollidersInBounds(new Vector3(-1), new Vector3(1.5f, 1, 1), found, includeTriggers: false);
        Assert.Equal(["near", "ramp"], found.Select(c => c.Object.Name).Order());

        // This box lies in the gap between "near", which ends at 2.3, and "far", which starts at
        // 5.5.
        Assert.Equal(0, scene.Physics.CollidersInBounds(new Vector3(3, -1, -1), new Vector3(5, 1, 1), found));
    }
}
