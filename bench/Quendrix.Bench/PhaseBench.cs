/*
 * Plays whole headless races and divides the time of their racing frames among the stages of the
 * physics step and everything else. Run makes a warm-up race, then calls Measure once per seed;
 * Measure adds the stage times into arrays that Run owns and returns the frame time and count.
 * Counter wraps the world's two collision filters to count pairs while passing their answers on.
 * It works inside the step, so its own cost is part of the measured time.
 */
using System.Diagnostics;
using System.Reflection;
using Jitter2;
using Quendrix.RaceSim;

namespace Quendrix.Bench;

/// <summary>
/// Where a headless race frame goes: whole races of the built-in player, each frame timed, and the
/// physics step split by Jitter's own per-stage timings (its broad phase split again). The rest of
/// the frame is the game and the platform around the step.
/// </summary>
public static class PhaseBench
{
    /// <summary>
    /// Reads a private field by name: renaming _world still compiles, but then GetField returns
    /// null and the first use of this field throws.
    /// </summary>
    private static readonly FieldInfo WorldField = typeof(Quendrix.Platform.Physics.PhysicsWorld).GetField("_world", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("the physics world keeps no Jitter world");

    public static void Run(int level, int races, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        // A warm-up race, so that JIT compilation weighs less on the measured ones. With null
        // arrays Measure neither times frames nor prints.
        Measure(level, 99, null, null);
        // The enum's Last value gives the length, and index i is the stage whose enum value is i;
        // the printing loops below cast it back to get the name.
        var stages = new double[(int)World.Timings.Last];
        var tree = new double[(int)Jitter2.Collision.DynamicTree.Timings.Last];
        double total = 0;
        long frames = 0;
        var wall = Stopwatch.StartNew();
        for (int seed = 1; seed <= races; seed++)
        {
            var (t, f) = Measure(level, seed, stages, tree);
            total += t;
            frames += f;
        }

        double seconds = wall.Elapsed.TotalSeconds;
        foreach (var kv in Counter.Kinds.OrderByDescending(k => k.Value)) output.WriteLine($"  deep trigger pairs {kv.Key}: {kv.Value}");
        // Summed from the stages alone: the tree timings split the broad phase, which is already
        // among them, and adding them would count it twice.
        double physics = stages.Sum();
        // Times are held in milliseconds, hence the factor 1000: 200 ms over 1000 frames is 200 us
        // a frame. The races per second come from the wall clock, which also covers making and
        // closing the runs.
        output.WriteLine($"level {level}: {races} races, {frames} racing frames, {races / seconds:0.00} races/s on this thread; frame mean {1000 * total / frames:0.0} us, of it the Jitter step {1000 * physics / frames:0.0} us ({100 * physics / total:0}%), the rest {1000 * (total - physics) / frames:0.0} us");
        for (int i = 0; i < stages.Length; i++)
        {
            output.WriteLine($"  {(World.Timings)i,-16} {1000 * stages[i] / frames,7:0.0} us");
        }

        for (int i = 0; i < tree.Length; i++)
        {
            output.WriteLine($"    broad phase {(Jitter2.Collision.DynamicTree.Timings)i,-22} {1000 * tree[i] / frames,7:0.0} us");
        }
    }

    private static (double Ms, long Frames) Measure(int level, int seed, double[]? stages, double[]? tree)
    {
        var whole = Stopwatch.StartNew();
        var race = new RaceRunner(level, seed, autoplay: true);
        double made = whole.Elapsed.TotalMilliseconds, started = 0;
        var world = (World)WorldField.GetValue(race.Host.Engine.Physics)!;
        var counter = new Counter(world.BroadPhaseFilter!, world.NarrowPhaseFilter!);
        world.BroadPhaseFilter = counter;
        world.NarrowPhaseFilter = counter;
        var clock = new Stopwatch();
        double ms = 0;
        long frames = 0;
        long steps = race.Host.Engine.Physics.StepCount;
        race.Run(capSeconds: 240, () =>
        {
            // The first call finds the clock stopped and just starts it, so a frame is the time
            // between two calls, and the first call adds none.
            if (clock.IsRunning && stages is not null && tree is not null)
            {
                ms += clock.Elapsed.TotalMilliseconds;
                frames++;

                // Jitter keeps the last step's figures: one step a frame at the headless frame time.
                if (race.Host.Engine.Physics.StepCount != steps)
                {
                    var last = world.DebugTimings;
                    for (int i = 0; i < stages.Length; i++)
                    {
                        stages[i] += last[i];
                    }

                    var broad = world.DynamicTree.DebugTimings;
                    for (int i = 0; i < tree.Length; i++)
                    {
                        tree[i] += broad[i];
                    }
                }
            }

            // Taken on every call, so that the next one compares against the end of this frame.
            steps = race.Host.Engine.Physics.StepCount;
            // Zero means not yet set: the first call marks the end of the countdown and the start
            // of the race.
            if (started == 0)
            {
                started = whole.Elapsed.TotalMilliseconds;
            }

            // Restarted last, so the bookkeeping above stays outside the next frame's time.
            clock.Restart();
        });
        double ended = whole.Elapsed.TotalMilliseconds;
        if (stages is not null)
        {
            // The world belongs to the race, so its bodies and proxies are counted before Dispose.
            var proxies = world.DynamicTree.Proxies;
            var (slots, pairs) = world.DynamicTree.HashSetInfo;
            int active = 0, dynamic = 0, kinematic = 0;
            foreach (var b in world.RigidBodies)
            {
                active += b.IsActive ? 1 : 0;
                dynamic += b.MotionType == Jitter2.Dynamics.MotionType.Dynamic ? 1 : 0;
                kinematic += b.MotionType == Jitter2.Dynamics.MotionType.Kinematic ? 1 : 0;
            }

            Console.WriteLine($"  seed {seed}: {world.RigidBodies.Count} bodies ({active} active, {dynamic} dynamic, {kinematic} kinematic), {proxies.Count} proxies ({proxies.ActiveCount} active), {pairs} potential pairs in {slots} slots");
        }

        // Disposed before the second line is printed, because that line reads the running clock to
        // report the closing time.
        race.Dispose();
        if (stages is not null)
        {
            Console.WriteLine($"  seed {seed}: a new run {made:0} ms, building, introduction and countdown {started - made:0} ms, the race {ended - started:0} ms ({frames} frames), closing {whole.Elapsed.TotalMilliseconds - ended:0} ms; {counter.Broad / (double)frames:0.0} pairs a step reach the narrow phase, {counter.Narrow / (double)frames:0.0} of them touch, {counter.Triggers / (double)frames:0.0} of those a trigger ({counter.Deep / (double)frames:0.0} deeper than 0.05)");
        }

        return (ms, frames);
    }

    /// <summary>
    /// False for a shape that is no collider part, as well as for a part whose collider is missing
    /// or solid.
    /// </summary>
    private static bool IsTrigger(Jitter2.Collision.Shapes.RigidBodyShape s) => s is Quendrix.Platform.Physics.IColliderPart { Collider.IsTrigger: true };

    /// <summary>
    /// One instance serves as both filters. Its counts are plain, unsynchronised fields, so they
    /// rely on the filters being called from one thread at a time.
    /// </summary>
    private sealed class Counter(Jitter2.Collision.IBroadPhaseFilter broad, Jitter2.Collision.INarrowPhaseFilter narrow) : Jitter2.Collision.IBroadPhaseFilter, Jitter2.Collision.INarrowPhaseFilter
    {
        public long Broad;
        public long Narrow;
        public long Triggers;
        public long Deep;
        /// <summary>
        /// Static, so it adds up over all Counter instances, while the fields above start at zero
        /// with each new one.
        /// </summary>
        public static readonly Dictionary<string, long> Kinds = [];

        /// <summary>
        /// Shows the shape inside a transformed one, so a wrapped box reads T(BoxShape) and stays
        /// distinct from a bare BoxShape.
        /// </summary>
        private static string Name(Jitter2.Collision.Shapes.RigidBodyShape s) => s is Jitter2.Collision.Shapes.TransformedShape t ? "T(" + t.OriginalShape.GetType().Name + ")" : s.GetType().Name;

        public bool Filter(Jitter2.Collision.IDynamicTreeProxy proxyA, Jitter2.Collision.IDynamicTreeProxy proxyB)
        {
            bool pass = broad.Filter(proxyA, proxyB);
            // Counts the pairs that the wrapped filter lets through, not those offered to it.
            Broad += pass ? 1 : 0;
            return pass;
        }

        public bool Filter(Jitter2.Collision.Shapes.RigidBodyShape shapeA, Jitter2.Collision.Shapes.RigidBodyShape shapeB, ref Jitter2.LinearMath.JVector pointA, ref Jitter2.LinearMath.JVector pointB, ref Jitter2.LinearMath.JVector normal, ref float penetration)
        {
            // Counted before the wrapped filter is asked, so pairs that it then rejects are
            // included.
            Narrow++;
            bool trig = IsTrigger(shapeA) || IsTrigger(shapeB);
            Triggers += trig ? 1 : 0;
            Deep += trig && penetration > 0.05f ? 1 : 0;
            // Penetration goes to the wrapped filter by reference, so it is read here, before that
            // filter can change it. A depth of exactly 0.05 does not count.
            if (trig && penetration > 0.05f)
            {
                // The key keeps the order in which the shapes arrive, so the same two kinds the
                // other way round form a separate entry.
                string k = Name(shapeA) + " / " + Name(shapeB);
                Kinds[k] = Kinds.GetValueOrDefault(k) + 1;
            }

            // The wrapped filter's answer is returned as it is, so counting does not alter which
            // contacts the race gets.
            return narrow.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }
}
