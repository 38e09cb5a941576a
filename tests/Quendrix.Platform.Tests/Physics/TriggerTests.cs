using System.Numerics;

namespace Quendrix.Platform.Tests.Physics;

public sealed class TriggerTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_ball_passing_a_marker_enters_once_and_exits_once_on_both_sides(bool ballCarriesSensor, bool markerIsTrigger)
    {
        using var scene = new PhysicsScene();
        // Beside the path, a sensor's reach; on it, the ball's own sphere.
        var marker = scene.Box("marker", new Vector3(ballCarriesSensor ? 1.2f : 0.6f, 1f, 3f), new Vector3(1, 1, 1), markerIsTrigger);
        var ball = scene.Ball("ball", new Vector3(0, 1f, 0));
        var sensor = ballCarriesSensor ? scene.Sensor(ball.Object, 1.5f) : null;
        ball.Object.AddComponent<Mover>().Velocity = new Vector3(0, 0, 4);

        Assert.True(scene.Host.RunUntil(() => ball.Transform.Position.Z > 7f, 200));

        string metBy = ballCarriesSensor ? "ball-sensor" : "ball";
        Assert.Equal(["enter " + metBy, "exit " + metBy], PhysicsScene.Log(marker).Events);
        Assert.Equal(["enter marker", "exit marker"], PhysicsScene.Log(ball).Events);
        if (sensor is not null)
        {
            Assert.Equal(["enter marker", "exit marker"], PhysicsScene.Log(sensor).Events);
        }
    }

    [Fact]
    public void A_falling_ball_goes_through_a_trigger_without_being_held_up()
    {
        using var scene = new PhysicsScene();
        var slab = scene.Box("slab", new Vector3(0, 0, 0), new Vector3(4, 0.5f, 4), trigger: true);
        var ball = scene.Ball("ball", new Vector3(0, 2f, 0), gravity: true);

        Assert.True(scene.Host.RunUntil(() => ball.Transform.Position.Y < -2f, 100));

        Assert.Equal(["enter slab", "exit slab"], PhysicsScene.Log(ball).Events);
        Assert.Equal(["enter ball", "exit ball"], PhysicsScene.Log(slab).Events);
    }
}
