using BenchmarkDotNet.Running;
using Quendrix.Bench;

// Pick benchmarks with BenchmarkDotNet's own filter, e.g. `-- --filter *FrameLoop*`;
// `-- race` plays whole headless races on the largest level and reports frame costs;
// `-- physics` is short for `-- --filter *PhysicsStep*`, and `-- physics-ab` takes the two
// physics steps by turns in this process for a quick, steadier ratio.
if (args is ["physics-ab", ..])
{
    PhysicsStepBenchmarks.RunInterleaved(Console.Out);
    return;
}

// `-- race [LEVEL [RACES]]`: building the level, and frame costs of a whole headless race on it.
if (args is ["race", .. var raceArgs])
{
    RaceBench.Run(raceArgs.Length > 0 ? int.Parse(raceArgs[0], System.Globalization.CultureInfo.InvariantCulture) : RaceBench.LargestLevel(), Console.Out, raceArgs.Length > 1 ? int.Parse(raceArgs[1], System.Globalization.CultureInfo.InvariantCulture) : 5);
    return;
}

// `-- phases [LEVEL [RACES]]`: where a headless race frame goes, Jitter's step by its stages.
if (args is ["phases", .. var phaseArgs])
{
    PhaseBench.Run(phaseArgs.Length > 0 ? int.Parse(phaseArgs[0], System.Globalization.CultureInfo.InvariantCulture) : RaceBench.LargestLevel(), phaseArgs.Length > 1 ? int.Parse(phaseArgs[1], System.Globalization.CultureInfo.InvariantCulture) : 5, Console.Out);
    return;
}

// `-- floor [LEVEL [RACES]]`: a simulated race against the same Jitter world stepped alone.
if (args is ["floor", .. var floorArgs])
{
    FloorBench.Run(floorArgs.Length > 0 ? int.Parse(floorArgs[0], System.Globalization.CultureInfo.InvariantCulture) : RaceBench.LargestLevel(), floorArgs.Length > 1 ? int.Parse(floorArgs[1], System.Globalization.CultureInfo.InvariantCulture) : 5, Console.Out);
    return;
}

// `-- steady LEVELS [RACES] [--frames]`: allocations of steady race frames on each of LEVELS (comma-separated); --frames lists the frames that allocated.
if (args is ["steady", var steadyLevels, .. var steadyRest])
{
    bool listFrames = steadyRest.Contains("--frames");
    var counts = steadyRest.Where(x => x != "--frames").ToArray();
    SteadyBench.Run(steadyLevels.Split(',').Select(x => int.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray(), counts.Length > 0 ? int.Parse(counts[0], System.Globalization.CultureInfo.InvariantCulture) : 3, Console.Out, listFrames);
    return;
}

// `-- levels-load [SECONDS] [CLIENTS]` and `-- download-storm [SECONDS]`: the level server and the download.
if (args is ["levels-load", .. var loadArgs])
{
    await LevelsBench.Load(loadArgs.Length > 0 ? int.Parse(loadArgs[0], System.Globalization.CultureInfo.InvariantCulture) : 30, loadArgs.Length > 1 ? int.Parse(loadArgs[1], System.Globalization.CultureInfo.InvariantCulture) : 200, Console.Out);
    return;
}

if (args is ["download-storm", .. var stormArgs])
{
    LevelsBench.Storm(stormArgs.Length > 0 ? int.Parse(stormArgs[0], System.Globalization.CultureInfo.InvariantCulture) : 30, Console.Out);
    return;
}

// `-- banner [LEVEL]`: allocations of a race frame with a banner up and without.
if (args is ["banner", .. var bannerArgs])
{
    BannerBench.Run(bannerArgs.Length > 0 ? int.Parse(bannerArgs[0], System.Globalization.CultureInfo.InvariantCulture) : RaceBench.LargestLevel(), Console.Out);
    return;
}

string[] forwarded = args is ["physics", .. var rest] ? ["--filter", "*PhysicsStep*", .. rest] : args;
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(forwarded);
