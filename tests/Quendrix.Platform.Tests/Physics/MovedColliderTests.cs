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
        Assert.True(HitsAt(scene, 0f));

        switch (how)
        {
            case "grandparent moved":
                top.Transform.Position = new Vector3(3, 0, 0);
                break;
            case "moved under a parent placed elsewhere, its local pose kept":
                piece.Transform.SetParent(elsewhere.Transform, keepWorld: false);
                break;
            case "its new parent moved":
                piece.Transform.SetParent(elsewhere.Transform);
                scene.Host.RunFrames(2);
                elsewhere.Transform.Position = new Vector3(6, 0, 0);
                break;
            default:
                scene.Host.RunFrames(20);
                middle.Transform.LocalPosition = new Vector3(3, 0, 0);
                break;
        }

        scene.Host.RunFrames(2);
        Assert.False(HitsAt(scene, 0f));
        Assert.True(HitsAt(scene, 3f));
    }

    private static bool HitsAt(PhysicsScene scene, float x) =>
        scene.Physics.Raycast(new Vector3(x, 5, 0), -Vector3.UnitY, out var hit, maxDistance: 10f) && hit.Object.Name == "piece";
}
