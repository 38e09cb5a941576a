/*
 * Exercises a ball's body in a small physics world: forces, gravity, spin, rolling, rest, and the
 * change between a ball held by its transform and one moved by the solver. Each test opens its own
 * PhysicsScene, adds balls, boxes and movers, runs the host for some frames or seconds, and then
 * reads velocities, poses, ray hits or the contact log. The worked numbers rest on a step of 0.02
 * seconds.
 */
using System.Numerics;
using Quendrix.Platform.Physics;

namespace Quendrix.Platform.Tests.Physics;

public sealed class BodyTests
{
    [Theory]
    [InlineData(1f, false, 12f)]
    [InlineData(4f, false, 3f)]
    [InlineData(1f, true, 12f)]
    public void A_force_for_one_step_changes_velocity_by_force_times_step_over_mass(float mass, bool withSensor, float expected)
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball("ball", new Vector3(0, 5, 0));
        ball.Mass = mass;
        if (withSensor)
        {
            scene.Sensor(ball.Object, 3f);
        }

        scene.Host.RunFrames(1);
        // The force acts for the one step that follows: 600 * 0.02 / 1 = 12, or 3 for a mass of 4.
        // The sensor row expects the same 12, so a sensor must add no mass.
        ball.AddForce(new Vector3(600, 0, 0));
        scene.Host.RunFrames(1);
        Assert.Equal(expected, ball.Velocity.X, 4);

        // Spent after one step, and no drag eats into it.
        scene.Host.RunFrames(1);
        Assert.Equal(expected, ball.Velocity.X, 4);
        // The new velocity already moves the ball in the step that made it, so two steps count: 12
        // * 0.04 = 0.48.
        Assert.Equal(expected * 0.04f, ball.Transform.Position.X, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_with_gravity_off_stays_put_and_one_with_gravity_on_falls(bool gravity)
    {
        using var scene = new PhysicsScene();
        var start = new Vector3(1, 20, -3);
        var ball = scene.Ball("ball", start, gravity);
        // Speed and height are read after a first frame, so the checks below measure only the
        // second that follows.
        scene.Host.RunFrames(1);
        float v0 = ball.Velocity.Y;
        float y0 = ball.Transform.Position.Y;
        scene.Host.RunSeconds(1f);

        if (gravity)
        {
            Assert.Equal(-9.81f, ball.Velocity.Y - v0, 3);
            // Free fall from rest covers 4.905 in one second; the range leaves room for
            // integrating in steps.
            Assert.InRange(y0 - ball.Transform.Position.Y, 4.8f, 5.1f);
        }
        else
        {
            // Compared without tolerance: a held ball keeps the exact position it was given, with
            // no drift or rounding from the solver.
            Assert.Equal(start, ball.Transform.Position);
            Assert.Equal(Vector3.Zero, ball.Velocity);
        }
    }

    [Theory]
    [InlineData(true, 50f)]
    [InlineData(true, 60f)]
    [InlineData(true, 30f)]
    [InlineData(false, 50f)]
    public void A_mover_knocks_a_placed_ball_that_is_let_go_and_passes_through_one_that_is_held(bool letGo, float frameRate)
    {
        using var scene = new PhysicsScene(frameRate);
        var pusher = scene.Box("pusher", new Vector3(-2, 1, 0), new Vector3(1, 1, 1));
        pusher.AddComponent<Mover>().Velocity = new Vector3(4, 0, 0);
        var ball = scene.Ball("ball", new Vector3(0, 1, 0));
        // Turning gravity on inside the callback hands the ball to the solver while the contact is
        // beginning, early enough for this same hit to push it. Otherwise the ball stays held and
        // the pusher goes through it.
        PhysicsScene.Log(ball).OnBegin = contact =>
        {
            if (letGo && contact.Other == pusher)
            {
                ball.UseGravity = true;
            }
        };

        scene.Host.RunSeconds(1f);

        Assert.Equal(["pusher"], PhysicsScene.Log(ball).Of("begin"));
        Assert.True(pusher.GetComponent<BoxCollider>()!.IsKinematic);
        if (letGo)
        {
            // The gap of 1 closes in 0.25 seconds at speed 4, and the ball leaves at about the
            // pusher's speed, give or take a tenth. The remaining 0.75 seconds take it to roughly
            // x = 3 and well below zero.
            Assert.InRange(ball.Velocity.X, 3.6f, 4.4f);
            Assert.True(ball.Transform.Position.X > 1.5f);
            Assert.True(ball.Transform.Position.Y < 0f);
        }
        else
        {
            Assert.Equal(new Vector3(0, 1, 0), ball.Transform.Position);
        }
    }

    [Theory]
    [InlineData(50f)]
    [InlineData(60f)]
    public void A_placed_ball_on_a_lift_rides_along_and_keeps_touching_it(float frameRate)
    {
        using var scene = new PhysicsScene(frameRate);
        var lift = scene.Box("lift", Vector3.Zero, new Vector3(2, 1, 2));
        lift.AddComponent<Mover>().Velocity = new Vector3(0, 1, 0);
        // The lift's top is at 0.5 and the ball's radius is 0.5, so 0.99 sinks it 0.01 into the
        // surface and they touch from the start.
        var ball = scene.Ball("ball", new Vector3(0, 0.99f, 0));
        ball.Transform.SetParent(lift.Transform);

        scene.Host.RunSeconds(2f);

        Assert.Equal(2.99f, ball.Transform.Position.Y, 2);
        // The whole log is compared: a contact lost and found again during the ride would add an
        // end and a second begin.
        Assert.Equal(["begin lift"], PhysicsScene.Log(ball).Events);
        Assert.Equal(["begin ball"], PhysicsScene.Log(lift).Events);
    }

    [Fact]
    public void A_spinning_obstacle_turns_its_collider_with_it()
    {
        using var scene = new PhysicsScene();
        var bar = scene.Box("bar", new Vector3(0, 0, 0), new Vector3(4, 1, 0.5f));
        bar.AddComponent<Mover>().Spin = 90f;
        scene.Host.RunSeconds(1f);

        // After a quarter turn the bar lies along Z.
        Assert.True(scene.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var hit));
        // Turned, the 4 long bar reaches z = -2, which is 3 from the ray's start. Unturned, its
        // face would be at -0.25 and the distance 4.75.
        Assert.Equal(3f, hit.Distance, 1);
        // An unturned bar would reach x = 2 and stop this ray; the turned one is only 0.25 wide to
        // each side.
        Assert.False(scene.Physics.Raycast(new Vector3(1.5f, 0, -5), Vector3.UnitZ, out _));
    }

