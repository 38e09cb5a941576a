/*
 * Checks when the play scene schedules local notifications and what they hold: ten daily reminders
 * one second into the first scene of a run, and a bonus reminder one day after each claim. Tests
 * start a headless game through the RewardSteps helpers, run frames or advance its clock, then
 * read the pending list. Daily scheduling cancels everything pending first, so whether a claim
 * falls before or after the one-second mark decides if its bonus reminder survives. The last test
 * uses stored notifications to follow a schedule across restarts.
 */
using Quendrix.Game.Flow;
using Quendrix.Game.Rewards;
using Quendrix.Platform.Hosting;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Notifications;

namespace Quendrix.Game.Tests.Rewards;

public sealed class ReminderTests
{
    private const string DailyTitle = "Quendrix";
    private const string DailyMessage = "Play Now! Win & become Quendrix champion!";
    private const string BonusTitle = "Get 50 conins..Tap to play!";
    private const string BonusMessage = "Play Daily! Get 50 conins & unlock more fun balls, Tap to play!";

    private static readonly Color4 Blue = new(0f, 0.6f, 1f, 1f);

    [Fact]
    public void One_second_into_the_first_play_scene_ten_daily_reminders_replace_everything_scheduled()
    {
        using var game = RewardSteps.PlaySceneWith(lastTime: null);
        // If the daily scheduling did not cancel this one, eleven would be pending below instead
        // of ten.
        game.Host.Notifications.Schedule(TimeSpan.FromHours(1), new LocalNotification("old", "old", Blue));
        // Read before the frames run, yet compared exactly with due times set later, so the test
        // relies on frames not moving this clock.
        var start = game.Host.Clock.Now.ToUniversalTime();
        game.Host.RunSeconds(0.9f);
        Assert.Equal(0, game.Reminders().CancelAllCount);

        // 0.9 s and then 1.1 s of play bracket the one-second mark.
        game.Host.RunSeconds(0.2f);
        Assert.Equal(1, game.Reminders().CancelAllCount);
        var pending = game.Reminders().Pending;
        Assert.Equal(10, pending.Count);
        for (int k = 1; k <= 10; k++)
        {
            var p = pending[k - 1];
            Assert.Equal(start.AddSeconds(RewardSteps.Day * k), p.Due);
            Assert.Equal(new LocalNotification(DailyTitle, DailyMessage, Blue, LocalNotification.BellIcon, LocalNotification.AppIcon), p.Notification);
        }

        // The wait starts at one day and grows by a day per reminder, so after ten it stands at 11
        // * 86400 = 950400 seconds.
        Assert.Equal(11 * RewardSteps.Day, NotificationTest.Instance!.timeToWait);
        Assert.Equal(DailyTitle, NotificationTest.Instance.Title);
        Assert.Equal(DailyMessage, NotificationTest.Instance.Message);
    }

    [Fact]
    public void The_daily_reminders_come_once_per_run_however_often_the_scene_loads()
    {
        using var game = RewardSteps.PlaySceneWith(lastTime: null);
        game.WaitForBuild();
        game.Host.RunSeconds(1.2f);
        game.NextScene();
        game.Host.RunSeconds(1.2f);
        game.NextScene();
        game.Host.RunSeconds(1.2f);

        // Counting pending reminders alone could not reveal a second round, because that round
        // would cancel the first ten before adding its own.
        Assert.Equal(1, game.Reminders().CancelAllCount);
        Assert.Equal(10, game.Reminders().Scheduled.Count);
    }

