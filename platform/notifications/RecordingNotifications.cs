using Quendrix.Platform.Clock;

namespace Quendrix.Platform.Notifications;

/// <summary>Local notifications that only keep what was asked of them, for tests and the headless host.</summary>
public sealed class RecordingNotifications(IClock clock) : ILocalNotifications
{
    private readonly List<ScheduledNotification> _pending = [];
    private readonly List<ScheduledNotification> _scheduled = [];
    private long _nextId;

    /// <summary>What is scheduled and not cancelled, in the order it was scheduled.</summary>
    public IReadOnlyList<ScheduledNotification> Pending => _pending;

    /// <summary>Everything ever scheduled, cancelled or not.</summary>
    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    /// <summary>How often everything was cancelled.</summary>
    public int CancelAllCount { get; private set; }

    /// <inheritdoc/>
    public long Schedule(TimeSpan delay, LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var s = new ScheduledNotification(++_nextId, clock.Now.ToUniversalTime() + delay, notification);
        _pending.Add(s);
        _scheduled.Add(s);
        return s.Id;
    }

    /// <inheritdoc/>
    public void CancelAll()
    {
        CancelAllCount++;
        _pending.Clear();
    }
}