    [Fact]
    public void Frozen_rotation_about_x_and_z_keeps_only_the_spin_about_y_until_released()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball("ball", new Vector3(0, 5, 0));
        ball.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        ball.AngularVelocity = new Vector3(5, 5, 5);
        scene.Host.RunFrames(1);
        // The frozen axes must be exactly zero, while the free one may lose a little to damping.
        Assert.Equal(0f, ball.AngularVelocity.X);
        Assert.Equal(0f, ball.AngularVelocity.Z);
        Assert.True(ball.AngularVelocity.Y > 4.9f);

        ball.Constraints = BodyConstraints.None;
        // The spin is set again because freezing wiped out its x and z parts; lifting the
        // constraint does not bring them back.
        ball.AngularVelocity = new Vector3(5, 5, 5);
        scene.Host.RunFrames(1);
        Assert.True(ball.AngularVelocity.X > 4.9f);
    }

    [Fact]
    public void A_knocked_ball_reset_and_placed_again_is_transform_driven_once_more()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball("ball", new Vector3(0, 10, 0));
        ball.Velocity = new Vector3(3, 0, 0);
        // Giving the ball a velocity hands it to the solver at once, before any step has run.
        Assert.False(ball.IsTransformDriven);
        scene.Host.RunFrames(10);
        Assert.True(ball.Transform.Position.X > 0.5f);

        ball.ResetMotion();
        Assert.True(ball.IsTransformDriven);
        // Placing comes after the reset, when the transform is in charge again. A leftover
        // velocity of 3 would carry the ball 0.6 away in the ten frames that follow.
        ball.Transform.Position = new Vector3(0, 10, 0);
        scene.Host.RunFrames(10);
        Assert.Equal(new Vector3(0, 10, 0), ball.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ball_rolls_down_a_slope_and_a_sensor_it_carries_does_not_weigh_on_its_spin(bool withSensor)
    {
        using var scene = new PhysicsScene();
        var slope = scene.Box("slope", Vector3.Zero, new Vector3(6, 1, 40));
        slope.Transform.LocalEulerAngles = new Vector3(15, 0, 0);
        var ball = scene.Ball("ball", new Vector3(0, 1.5f, 0), gravity: true);
        ball.Friction = 1f;
        if (withSensor)
        {
            scene.Sensor(ball.Object, 3f);
        }

        scene.Host.RunSeconds(1.5f);

        float speed = ball.Velocity.Length();
        Assert.True(speed > 1f);
        // Rolling without slipping means spin times the radius of 0.5 equals speed, a ratio of 1;
        // a sliding ball would fall well below it. The sensor row must meet the same range.
        Assert.InRange(ball.AngularVelocity.Length() * 0.5f / speed, 0.85f, 1.15f);
    }

    [Fact]
    public void A_ball_at_rest_for_seconds_never_falls_asleep()
    {
        using var scene = new PhysicsScene();
        scene.Box("floor", Vector3.Zero, new Vector3(40, 1, 40));
        var ball = scene.Ball("ball", new Vector3(0, 1.5f, 0), gravity: true);
        scene.Host.RunSeconds(4f);
        Assert.InRange(ball.Velocity.Length(), 0f, 0.01f);

        // Only gravity changes here; nothing touches or wakes the ball. A sleeping body would
        // ignore the new sideways pull and stay where it is.
        scene.Physics.Gravity = new Vector3(4, -9.81f, 0);
        scene.Host.RunSeconds(1f);
        Assert.True(ball.Transform.Position.X > 0.5f);
    }
}
