namespace Quendrix.Platform.Notifications;

/// <summary>
/// The device's local notifications: reminders shown after a delay, also when the game is not
/// running. Only the frame-loop thread calls it.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>Schedules <paramref name="notification"/> to show after <paramref name="delay"/>; returns its identifier.</summary>
    long Schedule(TimeSpan delay, LocalNotification notification);

    /// <summary>Withdraws every notification of the app that is scheduled and not yet shown.</summary>
    void CancelAll();
}
