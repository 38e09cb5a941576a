/*
 * Pins the exact bytes that ConsoleLines loggers write, and that repeating a message costs no
 * managed memory. Both tests log into a MemoryStream under a ManualClock, so the time in each line
 * is known beforehand.
 */
using System.Text;
using Microsoft.Extensions.Logging;
using Quendrix.Platform.Clock;

namespace Quendrix.Desktop.Tests;

public class ConsoleLinesTests
{
    [Fact]
    public void A_record_is_one_line_with_time_level_category_and_event()
    {
        using var output = new MemoryStream();
        using var lines = new ConsoleLines(output, new ManualClock(new DateTime(2026, 3, 4, 5, 6, 7, 89)));
        var log = lines.CreateLogger("Quendrix.Race");

        log.LogWarning(new EventId(12), "Ball {Name} × {Count}", "blue", 3);
        log.LogInformation("plain");

        Assert.Equal("05:06:07.089 warn: Quendrix.Race[12] Ball blue × 3\n05:06:07.089 info: Quendrix.Race[0] plain\n", Encoding.UTF8.GetString(output.ToArray()));
    }

    [Fact]
    public void A_fixed_line_allocates_nothing_once_written()
    {
        // The stream has its 64 KiB from the start, so growth of its buffer cannot show up in the
        // measured call.
        using var output = new MemoryStream(1 << 16);
        using var lines = new ConsoleLines(output, new ManualClock(new DateTime(2026, 3, 4)));
        var log = lines.CreateLogger("Quendrix");
        // Whatever is set up on first use happens here, before the count is taken.
        log.LogInformation("_stopRunning 1111===True");

        long before = GC.GetAllocatedBytesForCurrentThread();
        log.LogInformation("_stopRunning 1111===True");

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
