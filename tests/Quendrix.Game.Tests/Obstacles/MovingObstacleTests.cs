/*
 * Places single obstacle components in an otherwise empty headless scene, runs frames or seconds,
 * and checks the transforms that result. Place builds the object and sets its fields before any
 * frame runs, and AngleAbout turns a rotation into a signed angle to compare. Linear movers step a
 * fixed distance per frame, while rotors turn by game time, so tests count frames for the first
 * and seconds for the second. Each test gets its own host, disposed after it.
 */
using System.Numerics;
using Quendrix.Game.Obstacles;
using Quendrix.Platform.Hosting;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Obstacles;

public sealed class MovingObstacleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Setup runs inside the Build callback straight after AddComponent, so the fields hold their
    /// test values before the first frame. The result is non-null only because Build runs its
    /// callback before it returns.
    /// </summary>
    private T Place<T>(Vector3 localPosition, Vector3 euler, Action<T> setup)
        where T : Component, new()
    {
        T? component = null;
        _host.Engine.Build(() =>
        {
            var o = _host.Engine.CreateObject(typeof(T).Name);
            o.Transform.LocalPosition = localPosition;
            o.Transform.LocalEulerAngles = euler;
            component = o.AddComponent<T>();
            setup(component);
        });
        return component!;
    }

    private static float AngleAbout(Quaternion q, Vector3 axis)
    {
        // Signed angle in degrees of a rotation known to be about one axis.
        var v = new Vector3(q.X, q.Y, q.Z);
        // Atan2 of the vector length and W gives 0 to 360 degrees, and the side of the axis gives
        // the sign. For 60 degrees about -Z the vector is (0, 0, -0.5) and W is 0.866, so a is 60
        // and the result about +Z is -60. A rotation about another axis would give a meaningless
        // sign.
        float a = 2f * MathF.Atan2(v.Length(), q.W) * 180f / MathF.PI;
        return Vector3.Dot(v, axis) < 0 ? -a : a;
    }

    [Fact]
    public void The_slider_pauses_slides_jumps_back_and_pauses_again_without_spinning_while_paused()
    {
        var obs = Place<Obs0_RightLeft>(new Vector3(1f, 0, 0), Vector3.Zero, o => { o.left = 0.5f; o.right = 2f; o.speed = 0.1f; });
        _host.RunFrames(14);
        Assert.Equal(1f, obs.Transform.LocalPosition.X, 4);
        Assert.True(Quaternion.Dot(Quaternion.Identity, obs.Transform.LocalRotation) > 0.99999f);

        // The wait ends once X is past 1.5, yet the next check wants 2 to four places, so a slide
        // caught part-way would fail.
        Assert.True(_host.RunUntil(() => obs.Transform.LocalPosition.X > 1.5f, 40));
        Assert.Equal(2f, obs.Transform.LocalPosition.X, 4);
        var spunTo = obs.Transform.LocalRotation;
        _host.RunFrames(10);
        Assert.Equal(2f, obs.Transform.LocalPosition.X, 4);
        // The rotation must equal the one taken ten frames earlier, which shows the spin stops
        // during the pause too.
        Assert.Equal(spunTo, obs.Transform.LocalRotation);
        _host.RunFrames(8);
        Assert.True(obs.Transform.LocalPosition.X < 2f);
    }

    /// <summary>
    /// At -5 the object is outside the range 0 to 2. Its X is compared exactly, so even one step of
    /// 0.1 would fail.
    /// </summary>
    [Fact]
    public void A_slider_placed_beyond_its_left_limit_never_slides_but_spins()
    {
        var obs = Place<Obs0_RightLeft>(new Vector3(-5f, 0, 0), Vector3.Zero, o => { o.left = 0f; o.right = 2f; o.speed = 0.1f; });
        _host.RunSeconds(1f);
        Assert.Equal(-5f, obs.Transform.LocalPosition.X);
        Assert.True(MathF.Abs(AngleAbout(obs.Transform.LocalRotation, Vector3.UnitZ)) > 50f);
    }

    /// <summary>
    /// At 0.05 a frame the trip between 0 and 1 takes 20 frames, so 200 frames reach both ends many
    /// times even with rests.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bobber_moves_a_step_a_frame_clamps_at_its_ends_and_rests_only_when_asked(bool wantWait)
    {
        var obs = Place<Obs1_UpDown>(new Vector3(0, 0.5f, 0), Vector3.Zero, o => { o.up = 1f; o.down = 0f; o.speed = 0.05f; o._wantWait = wantWait; });
        var ys = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            _host.RunFrames(1);
            ys.Add(obs.Transform.LocalPosition.Y);
        }

        // A range from 0 to 0 demands the exact limit: an overshoot of a single step, or a stop
        // just short, fails.
        Assert.InRange(ys.Min(), 0f, 0f);
        Assert.InRange(ys.Max(), 1f, 1f);
        // Counts neighbouring frames with equal height, 199 pairs in all. Without rests the count
        // must be zero, so the bobber has to move even on the frames where it turns round.
        int still = ys.Zip(ys.Skip(1), (a, b) => a == b).Count(s => s);
        if (wantWait)
        {
            Assert.InRange(obs.wait, 0.8f, 1.2f);
            Assert.True(still > 80, $"only {still} resting frames");
        }
        else
        {
            Assert.Equal(0, still);
        }
    }

    [Theory]
    [InlineData(typeof(Obs13_Rotate_Right), 0)]
    [InlineData(typeof(Obs2_Rotate_Up), 1)]
    [InlineData(typeof(Obs3_Rotate_Forward), 2)]
    public void Rotors_turn_their_speed_in_degrees_per_second_about_their_own_axis(Type type, int axisIndex)
    {
        var axes = new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        Component c = type == typeof(Obs13_Rotate_Right) ? Place<Obs13_Rotate_Right>(Vector3.Zero, Vector3.Zero, o => o.speed = 45)
            : type == typeof(Obs2_Rotate_Up) ? Place<Obs2_Rotate_Up>(Vector3.Zero, Vector3.Zero, o => o.speed = 45)
            : Place<Obs3_Rotate_Forward>(Vector3.Zero, Vector3.Zero, o => o.speed = 45);
        _host.RunSeconds(1f);
        Assert.Equal(45f, AngleAbout(c.Transform.LocalRotation, axes[axisIndex]), 1);
    }

    /// <summary>
    /// The speed drops from -200 to -10, keeping its sign, and returns to -200 by 4.5 seconds.
    /// After 6.5 seconds the timer reads under 1, so it has started over and the cycle repeats.
    /// </summary>
    [Fact]
    public void A_slow_rotor_turns_at_ten_degrees_a_second_in_its_own_direction_between_three_and_four_seconds()
    {
        var obs = Place<Obs2_Rotate_Up>(Vector3.Zero, Vector3.Zero, o => { o.speed = -200; o._slow = true; });
        _host.RunSeconds(3.5f);
        Assert.Equal(-10, obs.speed);
        _host.RunSeconds(1f);
        Assert.Equal(-200, obs.speed);
        _host.RunSeconds(2f);
        Assert.True(obs.timer < 1f);
    }

    [Fact]
    public void A_still_barrier_rests_at_the_factor_nine_sixteenths()
    {
        var obs = Place<Obs23_HalfRotate>(Vector3.Zero, Vector3.Zero, o => { o.speed = 0f; o.angle = 0f; });
        _host.RunSeconds(2f);

        // From 0 to 90 degrees about world down, normalised-linearly at factor 0.5625 (about 50.9 degrees).
        var expected = Quendrix.Platform.Maths.Interp.Nlerp(Quaternion.Identity, Quaternion.CreateFromAxisAngle(-Vector3.UnitY, MathF.PI / 2f), 0.5625f);
        // At factor 0.5625 the blend has W = 0.4375 + 0.5625 × 0.7071 = 0.835 and Y = -0.398, and
        // twice the arctangent of their ratio is 50.93 degrees. An even share of 90 degrees would
        // be 50.63, which the next check tells apart.
        Assert.True(Quaternion.Dot(expected, obs.Transform.Rotation) > 0.99999f);
        Assert.Equal(-50.93f, AngleAbout(obs.Transform.Rotation, Vector3.UnitY), 1);
    }

    [Fact]
    public void The_roller_starts_exactly_at_the_end_it_leaves_and_the_side_slider_at_a_random_point_moving_right()
    {
        var roller = Place<Obs30_RightLeft>(Vector3.Zero, Vector3.Zero, o => { o.left = -2f; o.right = 2f; o.speed = 0.05f; o.direction = Obs30_RightLeft.Direction.left; });
        var slider = Place<Obs6_RightLeft>(Vector3.Zero, Vector3.Zero, o => { o.left = -2f; o.right = 2f; o.speed = 0.05f; });
        _host.RunFrames(1);
        Assert.Equal(2f - 0.05f, roller.Transform.LocalPosition.X, 4);
        float start = slider.Transform.LocalPosition.X;
        // The random start lies between -2 and 2 and one step of 0.05 to the right has already
        // been added, hence the shifted bounds.
        Assert.InRange(start, -2f + 0.05f, 2f + 0.05f);
        _host.RunFrames(1);
        // A start close to the right limit may already have turned round, so left_dir is accepted
        // in place of a larger X.
        Assert.True(slider.Transform.LocalPosition.X > start || slider.left_dir);
        Assert.True(AngleAbout(roller.Transform.LocalRotation, Vector3.UnitZ) > 0f, "rolling left turns about +z");
    }

    [Fact]
    public void The_pendulum_starts_upright_swings_toward_its_end_first_and_about_local_z_when_facing_along_x()
    {
        var ahead = Place<Obs12_HalfRotate>(Vector3.Zero, Vector3.Zero, o => { o.dir = Obs12_HalfRotate.direction.forward; o.speed = 2f; o.angle = 60f; });
        var sideways = Place<Obs12_HalfRotate>(Vector3.Zero, new Vector3(0, 90, 0), o => { o.dir = Obs12_HalfRotate.direction.forward; o.speed = 2f; o.angle = 60f; });
        _host.RunFrames(1);
        _host.RunSeconds(0.2f);
        Assert.True(AngleAbout(ahead.Transform.LocalRotation, Vector3.UnitZ) < -5f);
        Assert.True(AngleAbout(sideways.Transform.LocalRotation, Vector3.UnitZ) < -5f);

        // A quarter period from the start it reaches the far end.
        _host.RunSeconds((MathF.PI / 2f / 2f) - 0.2f);
        // At speed 2 a quarter period is (π/2) / 2, about 0.785 seconds, of which 0.2 has already
        // run. The angle is compared to the whole degree.
        Assert.Equal(-60f, AngleAbout(ahead.Transform.LocalRotation, Vector3.UnitZ), 0);
    }

    [Fact]
    public void Linear_steps_count_frames_and_go_on_while_paused_and_rotations_stand_still()
    {
        // The limits are set far apart because the start is random: a turn within the 30 counted
        // frames would spoil the sum 30 × 0.01 = 0.3, and here it is very unlikely.
        var slider = Place<Obs6_RightLeft>(Vector3.Zero, Vector3.Zero, o => { o.left = -100f; o.right = 100f; o.speed = 0.01f; });
        var rotor = Place<Obs3_Rotate_Forward>(Vector3.Zero, Vector3.Zero, o => o.speed = 90);
        _host.RunFrames(1);
        _host.Engine.Time.TimeScale = 0f;
        float x = slider.Transform.LocalPosition.X;
        var r = rotor.Transform.LocalRotation;
        _host.RunFrames(30);
        Assert.Equal(x + 0.3f, slider.Transform.LocalPosition.X, 3);
        Assert.Equal(r, rotor.Transform.LocalRotation);
    }
}
