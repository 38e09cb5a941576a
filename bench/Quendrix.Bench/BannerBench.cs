using Quendrix.Game.Racers;
using Quendrix.Platform.Ads;
using Quendrix.RaceSim;

namespace Quendrix.Bench;

/// <summary>
/// Whether a banner on screen costs a race frame anything: the same races, headless, once with no
/// banner and once with a loaded banner showing and the canvas laid out above its strip.
/// Reports bytes allocated per racing frame and the share of frames that allocate nothing.
/// </summary>
public static class BannerBench
{
    public static void Run(int level, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        Measure(level, banner: false, races: 1);
        Measure(level, banner: true, races: 1);
        foreach (bool banner in new[] { false, true })
        {
            var (bytes, clean, frames, shown) = Measure(level, banner, races: 4);
            output.WriteLine($"level {level}, {(banner ? "banner up" : "no banner")}: {bytes:0.0} bytes per racing frame, {clean:0.0}% of {frames} frames allocate nothing{(banner ? $", banner shown in {shown:0.0}% of them" : string.Empty)}");
        }
    }

    private static (double Bytes, double Clean, long Frames, double Shown) Measure(int level, bool banner, int races)
    {
        long bytes = 0, frames = 0, clean = 0, shown = 0;
        for (int seed = 1; seed <= races; seed++)
        {
            using var race = new RaceRunner(level, seed, autoplay: true);
            var network = race.Host.ScriptedAds!;
            long before = 0;
            bool started = false;
            race.Run(capSeconds: 240, () =>
            {
                long after = GC.GetAllocatedBytesForCurrentThread();
                bool up = network.BannersShowing.Count > 0;
                if (started && PlayerRun.Instance is { _isPlayerdied: false } && StartGameRacing())
                {
                    bytes += after - before;
                    frames++;
                    clean += after == before ? 1 : 0;
                    shown += up ? 1 : 0;
                }

                // Outside the measured stretch: answer the banner's load as the network would, and
                // leave the strip to it as the window does.
                if (banner && network.Latest(AdKind.Banner) is { State: AdState.Loading } request)
                {
                    request.RaiseLoadedHere();
                }

                race.Host.Engine.Ui.BottomInset = banner && up ? 81f : 0f;
                started = true;
                before = GC.GetAllocatedBytesForCurrentThread();
            });
        }

        return (frames == 0 ? 0 : bytes / (double)frames, 100.0 * clean / Math.Max(1, frames), frames, 100.0 * shown / Math.Max(1, frames));
    }

    private static bool StartGameRacing() => Quendrix.Game.Flow.StartGame.Instance is { _timerOff: true };
}
