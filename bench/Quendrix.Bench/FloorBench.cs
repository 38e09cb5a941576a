using System.Diagnostics;
using System.Reflection;
using Jitter2;
using Quendrix.RaceSim;

namespace Quendrix.Bench;

/// <summary>
/// The least a simulated race can cost: whole races of the built-in player split into making the
/// run, the frames before the start and the race, against the same Jitter world stepped on its
/// own (the race's bodies, shapes and pair filters, the obstacles at their last speeds, nothing of
/// the game or the platform around the step). From the floor per step and the mean race, the most
/// races a second one core can reach.
/// </summary>
public static class FloorBench
{
    private const float Step = 0.02f;

    private static readonly FieldInfo WorldField = typeof(Quendrix.Platform.Physics.PhysicsWorld).GetField("_world", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("the physics world keeps no Jitter world");

    public static void Run(int level, int races, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        using (var warm = new RaceRunner(level, 99, autoplay: true))
        {
            warm.Run(capSeconds: 240);
        }

        double make = 0, build = 0, before = 0, racing = 0, close = 0;
        long buildFrames = 0;
        long frames = 0, preFrames = 0;
        var paused = GC.GetTotalPauseDuration();
        long allocated = GC.GetTotalAllocatedBytes();
        int[] collections = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var marks = new FrameMarks();
        var wall = Stopwatch.StartNew();
        for (int seed = 1; seed <= races; seed++)
        {
            long t0 = Stopwatch.GetTimestamp();
            var race = new RaceRunner(level, seed, autoplay: true);
            long t1 = Stopwatch.GetTimestamp(), t2 = 0;
            long f0 = race.Host.Engine.Time.Frame;
            race.Host.RunUntil(() => Quendrix.Game.Levels.InstantiatePlayers.Instance is { Built: true }, 5000);
            long tb = Stopwatch.GetTimestamp();
            marks.Attach(race);
            buildFrames += race.Host.Engine.Time.Frame - f0;
            race.Run(capSeconds: 240, () =>
            {
                if (t2 == 0)
                {
                    t2 = Stopwatch.GetTimestamp();
                    preFrames += race.Host.Engine.Time.Frame - f0 - 1;
                    marks.Racing();
                }
            });
            long t3 = Stopwatch.GetTimestamp();
            marks.Detach();
            frames += race.Frames;
            race.Dispose();
            long t4 = Stopwatch.GetTimestamp();
            make += Ms(t1 - t0);
            build += Ms(tb - t1);
            before += Ms(t2 - tb);
            racing += Ms(t3 - t2);
            close += Ms(t4 - t3);
        }

        double seconds = wall.Elapsed.TotalSeconds;
        double cpuSeconds = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
        paused = GC.GetTotalPauseDuration() - paused;
        allocated = GC.GetTotalAllocatedBytes() - allocated;
        double perRace = (make + build + before + racing + close) / races;
        output.WriteLine($"level {level}: {races} races of the built-in player, {races / seconds:0.00} races/s on this thread; a race {perRace:0.0} ms: making the run {make / races:0.0} ms, {buildFrames / (double)races:0} frames of the level's build {build / races:0.0} ms, {(preFrames - buildFrames) / (double)races:0} more frames to the start {before / races:0.0} ms ({1000 * before / (preFrames - buildFrames):0.0} us a frame), {frames / (double)races:0} race frames {racing / races:0.0} ms ({1000 * racing / frames:0.0} us a frame), closing {close / races:0.0} ms");
        output.WriteLine($"  a race frame, us: {marks.Summary(racing: true)}");
        output.WriteLine($"  a frame between the build and the start, us: {marks.Summary(racing: false)}");
        // On a shared machine the wall clock also counts the time others held the core; the CPU time does not.
        output.WriteLine($"  by the process's CPU time: {races / cpuSeconds:0.00} races/s, a race {1000 * cpuSeconds / races:0.0} ms");
        output.WriteLine($"  a race allocates {allocated / (double)races / 1e6:0.0} MB; collections {(GC.CollectionCount(0) - collections[0]) / (double)races:0.0}/{(GC.CollectionCount(1) - collections[1]) / (double)races:0.0}/{(GC.CollectionCount(2) - collections[2]) / (double)races:0.0} a race (generations 0/1/2), paused {paused.TotalMilliseconds / races:0.0} ms a race");

        // The same world on its own, from the start of a race; by turns with the solve a race can
        // not use (Jitter's regular one gives other numbers), to show what that setting would save.
        double bare = 0, regular = 0;
        long steps = 0, contacts = 0;
        for (int seed = 1; seed <= races; seed++)
        {
            bare += StepAlone(level, seed, frames / races, null, ref contacts);
            long ignored = 0;
            regular += StepAlone(level, seed, frames / races, SolveMode.Regular, ref ignored);
            steps += frames / races;
        }

        double floor = 1000 * bare / steps;
        double framesPerRace = (frames + preFrames) / (double)races;
        output.WriteLine($"the race's Jitter world stepped alone: {floor:0.0} us a step ({contacts / (double)steps:0.0} contacts a step); {framesPerRace:0} steps a race (start and race) = {framesPerRace * floor / 1000:0.0} ms, at most {1e6 / (framesPerRace * floor):0.0} races/s on one core from the physics alone");
        output.WriteLine($"  the same world with Jitter's regular solve (other results, not usable): {1000 * regular / steps:0.0} us a step");
        output.WriteLine($"  with this run's making, start and closing ({(make + build + before + close) / races:0.0} ms a race, its steps included) and the step floor for every race frame: at most {1000 / (((make + build + before + close) / races) + (frames / (double)races * floor / 1000)):0.0} races/s");
    }

    private static double StepAlone(int level, int seed, long steps, SolveMode? mode, ref long contacts)
    {
        using var race = new RaceRunner(level, seed, autoplay: true);
        race.Run(capSeconds: 0);
        var world = (World)WorldField.GetValue(race.Host.Engine.Physics)!;
        if (mode is { } m)
        {
            world.SolveMode = m;
        }

        long s = Stopwatch.GetTimestamp();
        for (long i = 0; i < steps; i++)
        {
            world.Step(Step, multiThread: false);
            contacts += world.RawData.ActiveContacts.Length;
        }

        return Ms(Stopwatch.GetTimestamp() - s);
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
