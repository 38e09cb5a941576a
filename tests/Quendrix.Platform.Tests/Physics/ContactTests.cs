/*
 * Checks the begin and end reports of contacts: one of each per pair of objects, told to both
 * sides, with a normal that points toward the receiver. Each test lays out a PhysicsScene, moves a
 * ball through a Mover or lets it fall, and runs until a condition holds, asserting that it did so
 * within the limit. The results are then read from the log that belongs to each object.
 */
using System.Numerics;
using Quendrix.Platform.Physics;

namespace Quendrix.Platform.Tests.Physics;

public sealed class ContactTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(10f)]
    [InlineData(30f)]
    public void A_ball_placed_along_three_boxes_touches_each_once_in_order(float speed)
    {
        using var scene = new PhysicsScene();
        // The boxes are 2 long and 2 apart, so they meet edge to edge and cover z from -1 to 5.
        var boxes = Enumerable.Range(0, 3).Select(i => scene.Box("box" + i, new Vector3(0, 0, 2 * i), new Vector3(2, 1, 2))).ToArray();
        // With a radius of 0.5 the ball starts 0.1 short of the first box, and its height sinks it
        // 0.01 into the tops it passes over. The finish at 6.6 is clear of the last box again.
        var ball = scene.Ball("ball", new Vector3(0, 0.99f, -1.6f));
        ball.Object.AddComponent<Mover>().Velocity = new Vector3(0, 0, speed);

        Assert.True(scene.Host.RunUntil(() => ball.Transform.Position.Z > 6.6f, 500));

        var log = PhysicsScene.Log(ball);
        Assert.Equal(["box0", "box1", "box2"], log.Of("begin"));
        Assert.Equal(["box0", "box1", "box2"], log.Of("end"));
        for (int i = 0; i < 3; i++)
        {
            // Order is checked per box, because at a joint the ball can touch the next box before
            // it has left the previous one.
            Assert.True(log.Events.IndexOf("begin box" + i) < log.Events.IndexOf("end box" + i));
            Assert.Equal(["begin ball", "end ball"], PhysicsScene.Log(boxes[i]).Events);
        }

        // The game's placement wins: the solver never moved the ball off its line.
        Assert.Equal(0.99f, ball.Transform.Position.Y);
        Assert.Equal(0f, ball.Transform.Position.X);
    }

    [Fact]
    public void A_contact_carries_the_other_side_the_first_point_and_a_normal_toward_the_receiver()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Box("floor", Vector3.Zero, new Vector3(4, 1, 4));
        // The ball is set off centre, so the contact point's x of 0.5 can be told from the floor's
        // own origin.
        var ball = scene.Ball("ball", new Vector3(0.5f, 3f, 0), gravity: true);

        Assert.True(scene.Host.RunUntil(() => PhysicsScene.Log(ball).Begins.Count > 0, 100));

        var seenByBall = PhysicsScene.Log(ball).Begins.Single();
        Assert.Same(floor, seenByBall.Other);
        Assert.Same(floor.GetComponent<BoxCollider>(), seenByBall.OtherCollider);
        Assert.Equal(0.5f, seenByBall.Point.X, 2);
        Assert.Equal(0.5f, seenByBall.Point.Y, 1);
        Assert.True(Vector3.Dot(seenByBall.Normal, Vector3.UnitY) > 0.99f);

        var seenByFloor = PhysicsScene.Log(floor).Begins.Single();
        Assert.Same(ball.Object, seenByFloor.Other);
        // The floor hears of the same contact with the normal turned round: up for the ball, down
        // for the floor.
        Assert.True(Vector3.Dot(seenByFloor.Normal, -Vector3.UnitY) > 0.99f);

        // It settles and stays in touch: no end, and its transform shows where it rests.
        scene.Host.RunSeconds(3f);
        Assert.Empty(PhysicsScene.Log(ball).Ends);
        Assert.Equal(0.99f, ball.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_body_of_two_shapes_over_a_collider_of_two_pieces_makes_one_contact()
    {
        using var scene = new PhysicsScene();
        var track = scene.Engine.CreateObject("track");
        var hull = track.AddComponent<ConvexCollider>();
        // Two hulls in one collider meet at z = 1, so the ball rests on both while it crosses the
        // seam.
        hull.SetPoints(Slab(-1f, 1f));
        hull.AddPiece(Slab(1f, 3f));
        track.AddComponent<Recorder>();

        var ball = scene.Ball("ball", new Vector3(0, 0.99f, -1.6f));
        // The foot's lowest point is 0.55 below the ball's centre, against 0.5 for the ball, so
        // both shapes dip into the track. Up to four overlapping pairs must still be reported as
        // one contact, with no end at the seam.
        var foot = scene.Engine.CreateObject("foot", ball.Object);
        foot.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        foot.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.Object.AddComponent<Mover>().Velocity = new Vector3(0, 0, 3);

        Assert.True(scene.Host.RunUntil(() => ball.Transform.Position.Z > 4.6f, 200));

        Assert.Equal(["begin track", "end track"], PhysicsScene.Log(ball).Events);
        Assert.Equal(["begin ball", "end ball"], PhysicsScene.Log(track).Events);
        // A collider on a child object belongs to the body of the ball above it.
        Assert.Same(ball, foot.GetComponent<SphereCollider>()!.Body);
    }

    /// <summary>A box-shaped hull 2 wide and 1 high, from z0 to z1, top at y = 0.5.</summary>
    private static Vector3[] Slab(float z0, float z1) =>
    [
        new(-1, -0.5f, z0), new(1, -0.5f, z0), new(-1, 0.5f, z0), new(1, 0.5f, z0),
        new(-1, -0.5f, z1), new(1, -0.5f, z1), new(-1, 0.5f, z1), new(1, 0.5f, z1),
    ];
}
