using Quendrix.Platform.Maths;
using Quendrix.Platform.Notifications;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Rewards;

/// <summary>The return reminders: a run of daily ones once per app run, and one for the next daily reward.</summary>
public sealed class NotificationTest : Component
{
    public const int OneDay = 86400;

    /// <summary>The small icon's tint of every reminder.</summary>
    public static readonly Color4 IconColor = new(0f, 0.6f, 1f, 1f);

    public static NotificationTest? Instance;

    public int timeToWait = OneDay;
    public int maxDays = 10;
    public string? Title;
    public string? Message;

    protected override void OnCreate()
    {
        if (Instance is null || !SceneObject.Exists(Instance.Object))
        {
            Instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Replaces every scheduled reminder with <see cref="maxDays"/> daily ones.</summary>
    public void Daily_Notification()
    {
        Engine.Notifications.CancelAll();
        if (maxDays <= 0)
        {
            return;
        }

        for (int i = 0; i < maxDays; i++)
        {
            Title = "Quendrix";
            Message = "Play Now! Win & become Quendrix champion!";
            Send(timeToWait);
            timeToWait += OneDay;
        }
    }

    /// <summary>A reminder that the next daily reward is waiting, a day from now.</summary>
    public void Bonus_Notification()
    {
        Title = "Get 50 conins..Tap to play!";
        Message = "Play Daily! Get 50 conins & unlock more fun balls, Tap to play!";
        Send(OneDay);
    }

    private void Send(int seconds) =>
        Engine.Notifications.Schedule(TimeSpan.FromSeconds(seconds), new LocalNotification(Title!, Message!, IconColor, LocalNotification.BellIcon, LocalNotification.AppIcon));
}
