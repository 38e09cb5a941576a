/*
 * Queues each reminder behind the one before and sends it as a D-Bus method call on a thread-pool
 * task, so the caller of Show doesn't wait for the bus. The connection is opened by the first send
 * that needs it, kept for later ones, and dropped after a connection-level failure so that the
 * next send opens a new one. Failures the send handles end in a single warning, while replies from
 * the service raise the delivered count. To know that queued reminders have gone out, await Idle
 * before reading Delivered or disposing.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;
using Quendrix.Platform.Notifications;
using Tmds.DBus.Protocol;

namespace Quendrix.Desktop.Notifications;

/// <summary>
/// Shows reminders through the desktop's notification service (org.freedesktop.Notifications on
/// the session bus). Sends go out one after another off the frame loop; without a bus or a
/// service it says so once in the log and shows nothing.
/// </summary>
internal sealed partial class DbusNotificationPresenter : INotificationPresenter, IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string AppName = "Quendrix";

    /// <summary>The icon theme's name for the service's bell.</summary>
    public const string BellIconName = "preferences-system-notifications";

    private readonly string? _address;
    private readonly ILogger _log;
    /// <summary>
    /// Guards _last only; _connection is used by the sends without it, which works because they run
    /// one at a time.
    /// </summary>
    private readonly Lock _gate = new();
    private DBusConnection? _connection;
    /// <summary>
    /// Tail of the send chain. It starts completed, so the first reminder goes out at once and Idle
    /// is complete when nothing was shown.
    /// </summary>
    private Task _last = Task.CompletedTask;
    private int _troubleLogged;
    private int _delivered;

    /// <summary>A presenter on the bus at <paramref name="address"/> (the session bus's address; null when there is none).</summary>
    public DbusNotificationPresenter(string? address, ILogger log)
    {
        // An empty address counts as none, so null is the one case that Show has to test.
        _address = string.IsNullOrEmpty(address) ? null : address;
        _log = log;
        if (_address is null)
        {
            Trouble("no session bus");
        }
    }

    /// <summary>How many reminders reached the service.</summary>
    public int Delivered => Volatile.Read(ref _delivered);

    /// <summary>Completes when everything shown so far has been sent (or given up on).</summary>
    public Task Idle
    {
        get
        {
            // Gives the tail as it stands now; reminders shown after this read aren't covered by
            // the returned task.
            lock (_gate)
            {
                return _last;
            }
        }
    }

    public void Show(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (_address is null)
        {
            return;
        }

        lock (_gate)
        {
            // Unwrap makes the tail stand for the whole send and not just its start, which keeps
            // sends from overlapping. With no continuation options, the next send runs however the
            // previous one ended. The lock keeps two callers from chaining onto the same tail and
            // losing one from Idle.
            _last = _last.ContinueWith(_ => SendAsync(notification), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        }
    }

    public void Dispose() => _connection?.Dispose();

    private async Task SendAsync(LocalNotification n)
    {
        try
        {
            if (_connection is null)
            {
                var connection = new DBusConnection(_address!);
                try
                {
                    await connection.ConnectAsync().ConfigureAwait(false);
                }
                catch
                {
                    // The field is not set yet, so a connection that failed to open must be
                    // disposed here; the outer handlers can't reach it.
                    connection.Dispose();
                    throw;
                }

                _connection = connection;
            }

            // Waits for the service's reply, the notification's id, so the count below means
            // accepted by the service and not merely written to the bus.
            uint id = await _connection.CallMethodAsync(Notify(_connection, n), (m, _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
            Interlocked.Increment(ref _delivered);
            LogShown(_log, n.Title, id);
        }
        catch (DBusErrorReplyException ex)
        {
            // An error reply shows that the bus itself answered, so the connection is kept for the
            // next reminder.
            Trouble(ex.ErrorName);
        }
        catch (Exception ex) when (ex is DBusConnectionException or IOException or System.Net.Sockets.SocketException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            // Clearing the field makes the next send connect afresh; this reminder is not retried.
            _connection?.Dispose();
            _connection = null;
            Trouble(ex.Message);
        }
    }

    private static MessageBuffer Notify(DBusConnection connection, LocalNotification n)
    {
        using var writer = connection.GetMessageWriter();
        // The signature must match the writes below in order and type: s app name, u replaced id,
        // s icon, s title, s body, as actions, a{sv} hints, i timeout.
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(AppName);
        // Zero replaces no earlier notification, so each reminder gets its own.
        writer.WriteUInt32(0);
        writer.WriteString(n.SmallIcon == LocalNotification.BellIcon ? BellIconName : n.SmallIcon);
        writer.WriteString(n.Title);
        writer.WriteString(n.Message);
        writer.WriteArray(Array.Empty<string>());
        var hints = new Dictionary<string, VariantValue>
        {
            // The app's own icon comes from its desktop entry where one is installed.
            ["desktop-entry"] = VariantValue.String(n.LargeIcon == LocalNotification.AppIcon ? "quendrix" : n.LargeIcon),
            ["x-quendrix-icon-color"] = VariantValue.String(Hex(n.SmallIconColor)),
        };
        writer.WriteDictionary(hints);
        // -1 leaves the display time to the notification service.
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private static string Hex(Quendrix.Platform.Maths.Color4 c) => string.Create(CultureInfo.InvariantCulture,
        $"#{Byte(c.R):x2}{Byte(c.G):x2}{Byte(c.B):x2}{Byte(c.A):x2}");

    /// <summary>
    /// Clamps first so that each channel fits two hex digits: 0.5 becomes 127.5, rounds to 128 and
    /// prints as 80, while 1.2 prints as ff.
    /// </summary>
    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private void Trouble(string reason)
    {
        // The exchange lets only the first caller through, even across threads. The flag is never
        // reset, so later troubles, whatever their reason, stay out of the log.
        if (Interlocked.Exchange(ref _troubleLogged, 1) == 0)
        {
            LogNoService(_log, reason);
        }
    }

    [LoggerMessage(EventId = 140, Level = LogLevel.Warning, Message = "No desktop notification service ({Reason}); reminders are not shown")]
    private static partial void LogNoService(ILogger log, string reason);

    [LoggerMessage(EventId = 141, Level = LogLevel.Information, Message = "Reminder '{Title}' shown (notification {Id})")]
    private static partial void LogShown(ILogger log, string title, uint id);
}