    [Fact]
    public void A_second_call_on_the_same_component_schedules_days_eleven_to_twenty()
    {
        using var game = RewardSteps.PlaySceneWith(lastTime: null);
        game.Host.RunSeconds(1.2f);
        var start = game.Host.Clock.Now.ToUniversalTime();

        // The component keeps its wait between calls: it stands at eleven days here, and the
        // second round cancels days 1 to 10 before adding 11 to 20.
        NotificationTest.Instance!.Daily_Notification();
        Assert.Equal(2, game.Reminders().CancelAllCount);
        Assert.Equal(Enumerable.Range(11, 10).Select(k => start.AddSeconds(RewardSteps.Day * k)), game.Reminders().Pending.Select(p => p.Due));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void With_no_days_to_remind_everything_is_cancelled_and_nothing_scheduled(int maxDays)
    {
        using var game = RewardSteps.PlaySceneWith(lastTime: null);
        // Two frames bring the component up while the one-second mark is still ahead, so maxDays
        // is changed before scheduling uses it.
        game.Host.RunFrames(2);
        NotificationTest.Instance!.maxDays = maxDays;
        game.Host.Notifications.Schedule(TimeSpan.FromHours(1), new LocalNotification("old", "old", Blue));

        game.Host.RunSeconds(1.2f);
        Assert.Equal(1, game.Reminders().CancelAllCount);
        Assert.Empty(game.Reminders().Pending);
        Assert.Equal(RewardSteps.Day, NotificationTest.Instance.timeToWait);
    }

    [Fact]
    public void Two_claims_on_different_days_leave_two_bonus_reminders()
    {
        using var game = RewardSteps.PlaySceneWith(lastTime: null);
        game.WaitForBuild();
        game.PastTheCheck();
        game.Host.Click(game.ClaimButton());
        var first = game.Host.Clock.Now.ToUniversalTime();

        // 86460 seconds make a new reward claimable. They also pass the first bonus reminder's due
        // time, and the recorder must still list it for the comparison below to find two.
        game.Host.Clock.Advance(TimeSpan.FromSeconds(RewardSteps.Day + 60));
        game.NextScene();
        game.PastTheCheck();
        Assert.True(game.RewardPanel().ActiveSelf);
        game.Host.Click(game.ClaimButton());
        var second = game.Host.Clock.Now.ToUniversalTime();

        var bonus = game.Reminders().Pending.Where(p => p.Notification.Title == BonusTitle).ToList();
        Assert.Equal([first.AddSeconds(RewardSteps.Day), second.AddSeconds(RewardSteps.Day)], bonus.Select(p => p.Due));
        Assert.All(bonus, p => Assert.Equal(new LocalNotification(BonusTitle, BonusMessage, Blue, LocalNotification.BellIcon, LocalNotification.AppIcon), p.Notification));
        Assert.Equal(BonusMessage, NotificationTest.Instance!.Message);
    }

    [Fact]
    public void A_bonus_reminder_from_before_the_daily_scheduling_is_withdrawn_with_the_rest()
    {
        using var game = RewardSteps.PlaySceneWith(lastTime: null);
        game.Host.RunFrames(1);
        // About 0.6 s in, the claim precedes the daily scheduling; the next 0.6 s crosses the
        // one-second mark.
        game.PastTheCheck();
        game.Daily().Claim_Reward(game.CoinGroup());
        Assert.Single(game.Reminders().Pending, p => p.Notification.Title == BonusTitle);

        game.Host.RunSeconds(0.6f);
        Assert.DoesNotContain(game.Reminders().Pending, p => p.Notification.Title == BonusTitle);
        Assert.Equal(10, game.Reminders().Pending.Count);
    }

    [Fact]
    public void The_schedule_survives_a_restart_of_the_app_through_the_settings_database()
    {
        var shown = new RecordingPresenter();
        Func<HeadlessHost, ILocalNotifications> stored = h => new StoredNotifications(h.Store.Path, h.Clock, shown, null, h.CreateLogger("Quendrix.Notifications"));
        // Not a using declaration, because each restart assigns a new harness and the finally
        // block must dispose the current one.
        var game = new GameHarness(firstScene: SceneNames.PlayScene, notifications: stored, withDailyReward: true);
        try
        {
            game.WaitForBuild();
            game.Host.RunSeconds(1.2f);
            game.Host.Click(game.ClaimButton());
            var before = ((StoredNotifications)game.Host.Notifications).Pending.ToList();
            // Ten daily reminders plus the bonus, which survives because the claim comes after the
            // daily scheduling.
            Assert.Equal(11, before.Count);

            game = game.Restart(SceneNames.PlayScene);
            var after = (StoredNotifications)game.Host.Notifications;
            Assert.True(after.Persistent);
            // Compared before any further seconds are run, since the new run's own scheduling
            // would replace the list.
            Assert.Equal(before, after.Pending);

            // The new run's daily scheduling withdraws what the last run left, its bonus reminder too.
            game.Host.RunSeconds(1.2f);
            Assert.Equal(10, after.Pending.Count);
            Assert.DoesNotContain(after.Pending, p => p.Notification.Title == BonusTitle);
            game = game.Restart(SceneNames.PlayScene);
            Assert.Equal(10, ((StoredNotifications)game.Host.Notifications).Pending.Count);
            Assert.Empty(shown.Shown);
        }
        finally
        {
            game.Dispose();
        }
    }
}
