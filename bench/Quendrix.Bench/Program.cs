using BenchmarkDotNet.Running;

// Pick benchmarks with BenchmarkDotNet's own filter, e.g. `-- --filter *FrameLoop*`;
// `-- physics` is short for `-- --filter *PhysicsStep*`.
string[] forwarded = args is ["physics", .. var rest] ? ["--filter", "*PhysicsStep*", .. rest] : args;
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(forwarded);
