/*
 * Runs one delivery pass without a window: finds the settings database, hands its due reminders to
 * a D-Bus presenter, waits for the sends and logs the outcome. Both a finished pass and a missing
 * database return exit code 0.
 */
using Microsoft.Extensions.Logging;
using Quendrix.Platform.Clock;
using Quendrix.Platform.Notifications;
using Quendrix.Platform.Storage;
using Tmds.DBus.Protocol;

namespace Quendrix.Desktop.Notifications;

/// <summary>What a reminder's wake-up runs while the game is closed: show what is due, then quit. No window.</summary>
internal static partial class ReminderDeliverer
{
    public static async Task<int> RunAsync(DesktopOptions options)
    {
        using var loggerFactory = LoggerFactory.Create(b => b.SetMinimumLevel(LogLevel.Information).AddSimpleConsole(o => o.SingleLine = true));
        var log = loggerFactory.CreateLogger("Quendrix.Notifications");
        string path = Path.Combine(options.DataDir ?? DataFolders.Default(), SqliteSettingsStore.FileName);
        // Without a database there is nothing to deliver, so the run ends before a presenter is
        // made or a bus is looked for.
        if (!File.Exists(path))
        {
            LogNoSchedule(log, path);
            return 0;
        }

        using var presenter = new DbusNotificationPresenter(DBusAddress.Session, log);
        int due = StoredNotifications.DeliverDue(path, new SystemClock(), presenter, log);
        // Show only queues, so this wait must come before the count is read and before the
        // presenter is disposed on return, which closes the connection.
        await presenter.Idle.ConfigureAwait(false);
        // The two numbers can differ: with no session bus, reminders may be due while none reach
        // the desktop.
        LogDelivered(log, due, presenter.Delivered);
        return 0;
    }

    [LoggerMessage(EventId = 144, Level = LogLevel.Information, Message = "No reminder schedule at {Path}")]
    private static partial void LogNoSchedule(ILogger log, string path);

    [LoggerMessage(EventId = 145, Level = LogLevel.Information, Message = "{Due} reminders were due, {Shown} reached the desktop")]
    private static partial void LogDelivered(ILogger log, int due, int shown);
}
