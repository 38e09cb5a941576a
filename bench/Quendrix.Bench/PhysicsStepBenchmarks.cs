/*
 * Times one physics step of the same scene built twice: once as engine objects stepped through the
 * platform's physics, once as bodies in a bare Jitter2 world. Setup builds both and must run
 * before either step method; Cleanup disposes both. Each step method advances its own step
 * counter, turns it into a time and asks the shared path functions where movers and balls belong
 * at that time, so equal step numbers mean equal scenes. BenchmarkDotNet calls the two methods in
 * separate benchmarks, while RunInterleaved drives one instance by hand without it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quendrix.Platform.Hosting;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Bench;

/// <summary>
/// One 0.02 s physics step of a track-sized scene: 200 static boxes (two lanes), 30 kinematic
/// movers sliding and turning across them, 2 balls placed along the lanes every step. Our layer
/// (transform sync, sweeps, contact and trigger bookkeeping, callbacks) against raw Jitter2
/// stepping the same bodies the way the library notes drive them.
/// </summary>
[Config(typeof(Config))]
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const float Dt = 0.02f;
    private const int Lanes = 2;
    private const int BoxesPerLane = 100;
    private const int Movers = 30;

    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;
    private Transform[] _movers = null!;
    private Transform[] _balls = null!;
    /// <summary>
    /// Time is this count times Dt, not a running sum, so rounding does not pile up. The raw side
    /// keeps its own count, so each follows the same path however often the other is stepped.
    /// </summary>
    private int _ourStep;

    private World _raw = null!;
    private RigidBody[] _rawMovers = null!;
    private RigidBody[] _rawBalls = null!;
    private int _rawStep;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { ThrowOnError = false });
        var engine = _host.Engine;
        _physics = engine.Physics;
        _movers = new Transform[Movers];
        _balls = new Transform[Lanes];
        engine.Build(() =>
        {
            for (int lane = 0; lane < Lanes; lane++)
            {
                for (int i = 0; i < BoxesPerLane; i++)
                {
                    var box = engine.CreateObject("box");
                    // Boxes 2 long with centres 2 apart meet end to end: centres run from z = 0 to
                    // 198.
                    box.Transform.Position = new Vector3(LaneX(lane), 0, 2 * i);
                    box.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
                }
            }

            for (int i = 0; i < Movers; i++)
            {
                // A mover gets a collider but no PhysicsBody and is moved through its transform;
                // its raw twin is a kinematic body.
                var mover = engine.CreateObject("mover");
                mover.Transform.Position = MoverPosition(i, 0);
                mover.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
                _movers[i] = mover.Transform;
            }

            for (int lane = 0; lane < Lanes; lane++)
            {
                var ball = engine.CreateObject("ball");
                ball.Transform.Position = BallPosition(lane, 0);
                ball.AddComponent<PhysicsBody>().UseGravity = false;
                ball.AddComponent<SphereCollider>();
                // Gives the contact callbacks a receiver, so the cost of delivering them is part
                // of the measured step.
                ball.AddComponent<ContactCounter>();
                _balls[lane] = ball.Transform;
            }
        });

        // With deactivation off, resting bodies are not put to sleep, so the amount of work does
        // not drop as the run goes on.
        _raw = new World { SolveMode = SolveMode.Deterministic, AllowDeactivation = false };
        for (int lane = 0; lane < Lanes; lane++)
        {
            for (int i = 0; i < BoxesPerLane; i++)
            {
                var box = _raw.CreateRigidBody();
                box.Position = new JVector(LaneX(lane), 0, 2 * i);
                box.AddShape(new BoxShape(2, 1, 2));
                box.MotionType = MotionType.Static;
            }
        }

        _rawMovers = new RigidBody[Movers];
        for (int i = 0; i < Movers; i++)
        {
            var mover = _raw.CreateRigidBody();
            mover.Position = ToJ(MoverPosition(i, 0));
            mover.AddShape(new BoxShape(1, 1, 1));
            mover.MotionType = MotionType.Kinematic;
            _rawMovers[i] = mover;
        }

        _rawBalls = new RigidBody[Lanes];
        for (int lane = 0; lane < Lanes; lane++)
        {
            var ball = _raw.CreateRigidBody();
            ball.Position = ToJ(BallPosition(lane, 0));
            ball.AddShape(new SphereShape(0.5f));
            // Matches UseGravity = false above: the ball's height comes from its path, not from
            // falling.
            ball.AffectedByGravity = false;
            _rawBalls[lane] = ball;
        }

        // Past the first contacts and pool growth, as in a race under way.
        for (int i = 0; i < 500; i++)
        {
            // Both sides are stepped equally often, so they leave here at step 500, t = 10, with
            // the same scene.
            OurLayer();
            RawJitter();
        }
    }

    /// <summary>
    /// Both steps taken by turns in one process, blocks of 1000 at a time, and the medians of the
    /// blocks compared: a steadier ratio than separate runs on a busy machine.
    /// </summary>
    public static void RunInterleaved(TextWriter output, int blocks = 41, int stepsPerBlock = 1000)
    {
        ArgumentNullException.ThrowIfNull(output);
        var bench = new PhysicsStepBenchmarks();
        bench.Setup();
        try
        {
            // Lets the runtime recompile the hot methods at its higher tier before timing begins;
            // otherwise the first blocks would measure slower code.
            for (int i = 0; i < 20_000; i++)
            {
                bench.OurLayer();
                bench.RawJitter();
            }

            var ours = new double[blocks];
            var raw = new double[blocks];
            long allocated = 0;
            for (int b = 0; b < blocks; b++)
            {
                // Counts this thread's allocations only. It is read before the clock starts, and
                // again after the elapsed time is taken, so neither reading falls inside the timed
                // span.
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                for (int i = 0; i < stepsPerBlock; i++)
                {
                    bench.OurLayer();
                }

                ours[b] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds / stepsPerBlock;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                // The clock starts afresh here, which keeps the allocation bookkeeping out of the
                // raw figure.
                start = System.Diagnostics.Stopwatch.GetTimestamp();
                for (int i = 0; i < stepsPerBlock; i++)
                {
                    bench.RawJitter();
                }

                raw[b] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds / stepsPerBlock;
            }

            Array.Sort(ours);
            Array.Sort(raw);
            // The middle of the sorted blocks: of 41, index 20, with 20 on each side. An even
            // count takes the upper of the two middle ones. There must be at least one block.
            double o = ours[blocks / 2];
            double r = raw[blocks / 2];
            output.WriteLine($"physics step, median of {blocks} blocks of {stepsPerBlock}: our layer {o:F1} us, raw Jitter2 {r:F1} us, ratio {o / r:F2}; our layer allocated {allocated} B in {blocks * stepsPerBlock} steps");
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _raw.Dispose();
    }

    [Benchmark(Description = "our layer")]
    public void OurLayer()
    {
        // Incremented first, so the first step aims at t = 0.02; Setup has already placed
        // everything for t = 0.
        float t = ++_ourStep * Dt;
        for (int i = 0; i < Movers; i++)
        {
            _movers[i].SetPositionAndRotation(MoverPosition(i, t), MoverRotation(i, t));
        }

        for (int lane = 0; lane < Lanes; lane++)
        {
            // At t = 10 the balls are at z = 100 and 137. The second wraps to 0 at t = 16.3, when
            // 163 + 37 reaches 200.
            _balls[lane].Position = BallPosition(lane, t);
        }

        // Comes after the transforms are written, so this step works with the new places.
        _physics.Step(Dt);
    }

    [Benchmark(Baseline = true, Description = "raw Jitter2")]
    public void RawJitter()
    {
        float t = ++_rawStep * Dt;
        for (int i = 0; i < Movers; i++)
        {
            var m = _rawMovers[i];
            var target = MoverPosition(i, t);
            // A kinematic body is driven by velocity: the distance left divided by Dt lands it on
            // the target after one step. A target 0.01 away gives 0.5 units a second. Measuring
            // from the body's actual position corrects any earlier error instead of adding to it.
            m.Velocity = ToJ((target - ToN(m.Position)) / Dt);
            m.AngularVelocity = new JVector(0, MoverSpin(i), 0);
        }

        for (int lane = 0; lane < Lanes; lane++)
        {
            var b = _rawBalls[lane];
            // The ball is placed, not driven. Clearing its turn and both velocities drops whatever
            // the last step's contacts gave it, which would otherwise carry into this one.
            b.Position = ToJ(BallPosition(lane, t));
            b.Orientation = JQuaternion.Identity;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }

        // False keeps the whole step on the calling thread instead of Jitter2's worker threads.
        _raw.Step(Dt, false);
    }

    /// <summary>
    /// Boxes 2 wide centred at -1.2 and 1.2 leave a gap of 0.4 between the lanes.
    /// </summary>
    private static float LaneX(int lane) => lane == 0 ? -1.2f : 1.2f;

    /// <summary>
    /// Swings 2.5 to either side, each mover one radian out of phase with the one before. At height
    /// 1.0 a unit cube's underside is at 0.5, level with the box tops. Along z they stand from 3 to
    /// 191.5, within the lanes.
    /// </summary>
    private static Vector3 MoverPosition(int i, float t) => new(2.5f * MathF.Sin((1.3f * t) + i), 1.0f, (6.5f * i) + 3f);

    /// <summary>
    /// Radians a second, from 1 for the first mover to 3.9 for the last.
    /// </summary>
    private static float MoverSpin(int i) => 1f + (0.1f * i);

    /// <summary>
    /// The angle a constant MoverSpin reaches by t, so the pose set here agrees with the angular
    /// velocity given to the raw body.
    /// </summary>
    private static Quaternion MoverRotation(int i, float t) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MoverSpin(i) * t);

    /// <summary>Along its lane at 10 units a second, a hair into the boxes, round again at the end.</summary>
    private static Vector3 BallPosition(int lane, float t) => new(LaneX(lane), 0.99f, ((10f * t) + (37f * lane)) % (2f * BoxesPerLane));

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    private static Vector3 ToN(JVector v) => new(v.X, v.Y, v.Z);

    private sealed class Config : ManualConfig
    {
        public Config()
        {
            // Short, but many short iterations: a step is tens of microseconds and the machine is shared.
            AddJob(Job.ShortRun.WithIterationCount(25).WithIterationTime(Perfolizer.Horology.TimeInterval.FromMilliseconds(200)));
            // A few slow iterations pull the mean up; the median resists them and P95 shows them.
            AddColumn(StatisticColumn.Median, StatisticColumn.P95);
        }
    }

    /// <summary>What game code on a ball does with its contacts: count them.</summary>
    private sealed class ContactCounter : Component
    {
        /// <summary>
        /// Begins less ends, so it stands at the contacts now open as long as each begin is matched
        /// by an end.
        /// </summary>
        private int _touching;

        public int Touching => _touching;

        protected override void OnContactBegin(Contact contact) => _touching++;

        protected override void OnContactEnd(Contact contact) => _touching--;
    }
}
