/*
 * Checks that recorded logs stay bounded: old lines are dropped at capacity while Total goes on
 * counting, first with LogRecorder as a logger provider, then through HeadlessHost and its
 * LogCapacity.
 */
using Microsoft.Extensions.Logging;
using Quendrix.Platform.Hosting;
using Quendrix.Platform.Logging;

namespace Quendrix.Platform.Tests.Logging;

public sealed class LogRecorderTests
{
    [Fact]
    public void A_long_run_keeps_only_the_latest_lines_and_counts_them_all()
    {
        using var recorder = new LogRecorder(capacity: 100);
        using var factory = LoggerFactory.Create(b => b.AddProvider(recorder));
        var log = factory.CreateLogger("race");
        for (int i = 0; i < 25_000; i++)
        {
            log.LogInformation("line {Number}", i);
        }

        Assert.Equal(100, recorder.Lines.Count);
        Assert.Equal(25_000, recorder.Total);
        // 25,000 lines less the 100 kept makes number 24900 the oldest left.
        Assert.Equal("line 24900", recorder.Messages[0]);
        Assert.Equal("line 24999", recorder.Messages[^1]);
    }

    [Fact]
    public void The_headless_host_keeps_a_bounded_log_that_still_shows_a_short_runs_lines_in_order()
    {
        using var host = new HeadlessHost(new HeadlessOptions { LogCapacity = 3 });
        var log = host.Engine.LoggerFactory.CreateLogger("game");
        log.LogInformation("one");
        log.LogInformation("two");
        Assert.Equal(["one", "two"], host.LogLines);

        log.LogInformation("three");
        // The fourth line exceeds the capacity of 3 and pushes out "one".
        log.LogInformation("four");
        Assert.Equal(["two", "three", "four"], host.LogLines);
        // Exactly 4 also means the host has added no lines of its own.
        Assert.Equal(4, host.LogRecorder.Total);
    }
}
