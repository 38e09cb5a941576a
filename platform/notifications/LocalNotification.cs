using Quendrix.Platform.Maths;

namespace Quendrix.Platform.Notifications;

/// <summary>What a notification shows.</summary>
/// <param name="Title">The first line.</param>
/// <param name="Message">The text under it.</param>
/// <param name="SmallIconColor">The colour the small icon is tinted in.</param>
/// <param name="SmallIcon">The small icon's name (<see cref="BellIcon"/>).</param>
/// <param name="LargeIcon">The large icon's name (<see cref="AppIcon"/>).</param>
public sealed record LocalNotification(string Title, string Message, Color4 SmallIconColor, string SmallIcon = LocalNotification.BellIcon, string LargeIcon = LocalNotification.AppIcon)
{
    /// <summary>The app's own icon.</summary>
    public const string AppIcon = "app";

    /// <summary>The notification service's bell.</summary>
    public const string BellIcon = "bell";
}

/// <summary>A notification waiting to be shown.</summary>
/// <param name="Id">The identifier the schedule gave it.</param>
/// <param name="Due">When it is to be shown (UTC).</param>
/// <param name="Notification">What it shows.</param>
public sealed record ScheduledNotification(long Id, DateTime Due, LocalNotification Notification);
