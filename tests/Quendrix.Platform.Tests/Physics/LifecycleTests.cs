/*
 * Follows bodies and colliders as they leave the physics world and come back: by destroying,
 * deactivating, disabling a body, reparenting or loading another scene. Each test lets a state
 * settle, makes one such change, and then looks at the recorded callbacks, at raycasts and
 * sometimes at JitterBodyCount. The shared rule is that something taken out of the world raises no
 * end or exit callback, so the logs must stay exactly as they were.
 */
using System.Numerics;
using Quendrix.Platform.Physics;

namespace Quendrix.Platform.Tests.Physics;

public sealed class LifecycleTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Deactivating_or_destroying_the_floor_takes_it_out_of_the_world_without_a_word(bool destroy)
    {
        using var scene = new PhysicsScene();
        var floor = scene.Box("floor", Vector3.Zero, new Vector3(4, 1, 4));
        var ball = scene.Ball("ball", new Vector3(0, 1.5f, 0), gravity: true);
        scene.Host.RunSeconds(1f);
        Assert.Equal(["begin floor"], PhysicsScene.Log(ball).Events);
        // Counted once the ball has landed, so that the later count can show that exactly one
        // body, the floor's, has gone.
        int bodies = scene.Physics.JitterBodyCount;

        if (destroy)
        {
            scene.Engine.Destroy(floor);
        }
        else
        {
            floor.SetActive(false);
        }

        scene.Host.RunSeconds(1f);

        Assert.Equal(["begin floor"], PhysicsScene.Log(ball).Events);
        Assert.Equal(["begin ball"], PhysicsScene.Log(floor).Events);
        // With its support gone the ball must fall on, from a centre near 1 to below -1; a ball
        // left asleep in mid-air would fail here.
        Assert.True(ball.Transform.Position.Y < -1f);
        // The floor reached to x = 2, which is as far as this ray from x = 3 goes; the falling
        // ball at x = 0 is out of its reach.
        Assert.False(scene.Physics.Raycast(new Vector3(3, 0, 0), -Vector3.UnitX, out _, includeTriggers: true, maxDistance: 1f));
        Assert.Equal(bodies - 1, scene.Physics.JitterBodyCount);
    }

    [Fact]
    public void A_ball_switched_off_inside_a_trigger_and_back_on_far_away_raises_nothing()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var ball = scene.Ball("ball", Vector3.Zero);
        scene.Host.RunFrames(2);
        Assert.Equal(["enter ball"], PhysicsScene.Log(zone).Events);

        ball.Object.SetActive(false);
        scene.Host.RunFrames(2);
        // Moved while switched off, so the ball comes back already outside the zone and there is
        // no overlap to begin or to end.
        ball.Transform.Position = new Vector3(10, 0, 0);
        ball.Object.SetActive(true);
        scene.Host.RunFrames(2);
        Assert.Equal(["enter ball"], PhysicsScene.Log(zone).Events);

        ball.Transform.Position = Vector3.Zero;
        scene.Host.RunFrames(2);
        // The second enter has no exit before it: leaving by deactivation forgot the overlap, so
        // coming back counts as a new one.
        Assert.Equal(["enter ball", "enter ball"], PhysicsScene.Log(zone).Events);
    }

    [Fact]
    public void A_collider_left_without_its_body_stays_behind_as_a_static_one_and_joins_a_new_body()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball("ball", new Vector3(0, 10, 0));
        var sphere = ball.Object.GetComponent<SphereCollider>()!;
        Assert.Same(ball, sphere.Body);

        // Only the body is disabled, not its object, so the sphere stays active. The ray below
        // must find it with no frame run in between.
        ball.Enabled = false;
        Assert.Null(sphere.Body);
        Assert.True(scene.Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Same(sphere, hit.Collider);

        var carrier = scene.Engine.CreateObject("carrier");
        carrier.Transform.Position = new Vector3(5, 0, 0);
        var carrierBody = carrier.AddComponent<PhysicsBody>();
        carrierBody.UseGravity = false;
        ball.Object.Transform.SetParent(carrier.Transform);
        // The ball's own body is still disabled, so the sphere takes the nearest one in use up the
        // hierarchy, the carrier's.
        Assert.Same(carrierBody, sphere.Body);
    }

    [Fact]
    public void Loading_another_scene_empties_the_world()
    {
        using var scene = new PhysicsScene();
        scene.Engine.Scenes.Register("track", e =>
        {
            var floor = e.CreateObject("floor");
            floor.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
            var ball = e.CreateObject("ball");
            ball.Transform.Position = new Vector3(0, 1.5f, 0);
            ball.AddComponent<PhysicsBody>();
            ball.AddComponent<SphereCollider>();
        });
        scene.Engine.Scenes.Register("empty", _ => { });
        scene.Engine.Scenes.Load("track");
        scene.Host.RunSeconds(1f);
        // The floor has no PhysicsBody but takes a body in the world all the same, so it and the
        // ball make at least two.
        Assert.True(scene.Physics.JitterBodyCount >= 2);

        scene.Engine.Scenes.Load("empty");
        scene.Host.RunFrames(2);
        Assert.Equal(0, scene.Physics.JitterBodyCount);
        Assert.Empty(scene.Physics.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY));
    }
}
