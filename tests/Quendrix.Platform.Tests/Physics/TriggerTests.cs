/*
 * Checks that trigger overlaps are reported once on entering and once on leaving, to both sides,
 * and that triggers do not hold bodies up. The tests move a ball by script or by gravity, or
 * rescale a sensor it carries, and read the Recorder logs on the objects involved. Objects are
 * placed so that only the intended pair can meet.
 */
using System.Numerics;

namespace Quendrix.Platform.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// With a sensor the marker starts at x = 0.7, out of reach of the ball's own 0.5 radius but
    /// within the sensor's 1.5, so even a solid marker is never bumped. Without one it starts at
    /// 0.1 and the ball itself goes through it.
    /// </summary>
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
        // At 4 units a second and 50 frames a second the ball moves 0.08 a frame, so it passes z =
        // 7 after about 88 frames, well within the limit of 200.
        ball.Object.AddComponent<Mover>().Velocity = new Vector3(0, 0, 4);

        Assert.True(scene.Host.RunUntil(() => ball.Transform.Position.Z > 7f, 200));

        string metBy = ballCarriesSensor ? "ball-sensor" : "ball";
        Assert.Equal(["enter " + metBy, "exit " + metBy], PhysicsScene.Log(marker).Events);
        // The ball's log also gets what its child sensor meets, so the result is the same with and
        // without a sensor.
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

    /// <summary>
    /// A sensor stretched and shrunk (the opponent's, at each marker) takes back the shapes it had
    /// at a size it had before; a new radius, even set while it is out of the world, is never lost.
    /// </summary>
    [Fact]
    public void A_sensor_stretched_shrunk_and_resized_reaches_just_as_far_as_its_size_says()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball("ball", new Vector3(0, 1f, 0));
        var sensor = scene.Sensor(ball.Object, 1f);
        var marker = scene.Box("marker", new Vector3(0, 1f, 1.35f), new Vector3(1, 1, 0.2f), trigger: true);
        var reach = new List<bool>();
        void Scale(float s)
        {
            sensor.Transform.LocalScale = new Vector3(s);
            scene.Host.RunFrames(3);
            // Each enter and each exit adds one event, so an odd count means that the sensor is
            // inside the marker now.
            reach.Add(PhysicsScene.Log(marker).Events.Count % 2 == 1);
        }

        // The marker's near face is 1.25 from the ball. A radius of 1 reaches it at scale 1.5 but
        // not at scale 1.
        Scale(1.5f);
        Scale(1f);
        Scale(1.5f);
        Scale(1f);
        sensor.SetActive(false);
        // With 0.6 the next scales reach 0.9 and 1.5, a miss and then a hit. The old radius would
        // already hit at 1.5, so a lost change shows up.
        sensor.GetComponent<Quendrix.Platform.Physics.SphereCollider>()!.Radius = 0.6f;
        sensor.SetActive(true);
        Scale(1.5f);
        Scale(2.5f);

        Assert.Equal([true, false, true, false, false, true], reach);
    }
}
