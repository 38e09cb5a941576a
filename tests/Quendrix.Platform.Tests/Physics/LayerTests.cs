/*
 * Checks that switching a layer pair off stops contacts and trigger overlaps between objects on
 * those two layers. Each test builds a small stack of boxes and a falling ball in a PhysicsScene,
 * switches a pair, runs the host, then compares the recorded callbacks and the ball's height with
 * what should have happened. The first test switches the pair before anything touches; the second
 * does it while the ball rests on the platform.
 */
using System.Numerics;

namespace Quendrix.Platform.Tests.Physics;

public sealed class LayerTests
{
    [Fact]
    public void A_layer_pair_switched_off_makes_no_contact_and_no_overlap()
    {
        using var scene = new PhysicsScene();
        int balls = scene.Engine.Layers.Define("Ball");
        int ghosts = scene.Engine.Layers.Define("Ghost");
        scene.Physics.SetLayerCollision("Ball", "Ghost", false);
        // The pair is set by name and read back by number in the opposite order, so the setting
        // must hold both ways round.
        Assert.False(scene.Physics.GetLayerCollision(ghosts, balls));

        scene.Box("floor", Vector3.Zero, new Vector3(4, 1, 4));
        var platform = scene.Box("platform", new Vector3(0, 2f, 0), new Vector3(4, 0.2f, 4));
        var mist = scene.Box("mist", new Vector3(0, 3.5f, 0), new Vector3(4, 1f, 4), trigger: true);
        platform.Layer = ghosts;
        mist.Layer = ghosts;
        var ball = scene.Ball("ball", new Vector3(0, 5f, 0), gravity: true);
        ball.Object.Layer = balls;

        scene.Host.RunSeconds(3f);

        Assert.Equal(["begin floor"], PhysicsScene.Log(ball).Events);
        Assert.Empty(PhysicsScene.Log(platform).Events);
        Assert.Empty(PhysicsScene.Log(mist).Events);
        // The floor's top is at 0.5 and the ball's radius is 0.5, so touching exactly would put
        // its centre at 1.0; it rests about a hundredth lower.
        Assert.Equal(0.99f, ball.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_a_pair_off_mid_contact_ends_the_contact_and_drops_the_ball(bool byMovingTheBall)
    {
        using var scene = new PhysicsScene();
        int ghosts = scene.Engine.Layers.Define("Ghost");
        int plates = scene.Engine.Layers.Define("Plate");
        scene.Box("floor", Vector3.Zero, new Vector3(4, 1, 4));
        var platform = scene.Box("platform", new Vector3(0, 2f, 0), new Vector3(4, 0.2f, 4));
        platform.Layer = plates;
        var ball = scene.Ball("ball", new Vector3(0, 3f, 0), gravity: true);
        scene.Host.RunSeconds(1.5f);
        Assert.Equal(["begin platform"], PhysicsScene.Log(ball).Events);

        if (byMovingTheBall)
        {
            // The pair goes off while the ball is still on its first layer, so only the move on
            // the next line can end the contact.
            scene.Physics.SetLayerCollision(ghosts, plates, false);
            ball.Object.Layer = ghosts;
        }
        else
        {
            // The ball was never given a layer here, so its pair with the platform is the one of
            // layer 0.
            scene.Physics.SetLayerCollision(0, plates, false);
        }

        // The end must be reported to both objects within this single frame, not when the ball has
        // fallen clear.
        scene.Host.RunFrames(1);
        Assert.Equal(["begin platform", "end platform"], PhysicsScene.Log(ball).Events);
        Assert.Equal(["begin ball", "end ball"], PhysicsScene.Log(platform).Events);

        scene.Host.RunSeconds(1.5f);
        Assert.InRange(ball.Transform.Position.Y, 0.95f, 1.05f);
        Assert.Equal(["begin platform", "end platform", "begin floor"], PhysicsScene.Log(ball).Events);
    }
}
