using Quendrix.Game.Flow;
using Quendrix.Game.Racers;
using Quendrix.RaceSim;

namespace Quendrix.Bench;

/// <summary>
/// Allocations of steady race frames, headless: whole races of the built-in player on each level,
/// each in a fresh run after one warm-up race. Steady: from a second after the race clock starts to
/// the finish, with both balls rolling; frames with a ball lost (its fall, its splash, its respawn)
/// are counted apart. With `--frames`, each frame that allocated is listed, to be looked into with a probe.
/// </summary>
public static class SteadyBench
{
    public static void Run(int[] levels, int races, TextWriter output, bool listFrames = false)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(output);
        foreach (int level in levels)
        {
            Measure(level, seed: 99, null);
            long steady = 0, dirty = 0, bytes = 0, down = 0, downDirty = 0, downBytes = 0;
            for (int seed = 1; seed <= races; seed++)
            {
                var m = Measure(level, seed, listFrames ? output : null);
                steady += m.Steady;
                dirty += m.Dirty;
                bytes += m.Bytes;
                down += m.Down;
                downDirty += m.DownDirty;
                downBytes += m.DownBytes;
            }

            output.WriteLine($"level {level}, {races} races: {steady} steady frames, {dirty} of them allocated ({bytes} bytes); with a ball down: {down} frames, {downDirty} allocated ({downBytes} bytes)");
        }
    }

    private static (long Steady, long Dirty, long Bytes, long Down, long DownDirty, long DownBytes) Measure(int level, int seed, TextWriter? frames)
    {
        using var race = new RaceRunner(level, seed, autoplay: true);
        long steady = 0, dirty = 0, bytes = 0, down = 0, downDirty = 0, downBytes = 0;
        long before = 0;
        double? clock = null;
        race.Run(capSeconds: 240, () =>
        {
            long after = GC.GetAllocatedBytesForCurrentThread();
            double t = race.Host.Engine.Time.Seconds;
            if (StartGame.Instance is { _timerOff: true })
            {
                clock ??= t;
            }

            if (clock is { } start && t - start >= 1.0 && Quendrix.Game.Results.finishLine.Instance is not { finish: true })
            {
                long d = after - before;
                bool ballDown = PlayerRun.Instance is { _isPlayerdied: true } || AIPlayerRun.Instance is { _isAiPlayerdied: true };
                if (d != 0 && frames is not null)
                {
                    frames.WriteLine($"  level {level}, race {seed}: frame {race.Host.Engine.Time.Frame}, {t - start:0.00} s into the race, {d} bytes{(ballDown ? ", a ball down" : string.Empty)}");
                }

                if (ballDown)
                {
                    down++;
                    downDirty += d == 0 ? 0 : 1;
                    downBytes += d;
                }
                else
                {
                    steady++;
                    dirty += d == 0 ? 0 : 1;
                    bytes += d;
                }
            }

            // After the listing's own line, so it is not counted in the next frame.
            before = GC.GetAllocatedBytesForCurrentThread();
        });
        return (steady, dirty, bytes, down, downDirty, downBytes);
    }
}
