using System.Numerics;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Tests.Physics;

/// <summary>Moving pieces far from every ball stand still until one comes near, and nothing can tell.</summary>
public sealed class DozingPieceTests
{
    /// <summary>A pusher that set off far away knocks a ball as one that set off beside it does.</summary>
    [Theory]
    [InlineData(-2f, 50f)]
    [InlineData(-30f, 50f)]
    [InlineData(-30f, 60f)]
    public void A_pusher_from_far_away_wakes_in_time_and_knocks_the_ball_at_its_own_speed(float start, float frameRate)
    {
        using var scene = new PhysicsScene(frameRate);
        var pusher = scene.Box("pusher", new Vector3(start, 1, 0), new Vector3(1, 1, 1));
        pusher.AddComponent<Mover>().Velocity = new Vector3(8, 0, 0);
        var box = pusher.GetComponent<BoxCollider>()!;
        var ball = scene.Ball("ball", new Vector3(0, 1, 0));
        PhysicsScene.Log(ball).OnBegin = contact =>
        {
            if (contact.Other == pusher)
            {
                ball.UseGravity = true;
            }
        };

        bool dozed = false;
        for (int frame = 0; frame < frameRate * (0.5f - (start / 8f)); frame++)
        {
            scene.Host.RunFrames(1);
            dozed |= box.Dozing;
        }

        Assert.Equal(start < -10f, dozed);
        Assert.True(box.IsKinematic);
        Assert.Equal(["pusher"], PhysicsScene.Log(ball).Of("begin"));
        Assert.InRange(ball.Velocity.X, 7.2f, 8.8f);
    }

    /// <summary>A piece that stops far from every ball is put where its transform is, to the last digit.</summary>
    [Fact]
    public void A_piece_that_stops_far_away_stands_exactly_where_its_transform_is()
    {
        using var scene = new PhysicsScene();
        scene.Ball("ball", new Vector3(0, 1, 0));
        var bar = scene.Box("bar", new Vector3(40, 0, 0), new Vector3(4, 1, 0.5f));
        var mover = bar.AddComponent<Mover>();
        mover.Spin = 37f;
        mover.Velocity = new Vector3(0, 0, 1.3f);
        scene.Host.RunSeconds(2.3f);
        mover.Enabled = false;
        scene.Host.RunFrames(3);

        var box = bar.GetComponent<BoxCollider>()!;
        Assert.True(box.Dozing);
        var body = box.OwnBody!;
        Assert.Equal(bar.Transform.Position, body.Position.ToNumerics());
        Assert.Equal(bar.Transform.Rotation, body.Orientation.ToNumerics());

        // Just inside its end it is met, just past its end not: only the exact pose gives both.
        Assert.True(Hits(scene, bar, Vector3.Transform(new Vector3(1.9f, 0, 0), bar.Transform.Rotation) + bar.Transform.Position));
        Assert.False(Hits(scene, bar, Vector3.Transform(new Vector3(2.1f, 0, 0), bar.Transform.Rotation) + bar.Transform.Position));
    }

    /// <summary>A piece made larger while it dozes is found at its new size.</summary>
    [Fact]
    public void A_piece_grown_while_it_dozes_is_found_at_its_new_size()
    {
        using var scene = new PhysicsScene();
        scene.Ball("ball", Vector3.Zero);
        var bar = scene.Box("bar", new Vector3(40, 0, 0), new Vector3(4, 1, 0.5f));
        var mover = bar.AddComponent<Mover>();
        mover.Velocity = new Vector3(0, 0, 1f);
        scene.Host.RunSeconds(1f);
        Assert.True(bar.GetComponent<BoxCollider>()!.Dozing);

        bar.Transform.LocalScale = new Vector3(2, 1, 1);
        scene.Host.RunFrames(1);
        mover.Enabled = false;
        scene.Host.RunFrames(3);

        Assert.True(Hits(scene, bar, bar.Transform.Position + new Vector3(3.8f, 0, 0)));
        Assert.False(Hits(scene, bar, bar.Transform.Position + new Vector3(4.2f, 0, 0)));
    }

    /// <summary>
    /// A ball put down beside a piece turning far away (a respawn) is met by it within the turn:
    /// an arm that turns itself, or one on a turning hub (stretched along x by what lies above, so
    /// only a bound that allows for the stretch finds it near).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ball_put_beside_a_far_spinning_arm_is_struck_by_it(bool onHub)
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball("ball", new Vector3(0, 1, 0));
        SceneObject arm;
        if (onHub)
        {
            var track = scene.Engine.CreateObject("track");
            track.Transform.LocalPosition = new Vector3(60, 1, 0);
            track.Transform.LocalScale = new Vector3(2, 1, 1);
            var hub = scene.Engine.CreateObject("hub", track);
            hub.AddComponent<Turner>();

            // Ten units out along x, five along z: the ball waits by the far end of its sweep.
            arm = scene.Box("arm", new Vector3(5, 0, 0), new Vector3(1, 1, 0.4f), parent: hub);
        }
        else
        {
            arm = scene.Box("arm", new Vector3(60, 1, 0), new Vector3(5, 1, 0.4f));
            arm.AddComponent<Mover>().Spin = 180f;
        }

        scene.Host.RunSeconds(1f);
        Assert.True(arm.GetComponent<BoxCollider>()!.Dozing);

        ball.Transform.Position = onHub ? new Vector3(70, 1, 1f) : new Vector3(60, 1, 1.8f);
        PhysicsScene.Log(ball).OnBegin = contact => ball.UseGravity = true;
        scene.Host.RunSeconds(onHub ? 2.1f : 1.2f);

        Assert.Equal("arm", PhysicsScene.Log(ball).Of("begin").FirstOrDefault());
        Assert.True(new Vector2(ball.Velocity.X, ball.Velocity.Z).Length() > 2f);
    }

    private static bool Hits(PhysicsScene scene, SceneObject piece, Vector3 below) =>
        scene.Physics.Raycast(below + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f) && hit.Object == piece;

    /// <summary>Turns its object about y, half a turn a second, and writes nothing else.</summary>
    private sealed class Turner : Component
    {
        protected override void OnFrame() => Transform.RotateSelf(0f, 180f * Time.FrameTime, 0f);
    }
}
