namespace Quendrix.Platform.Notifications;

/// <summary>Puts a notification on the desktop now. Never blocks the caller: slow or failing services are its own matter.</summary>
public interface INotificationPresenter
{
    /// <summary>Shows <paramref name="notification"/>.</summary>
    void Show(LocalNotification notification);
}

/// <summary>Arranges for the schedule to be looked at when a reminder is due although the game is closed.</summary>
public interface IReminderWakeups
{
    /// <summary>Wakes the reminder deliverer after <paramref name="delay"/> for <paramref name="notification"/>.</summary>
    void Arrange(ScheduledNotification notification, TimeSpan delay);

    /// <summary>Withdraws every wake-up this app arranged.</summary>
    void CancelAll();
}

/// <summary>A presenter that keeps what it was asked to show.</summary>
public sealed class RecordingPresenter : INotificationPresenter
{
    private readonly List<LocalNotification> _shown = [];

    /// <summary>What was shown, in order.</summary>
    public IReadOnlyList<LocalNotification> Shown => _shown;

    /// <inheritdoc/>
    public void Show(LocalNotification notification) => _shown.Add(notification);
}
