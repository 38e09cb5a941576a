using BenchmarkDotNet.Running;
using Quendrix.Bench;

// Pick benchmarks with BenchmarkDotNet's own filter, e.g. `-- --filter *FrameLoop*`;
// `-- physics` is short for `-- --filter *PhysicsStep*`, and `-- physics-ab` takes the two
// physics steps by turns in this process for a quick, steadier ratio.
if (args is ["physics-ab", ..])
{
    PhysicsStepBenchmarks.RunInterleaved(Console.Out);
    return;
}

string[] forwarded = args is ["physics", .. var rest] ? ["--filter", "*PhysicsStep*", .. rest] : args;
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(forwarded);
