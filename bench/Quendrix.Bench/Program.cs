using BenchmarkDotNet.Running;

// Pick benchmarks with BenchmarkDotNet's own filter, e.g. `-- --filter *FrameLoop*`.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
