/*
 * Times a single engine frame over a scene full of small components. Setup fills the host once for
 * a parameter value, and the measured calls then advance that same scene frame after frame.
 */
using BenchmarkDotNet.Attributes;
using Quendrix.Platform.Hosting;
using Quendrix.Platform.Scene;

namespace Quendrix.Bench;

/// <summary>Cost of one frame with many active components, and what a steady frame allocates.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameLoopBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(10_000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { ThrowOnError = false });
        for (int i = 0; i < Components; i++)
        {
            _host.Engine.CreateObject("c").AddComponent<Spinner>();
        }

        // Ten unmeasured frames keep the cost of the components' first frames out of the result.
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void OneFrame() => _host.Engine.RunFrame(0.02f);

    private sealed class Spinner : Component
    {
        private float _angle;

        protected override void OnFrame() => _angle += Time.FrameTime * 90f;
    }
}
