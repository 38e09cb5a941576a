/*
 * Moves colliders that have no body of their own in several indirect ways, then asks the physics
 * world where they are. The moves are made on parents, or by changing the parent, so the
 * collider's own transform is often not written at all. After some frames, rays and a bounds query
 * must find the piece at its new place and no longer at the old one.
 */
using System.Numerics;

namespace Quendrix.Platform.Tests.Physics;

/// <summary>A step looks only at colliders whose transforms were written: every way a piece can move must reach it.</summary>
public sealed class MovedColliderTests
{
    [Theory]
    [InlineData("grandparent moved")]
    [InlineData("moved under a parent placed elsewhere, its local pose kept")]
    [InlineData("its new parent moved")]
    [InlineData("moved after standing still for a while")]
    public void A_piece_without_a_body_is_found_where_its_transforms_now_put_it(string how)
    {
        using var scene = new PhysicsScene();
        var top = scene.Engine.CreateObject("top");
        var middle = scene.Engine.CreateObject("middle", top);
        var piece = scene.Box("piece", Vector3.Zero, Vector3.One, parent: middle);
        var elsewhere = scene.Engine.CreateObject("elsewhere");
        elsewhere.Transform.Position = new Vector3(3, 0, 0);
        scene.Host.RunFrames(2);
        // Shows that the piece is found at x = 0 to begin with, so that the miss asserted there
        // later means it has moved.
        Assert.True(HitsAt(scene, 0f));

        switch (how)
        {
            case "grandparent moved":
                top.Transform.Position = new Vector3(3, 0, 0);
                break;
            case "moved under a parent placed elsewhere, its local pose kept":
                // The local position stays zero, so the piece jumps to its new parent's place at x
                // = 3.
                piece.Transform.SetParent(elsewhere.Transform, keepWorld: false);
                break;
            case "its new parent moved":
                // Here the world pose is kept: the piece stays at x = 0, which is -3 under a
                // parent at 3. Moving that parent to 6 then brings it to x = 3.
                piece.Transform.SetParent(elsewhere.Transform);
                scene.Host.RunFrames(2);
                elsewhere.Transform.Position = new Vector3(6, 0, 0);
                break;
            default:
                // Twenty idle frames come first, so a collider that has long been still must be
                // picked up again when its parent moves.
                scene.Host.RunFrames(20);
                middle.Transform.LocalPosition = new Vector3(3, 0, 0);
                break;
        }

        scene.Host.RunFrames(2);
        Assert.False(HitsAt(scene, 0f));
        Assert.True(HitsAt(scene, 3f));
    }

    /// <summary>A piece that keeps turning is held in a roomy box in the tree, yet found only where it reaches.</summary>
    [Fact]
    public void A_turning_piece_is_found_only_where_it_now_reaches()
    {
        using var scene = new PhysicsScene();
        var top = scene.Engine.CreateObject("top");
        top.Transform.Position = new Vector3(10, 0, 0);
        var hub = scene.Engine.CreateObject("hub", top);
        scene.Box("piece", Vector3.Zero, new Vector3(2, 0.2f, 0.2f), parent: hub);
        // Thirty frames of 3 degrees make the 90 degree turn that the checks below count on.
        for (int frame = 0; frame < 30; frame++)
        {
            hub.Transform.RotateSelf(0f, 3f, 0f);
            scene.Host.RunFrames(1);
        }

        // A quarter turn: the arm lies along z now, and nothing of it is left along x.
        var found = new List<Quendrix.Platform.Physics.Collider>();
        // Starts at x = 11.2, beyond even the unturned arm's end at 11, so a hit could only come
        // from the roomier box kept in the tree.
        Assert.Equal(0, scene.Physics.CollidersInBounds(new Vector3(11.2f, -0.5f, -0.5f), new Vector3(12.5f, 0.5f, 0.5f), found));
        Assert.Equal(1, scene.Physics.CollidersInBounds(new Vector3(9.8f, -0.5f, 0.6f), new Vector3(10.2f, 0.5f, 0.8f), found));
        Assert.True(Hits(scene, new Vector3(10f, 5f, 0.9f)));
        // The unturned arm reached x = 11 and would be hit here; turned, it is only 0.1 wide to
        // either side of x = 10.
        Assert.False(Hits(scene, new Vector3(10.9f, 5f, 0f)));
    }

    private static bool Hits(PhysicsScene scene, Vector3 from) =>
        scene.Physics.Raycast(from, -Vector3.UnitY, out var hit, maxDistance: 10f) && hit.Object.Name == "piece";

    /// <summary>
    /// Drops a ray from y = 5 at the given x on the line z = 0. The name is checked so that no
    /// other collider can pass for the piece.
    /// </summary>
    private static bool HitsAt(PhysicsScene scene, float x) =>
        scene.Physics.Raycast(new Vector3(x, 5, 0), -Vector3.UnitY, out var hit, maxDistance: 10f) && hit.Object.Name == "piece";
}
