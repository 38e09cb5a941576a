/*
 * Exercises reminders kept in a database file: scheduling, showing when due, cancelling, and what
 * happens between runs of the game. Opening the store twice on the same path plays the part of a
 * later run or a second running copy. A manual clock decides what is due, and a recording
 * presenter collects what was shown. Nothing shows by itself: a test advances the clock, then
 * calls ShowDue or DeliverDue.
 */
using Microsoft.Extensions.Logging;
using Quendrix.Platform.Clock;
using Quendrix.Platform.Logging;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Notifications;
using Quendrix.Platform.Storage;

namespace Quendrix.Platform.Tests.Notifications;

public sealed class StoredNotificationsTests : IDisposable
{
    private static readonly Color4 Blue = new(0f, 0.6f, 1f, 1f);

    /// <summary>
    /// xUnit builds a new instance for each test, so each one gets its own folder and schedule.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quendrix-reminders-").FullName;
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Local));
    private readonly LogRecorder _logs = new();
    private readonly ILoggerFactory _loggers;
    private readonly RecordingPresenter _shown = new();

    public StoredNotificationsTests() => _loggers = LoggerFactory.Create(b => b.AddProvider(_logs));

    private string DbPath => Path.Combine(_dir, SqliteSettingsStore.FileName);

    public void Dispose()
    {
        _loggers.Dispose();
        // Deleting the folder relies on the tests having disposed their stores already, since an
        // open database file can block deletion on Windows.
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Repeated calls share the path, clock and presenter, so whatever one store shows or cancels
    /// can be checked beside another.
    /// </summary>
    private StoredNotifications Open(IReminderWakeups? wakeups = null, string? path = null) =>
        new(path ?? DbPath, _clock, _shown, wakeups, _loggers.CreateLogger("Quendrix.Notifications"));

    private static LocalNotification Note(string title) => new(title, title + " message", Blue);

    [Fact]
    public void A_reminder_shows_once_when_it_is_due_and_not_before()
    {
        using var reminders = Open();
        reminders.Schedule(TimeSpan.FromSeconds(60), Note("first"));
        // Scheduled second but due first, so the order shown must follow the due time, not the
        // order of the calls.
        reminders.Schedule(TimeSpan.FromSeconds(30), Note("sooner"));

        _clock.Advance(TimeSpan.FromSeconds(29));
        Assert.Equal(0, reminders.ShowDue());
        _clock.Advance(TimeSpan.FromSeconds(1));
        // Exactly 30 seconds have passed: a reminder is due at its time, not only after it.
        Assert.Equal(1, reminders.ShowDue());
        _clock.Advance(TimeSpan.FromSeconds(40));
        Assert.Equal(1, reminders.ShowDue());
        Assert.Equal(0, reminders.ShowDue());

        Assert.Equal(["sooner", "first"], _shown.Shown.Select(n => n.Title));
        Assert.Empty(reminders.Pending);
    }

    [Fact]
    public void The_schedule_outlives_the_app_with_every_field()
    {
        var note = new LocalNotification("Quendrix", "Play Now! Win & become Quendrix champion!", Blue, LocalNotification.BellIcon, LocalNotification.AppIcon);
        List<ScheduledNotification> before;
        using (var first = Open())
        {
            first.Schedule(TimeSpan.FromDays(1), note);
            first.Schedule(TimeSpan.FromDays(2), note);
            // Copied into a list, because the comparison happens after the first store is
            // disposed.
            before = [.. first.Pending];
        }

        using var second = Open();
        Assert.True(second.Persistent);
        // The second store reads its entries back from the file, so this passes only if they
        // compare by value and no field is lost or rounded.
        Assert.Equal(before, second.Pending);
        // The clock runs in local time while due times are kept in UTC, so the expected value is
        // converted.
        Assert.Equal(_clock.Now.ToUniversalTime().AddDays(2), second.Pending[1].Due);
    }

    [Fact]
    public void Cancel_all_in_a_later_run_withdraws_what_an_earlier_run_scheduled_even_from_a_copy_still_running()
    {
        using var earlier = Open();
        earlier.Schedule(TimeSpan.FromHours(1), Note("old"));

        using (var later = Open())
        {
            Assert.Single(later.Pending);
            later.CancelAll();
        }

        using var third = Open();
        Assert.Empty(third.Pending);
        _clock.Advance(TimeSpan.FromHours(2));
        // The earlier store scheduled this reminder itself and its hour has passed, yet it must
        // show nothing. It therefore has to go by the shared schedule, not by its own memory.
        Assert.Equal(0, earlier.ShowDue());
        Assert.Empty(_shown.Shown);
    }

    [Fact]
    public void Two_copies_on_one_schedule_show_each_reminder_once()
    {
        using var a = Open();
        a.Schedule(TimeSpan.FromMinutes(5), Note("one"));
        a.Schedule(TimeSpan.FromMinutes(6), Note("two"));
        using var b = Open();

        _clock.Advance(TimeSpan.FromMinutes(10));
        // The left call runs first and takes both reminders, leaving none for the other copy.
        // Showing one has to withdraw it for both.
        int shown = b.ShowDue() + a.ShowDue();
        Assert.Equal(2, shown);
        Assert.Equal(["one", "two"], _shown.Shown.Select(n => n.Title));
    }

    [Fact]
    public void What_came_due_while_the_game_was_closed_is_dropped_at_start_but_the_deliverer_shows_it()
    {
        using (var run = Open())
        {
            run.Schedule(TimeSpan.FromHours(1), Note("missed"));
            run.Schedule(TimeSpan.FromDays(3), Note("later"));
        }

        _clock.Advance(TimeSpan.FromHours(2));
        // Delivery needs only the path, with no store open. It takes the reminder due after one
        // hour and leaves the one due in three days.
        Assert.Equal(1, StoredNotifications.DeliverDue(DbPath, _clock, _shown));
        Assert.Equal("missed", Assert.Single(_shown.Shown).Title);

        using (var run = Open())
        {
            run.Schedule(TimeSpan.FromHours(1), Note("missed again"));
        }

        _clock.Advance(TimeSpan.FromHours(2));
        // Four hours in, the reminder due at hour three is overdue. Opening the store drops it and
        // logs the count without calling the presenter, which still holds only the delivered one.
        using var next = Open();
        Assert.Equal(["later"], next.Pending.Select(p => p.Notification.Title));
        Assert.Contains("1 reminders came due while the game was closed and were not shown; dropped them", _logs.Messages);
        Assert.Single(_shown.Shown);
    }

    [Fact]
    public void Without_a_usable_database_reminders_live_in_memory_and_still_show_while_the_game_runs()
    {
        // A directory stands where the database file should be, so it can't be opened.
        Directory.CreateDirectory(Path.Combine(_dir, "taken"));
        using var reminders = Open(path: Path.Combine(_dir, "taken"));
        Assert.False(reminders.Persistent);
        reminders.Schedule(TimeSpan.FromSeconds(10), Note("kept"));
        reminders.Schedule(TimeSpan.FromSeconds(20), Note("cancelled"));
        reminders.CancelAll();
        reminders.Schedule(TimeSpan.FromSeconds(10), Note("kept"));

        _clock.Advance(TimeSpan.FromSeconds(30));
        // After 30 seconds all three would be due, so a result of 1 shows that cancelling also
        // works in memory.
        Assert.Equal(1, reminders.ShowDue());
        Assert.Equal("kept", Assert.Single(_shown.Shown).Title);
        Assert.Single(_logs.Messages, m => m.StartsWith("Reminders can't be kept in", StringComparison.Ordinal));
    }

    [Fact]
    public void Wake_ups_follow_the_schedule_and_are_arranged_again_at_the_next_start()
    {
        var wakeups = new RecordingWakeups();
        using (var run = Open(wakeups))
        {
            run.Schedule(TimeSpan.FromDays(1), Note("a"));
            run.CancelAll();
            run.Schedule(TimeSpan.FromDays(2), Note("b"));
        }

        // Delays are in seconds, 86400 to a day. The exact list also shows that opening an empty
        // schedule and disposing the store make no calls.
        Assert.Equal(["a 86400", "cancel", "b 172800"], wakeups.Calls);
        wakeups.Calls.Clear();
        _clock.Advance(TimeSpan.FromDays(1));
        using var next = Open(wakeups);
        // A new start first cancels, then arranges what is pending with the time left: two days
        // less the one that passed.
        Assert.Equal(["cancel", "b 86400"], wakeups.Calls);
    }

    private sealed class RecordingWakeups : IReminderWakeups
    {
        public List<string> Calls { get; } = [];

        public void Arrange(ScheduledNotification notification, TimeSpan delay) =>
            Calls.Add(notification.Notification.Title + " " + delay.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void CancelAll() => Calls.Add("cancel");
    }
}
