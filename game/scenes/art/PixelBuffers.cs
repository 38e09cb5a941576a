using System.Collections.Concurrent;
using System.Numerics;

namespace Quendrix.Game.Scenes.Art;

/// <summary>
/// Working pixels for the canvases, handed back once a picture is turned into a texture. Every picture is built
/// once, most of them at start-up; without reuse each leaves megabytes of large-object garbage that the process
/// keeps committed long after. A few buffers per size serve the warm-up's workers; <see cref="Release"/> lets them go.
/// </summary>
internal static class PixelBuffers
{
    private const int KeptPerSize = ArtCache.WarmUpWorkers;

    // A queue, not a bag: a bag keeps each thread's share in that thread's own slots, which still
    // held megabytes of buffers after Release until its finaliser had run and a later collection.
    private static readonly ConcurrentDictionary<int, ConcurrentQueue<Vector4[]>> Free = new();

    /// <summary>A cleared buffer of <paramref name="length"/> pixels.</summary>
    public static Vector4[] Rent(int length)
    {
        if (Free.TryGetValue(length, out var kept) && kept.TryDequeue(out var pixels))
        {
            Array.Clear(pixels);
            return pixels;
        }

        return new Vector4[length];
    }

    /// <summary>Hands a buffer back; the caller no longer touches it.</summary>
    public static void Return(Vector4[] pixels)
    {
        var kept = Free.GetOrAdd(pixels.Length, static _ => new ConcurrentQueue<Vector4[]>());
        if (kept.Count < KeptPerSize)
        {
            kept.Enqueue(pixels);
        }
    }

    /// <summary>Drops the kept buffers, once the pictures are built.</summary>
    public static void Release() => Free.Clear();
}
