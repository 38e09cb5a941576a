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
    private static readonly FieldInfo WorldField = typeof(Quendrix.Platform.Physics.PhysicsWorld).GetField("_world", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("the physics world keeps no Jitter world");

    public static void Run(int level, int races, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        Measure(level, 99, null, null);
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
        double physics = stages.Sum();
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
        using var race = new RaceRunner(level, seed, autoplay: true);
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

            steps = race.Host.Engine.Physics.StepCount;
            clock.Restart();
        });
        if (stages is not null)
        {
            Console.WriteLine($"  seed {seed}: {counter.Broad / (double)frames:0.0} pairs a step reach the narrow phase, {counter.Narrow / (double)frames:0.0} of them touch");
        }

        return (ms, frames);
    }

    private sealed class Counter(Jitter2.Collision.IBroadPhaseFilter broad, Jitter2.Collision.INarrowPhaseFilter narrow) : Jitter2.Collision.IBroadPhaseFilter, Jitter2.Collision.INarrowPhaseFilter
    {
        public long Broad;
        public long Narrow;

        public bool Filter(Jitter2.Collision.IDynamicTreeProxy proxyA, Jitter2.Collision.IDynamicTreeProxy proxyB)
        {
            bool pass = broad.Filter(proxyA, proxyB);
            Broad += pass ? 1 : 0;
            return pass;
        }

        public bool Filter(Jitter2.Collision.Shapes.RigidBodyShape shapeA, Jitter2.Collision.Shapes.RigidBodyShape shapeB, ref Jitter2.LinearMath.JVector pointA, ref Jitter2.LinearMath.JVector pointB, ref Jitter2.LinearMath.JVector normal, ref float penetration)
        {
            Narrow++;
            return narrow.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }
}
