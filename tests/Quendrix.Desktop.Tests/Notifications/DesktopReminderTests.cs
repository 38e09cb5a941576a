/*
 * Checks the two ways a reminder gets out: shown over D-Bus, or arranged as a systemd timer that
 * starts the game's deliverer later. The D-Bus tests use a PrivateSessionBus or an address that
 * leads nowhere, while the timer tests pass a delegate that records each ProcessStartInfo and
 * returns an exit code, so no process is started. Presenter and wakeups work in the background, so
 * a test awaits Idle before it looks at results. The recorded log shows that a missing service is
 * reported once, however many reminders follow.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Quendrix.Desktop.Notifications;
using Quendrix.Platform.Logging;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Notifications;

namespace Quendrix.Desktop.Tests.Notifications;

public sealed class DesktopReminderTests : IDisposable
{
    private static readonly LocalNotification Daily = new("Quendrix", "Play Now! Win & become Quendrix champion!", new Color4(0f, 0.6f, 1f, 1f));

    private readonly LogRecorder _logs = new();
    private readonly ILoggerFactory _loggers;

    public DesktopReminderTests() => _loggers = LoggerFactory.Create(b => b.AddProvider(_logs));

    private ILogger Log => _loggers.CreateLogger("Quendrix.Notifications");

    public void Dispose() => _loggers.Dispose();

    [Fact]
    public async Task A_reminder_reaches_the_desktops_notification_service_over_dbus()
    {
        await using var bus = await PrivateSessionBus.StartAsync();
        // Without dbus-daemon the test returns early and counts as passed; the console line is the
        // only sign of it. Leaving the await using scope with null does nothing.
        if (bus is null)
        {
            Console.WriteLine("skipped: no dbus-daemon on this machine");
            return;
        }

        await bus.StartNotificationServiceAsync();
        using var presenter = new DbusNotificationPresenter(bus.Address, Log);
        presenter.Show(Daily);
        presenter.Show(Daily with { Title = "Get 50 conins..Tap to play!" });
        // Show hands back no task, so the count and the list of shown messages are settled only
        // once Idle completes.
        await presenter.Idle;

        Assert.Equal(2, presenter.Delivered);
        var first = bus.Shown[0];
        Assert.Equal(("Quendrix", "Play Now! Win & become Quendrix champion!", DbusNotificationPresenter.BellIconName), (first.Title, first.Message, first.Icon));
        Assert.Equal("quendrix", first.Hints["desktop-entry"]);
        // The colour's channels as hex bytes, red first and alpha last: 0.6 × 255 = 153, which is
        // 99, so (0, 0.6, 1, 1) becomes 0099ffff.
        Assert.Equal("#0099ffff", first.Hints["x-quendrix-icon-color"]);
        Assert.Equal("Get 50 conins..Tap to play!", bus.Shown[1].Title);
    }

    [Fact]
    public async Task A_bus_without_a_notification_service_is_one_log_line_and_nothing_else()
    {
        await using var bus = await PrivateSessionBus.StartAsync();
        if (bus is null)
        {
            Console.WriteLine("skipped: no dbus-daemon on this machine");
            return;
        }

        using var presenter = new DbusNotificationPresenter(bus.Address, Log);
        presenter.Show(Daily);
        presenter.Show(Daily);
        // The time limit turns a presenter that waits for the missing service into a failure
        // instead of a test run that hangs.
        await presenter.Idle.WaitAsync(TimeSpan.FromSeconds(5));

        Assert.Equal(0, presenter.Delivered);
        Assert.Single(_logs.Messages, m => m.StartsWith("No desktop notification service", StringComparison.Ordinal));
    }

    /// <summary>
    /// Having no address and having an address with no socket behind it must end the same way, with
    /// no exception reaching the caller.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("unix:path=/nonexistent/quendrix-bus")]
    public async Task No_session_bus_is_one_log_line_and_nothing_else(string? address)
    {
        using var presenter = new DbusNotificationPresenter(address, Log);
        presenter.Show(Daily);
        presenter.Show(Daily);
        await presenter.Idle;

        Assert.Equal(0, presenter.Delivered);
        Assert.Single(_logs.Messages, m => m.StartsWith("No desktop notification service", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Timers_run_one_fixed_command_given_as_an_argument_list_and_cancel_all_stops_this_folders_timers()
    {
        var runs = new List<ProcessStartInfo>();
        // The folder name holds a space, a semicolon and a tilde, which a shell would split or act
        // on. It has to arrive as one unchanged argument.
        string[] command = ["/opt/quendrix/Quendrix.Desktop", "--deliver-reminders", "--data-dir", "/home/ada/My Games; rm -rf ~"];
        var wakeups = new SystemdReminderWakeups(command, "/home/ada/My Games; rm -rf ~", Log, psi =>
        {
            runs.Add(psi);
            // Exit code 0 from the first command lets the others follow; the next test returns 1
            // and nothing runs after it.
            return 0;
        });

        wakeups.CancelAll();
        wakeups.Arrange(new ScheduledNotification(7, default, Daily with { Title = "$(touch /tmp/x)" }), TimeSpan.FromSeconds(86400));
        await wakeups.Idle;

        Assert.All(runs, psi => Assert.False(psi.UseShellExecute));
        // The check for a user service manager runs once, ahead of the first real command, and
        // serves both CancelAll and Arrange.
        Assert.Equal(["systemctl", "systemctl", "systemd-run"], runs.Select(r => r.FileName));
        Assert.Equal(["--user", "show-environment"], runs[0].ArgumentList);
        var stop = runs[1].ArgumentList;
        Assert.Equal(["--user", "stop"], stop.Take(2));
        Assert.Matches("^quendrix-reminder-[0-9a-f]{10}-\\*\\.timer$", stop[2]);
        var timer = runs[2].ArgumentList.ToList();
        // Stopping works by pattern, so a timer's unit name must start with the same prefix and
        // hex digits and end in the notification's number, here 7. A name built differently would
        // survive CancelAll.
        string unit = stop[2].Replace("*.timer", "7", StringComparison.Ordinal);
        // The bare -- ends the options of systemd-run, so the deliverer's own switches after it
        // are not taken for its options.
        Assert.Equal(["--user", "--quiet", "--collect", "--unit=" + unit, "--on-active=86400s", "--timer-property=AccuracySec=1s", "--", .. command], timer);
        // The reminder's title and message must not appear among the arguments; the deliverer is
        // told only which data folder to use.
        Assert.DoesNotContain(timer, a => a.Contains("touch", StringComparison.Ordinal) || a.Contains("Quendrix champion", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Without_a_user_service_manager_it_says_so_once_and_arranges_nothing()
    {
        var runs = new List<ProcessStartInfo>();
        var wakeups = new SystemdReminderWakeups(["/opt/quendrix/Quendrix.Desktop"], "/tmp/q", Log, psi =>
        {
            runs.Add(psi);
            return 1;
        });

        for (int i = 0; i < 3; i++)
        {
            wakeups.Arrange(new ScheduledNotification(i, default, Daily), TimeSpan.FromDays(i + 1));
        }

        wakeups.CancelAll();
        await wakeups.Idle;

        // Three Arrange calls and a CancelAll lead to a single run, so the failed check is
        // remembered.
        Assert.Equal(["show-environment"], runs.Select(r => r.ArgumentList[1]));
        Assert.Single(_logs.Messages, m => m == "No user service manager: reminders show only while the game runs");
    }

    [Fact]
    public void The_command_line_knows_the_deliverer()
    {
        Assert.True(CommandLine.TryParse(["--deliver-reminders", "--data-dir", "/tmp/q"], out var o, out _));
        Assert.True(o.DeliverReminders);
        Assert.Equal("/tmp/q", o.DataDir);
        var command = SystemdReminderWakeups.DeliverCommand("/tmp/q");
        // Only the tail is compared; what comes before it names the program to start.
        Assert.Equal(["--deliver-reminders", "--data-dir", "/tmp/q"], command.TakeLast(3));
    }
}
