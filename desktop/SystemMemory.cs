using System.Globalization;
using System.Runtime.InteropServices;

namespace Quendrix.Desktop;

/// <summary>The machine's physical memory, as the game's quality choices want it.</summary>
internal static partial class SystemMemory
{
    // glibc's mallopt parameters: the most allocator arenas, the free top it keeps, the size it maps alone.
    private const int ArenaMax = -8;
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    /// <summary>
    /// Caps the C allocator at two arenas. Each thread that allocates otherwise gets its own, and the
    /// driver's and the runtime's threads each keep megabytes in theirs. And it keeps what it freed:
    /// a software rasteriser frees and takes back megabytes of bins every frame, and handed back to
    /// the system each time, they came back as page faults (30 000 in a few frames, several ms each).
    /// Loading's leftovers still go back, trimmed once behind the overlay. A block of a megabyte or
    /// more is mapped alone and goes back when freed: in a race that is only the driver's upload
    /// buffer, a new one about once a second, which left in the heap split its free space so that
    /// the fullest views grew it by megabytes. Call before any thread starts.
    /// </summary>
    public static void TuneAllocator()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = Mallopt(ArenaMax, 2);
            _ = Mallopt(TrimThreshold, 128 << 20);
            _ = Mallopt(MmapThreshold, 1 << 20);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own arena policy holds.
        }
    }

    /// <summary>
    /// Gives back what loading left free in the managed heap: the collector compacts it and returns
    /// the emptied regions (about 12 ms).
    /// </summary>
    public static void CompactManagedHeap() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>Hands the C allocator's free pages back to the system.</summary>
    public static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>Total physical memory in megabytes: /proc/meminfo on Linux, else what the runtime reports.</summary>
    public static int Megabytes()
    {
        if (FromMeminfo() is { } mb)
        {
            return mb;
        }

        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Clamp(bytes / (1024 * 1024), 1, int.MaxValue);
    }

    /// <summary>
    /// This process's peak resident memory in megabytes (VmHWM of /proc/self/status), or null where
    /// the system does not say; for the closing log line.
    /// </summary>
    public static int? PeakResidentMegabytes()
    {
        const string file = "/proc/self/status";
        try
        {
            if (!File.Exists(file))
            {
                return null;
            }

            foreach (var line in File.ReadLines(file))
            {
                // "VmHWM:    375868 kB"
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)
                    && line["VmHWM:".Length..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries) is [var number, ..]
                    && long.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out long kb))
                {
                    return (int)(kb / 1024);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }

        return null;
    }

    private static int? FromMeminfo()
    {
        const string file = "/proc/meminfo";
        try
        {
            if (!File.Exists(file))
            {
                return null;
            }

            foreach (var line in File.ReadLines(file))
            {
                // "MemTotal:       16318440 kB"
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
                {
                    continue;
                }

                var parts = line["MemTotal:".Length..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length > 0 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long kb))
                {
                    return (int)Math.Clamp(kb / 1024, 1, int.MaxValue);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Fall back to the runtime's figure.
        }

        return null;
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
