using System.Globalization;
using System.Text;

namespace Quendrix.Desktop;

/// <summary>
/// Every frame's real time with what it did (--frame-log FILE): uploads, bytes allocated, garbage collections and code compiled on the frame thread: finds the one frame that stalls or allocates,
/// which the closing line's median and p95 hide. Written once, after the frame loop.
/// </summary>
internal sealed class FrameLog
{
    private const int Capacity = 1 << 16;

    private readonly Row[] _rows = new Row[Capacity];
    private readonly int[] _collections = new int[3];
    private int _count;
    private long _jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
    private TimeSpan _jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);

    public int Count => _count;

    /// <summary>Records frame <c>Count</c>: what it took, whether it was a steady race frame and what it uploaded; frames past the capacity are dropped.</summary>
    public void Add(float seconds, string? scene, bool covered, bool steady, int meshUploads, int textureUploads, long allocated)
    {
        // The oldest generation collected since the last row: a collection can be the stall.
        int gc = -1;
        for (int g = 0; g < _collections.Length; g++)
        {
            int n = GC.CollectionCount(g);
            if (n != _collections[g])
            {
                _collections[g] = n;
                gc = g;
            }
        }

        // Methods compiled on the frame thread: a first call's compile is a stall no warm-up caught.
        long jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        int methods = (int)(jitted - _jitted);
        float jitMs = (float)(jitTime - _jitTime).TotalMilliseconds;
        _jitted = jitted;
        _jitTime = jitTime;

        if (_count < Capacity)
        {
            _rows[_count++] = new Row(seconds, scene, covered, steady, meshUploads, textureUploads, gc, allocated, methods, jitMs);
        }
    }

    /// <summary>One tab-separated line a frame under a header; the first frame (start-up) is frame 0.</summary>
    public string Text()
    {
        var sb = new StringBuilder("frame\tms\tscene\tcovered\tsteady\tmeshes\ttextures\tgc\tbytes\tjit\tjit_ms\n");
        for (int i = 0; i < _count; i++)
        {
            var r = _rows[i];
            sb.Append(CultureInfo.InvariantCulture, $"{i}\t{r.Seconds * 1000f:0.00}\t{r.Scene ?? "-"}\t{(r.Covered ? 1 : 0)}\t{(r.Steady ? 1 : 0)}\t{r.MeshUploads}\t{r.TextureUploads}\t{(r.Gc < 0 ? "-" : r.Gc)}\t{r.Allocated}\t{r.Jitted}\t{r.JitMs:0.00}\n");
        }

        return sb.ToString();
    }

    private readonly record struct Row(float Seconds, string? Scene, bool Covered, bool Steady, int MeshUploads, int TextureUploads, int Gc, long Allocated, int Jitted, float JitMs);
}
