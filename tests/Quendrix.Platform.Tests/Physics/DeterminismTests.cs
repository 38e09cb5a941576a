/*
 * Runs one scene twice, each time in a fresh PhysicsScene, and requires identical contact events
 * and final positions, with no tolerance. Run builds the scene, plays four seconds and returns
 * both lists, so nothing is shared between the two runs.
 */
using System.Numerics;

namespace Quendrix.Platform.Tests.Physics;

public sealed class DeterminismTests
{
    [Fact]
    public void The_same_scene_run_twice_gives_the_same_callbacks_and_poses()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first.Events, second.Events);
        Assert.Equal(first.Poses, second.Poses);
        // Two runs that recorded nothing would also be equal; this shows that the pusher did reach
        // the ball.
        Assert.Contains("ball0: begin pusher", first.Events);
    }

    private static (List<string> Events, List<Vector3> Poses) Run()
    {
        using var scene = new PhysicsScene();
        for (int i = 0; i < 6; i++)
        {
            scene.Box("box" + i, new Vector3(0, 0, 2 * i), new Vector3(2, 1, 2));
        }

        var pusher = scene.Box("pusher", new Vector3(-3, 1.2f, 3), new Vector3(1, 1, 1));
        pusher.AddComponent<Mover>().Velocity = new Vector3(5, 0, 0);
        var spinner = scene.Box("spinner", new Vector3(0, 1.2f, 8), new Vector3(3, 0.4f, 0.4f));
        spinner.AddComponent<Mover>().Spin = 120f;

        var balls = new[]
        {
            scene.Ball("ball0", new Vector3(0, 0.99f, 0)),
            scene.Ball("ball1", new Vector3(0.3f, 4f, 5f), gravity: true),
            scene.Ball("ball2", new Vector3(-0.4f, 6f, 8f), gravity: true),
        };
        balls[0].Object.AddComponent<Mover>().Velocity = new Vector3(0, 0, 3);
        // The mover is switched off first so it stops writing the ball's position, and gravity
        // then gives the ball to the solver. They meet after about 0.67 seconds, when the ball's
        // front reaches z = 2.5.
        PhysicsScene.Log(balls[0]).OnBegin = c =>
        {
            if (c.Other == pusher)
            {
                balls[0].Object.GetComponent<Mover>()!.Enabled = false;
                balls[0].UseGravity = true;
            }
        };

        scene.Host.RunSeconds(4f);

        // Events are grouped by ball, so the order is compared within each ball's log and not
        // between balls.
        var events = balls.SelectMany(b => PhysicsScene.Log(b).Events.Select(e => b.Object.Name + ": " + e)).ToList();
        var poses = balls.Select(b => b.Transform.Position).Append(spinner.Transform.Position).ToList();
        return (events, poses);
    }
}
