using System.Globalization;

namespace Quendrix.Desktop;

/// <summary>Real frame times of the run and managed allocations per frame, for the closing log line.</summary>
internal sealed class FrameStats
{
    private const int Capacity = 1 << 14;
    private const int Warmup = 10;

    private readonly float[] _samples = new float[Capacity];
    private int _count;
    private long _seen;
    private long _allocatedAtWarmup;
    private long _allocatedAtLast;
    private int _cleanFrames;
    private int _steadyFrames;
    private int _steadyClean;

    /// <summary>
    /// Called once a frame: <paramref name="seconds"/> is the frame's real time; <paramref name="steady"/>
    /// when it was a steady race frame (counted apart: loads and panels allocate, a race must not).
    /// Returns the bytes the frame thread allocated since the last call.
    /// </summary>
    public long Add(float seconds, bool steady = false)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long since = allocated - _allocatedAtLast;
        if (++_seen <= Warmup)
        {
            _allocatedAtWarmup = allocated;
            _allocatedAtLast = allocated;
            return since;
        }

        // The average hides whether a race runs clean: loads allocate megabytes in a few frames.
        if (allocated == _allocatedAtLast)
        {
            _cleanFrames++;
            _steadyClean += steady ? 1 : 0;
        }

        _steadyFrames += steady ? 1 : 0;

        _allocatedAtLast = allocated;
        _samples[_count % Capacity] = seconds;
        _count++;
        return since;
    }

    public string Summary()
    {
        // Read before the sort below allocates its copy.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int n = Math.Min(_count, Capacity);
        if (n == 0)
        {
            return "no frames measured";
        }

        var sorted = _samples.AsSpan(0, n).ToArray();
        Array.Sort(sorted);
        float median = sorted[n / 2] * 1000f;
        float p95 = sorted[Math.Min(n - 1, (int)(n * 0.95f))] * 1000f;
        float max = sorted[n - 1] * 1000f;
        long perFrame = (allocated - _allocatedAtWarmup) / Math.Max(1, _count);
        string line = string.Create(CultureInfo.InvariantCulture, $"frame time median {median:0.0} ms, p95 {p95:0.0} ms, max {max:0.0} ms over {n} frames, {perFrame} bytes allocated per frame, {_cleanFrames} of {_count} frames allocated nothing");
        return _steadyFrames == 0 ? line : string.Create(CultureInfo.InvariantCulture, $"{line}; {_steadyClean} of {_steadyFrames} steady race frames did");
    }
}
