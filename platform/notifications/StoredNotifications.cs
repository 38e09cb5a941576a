using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Quendrix.Platform.Clock;
using Quendrix.Platform.Maths;

namespace Quendrix.Platform.Notifications;

/// <summary>
/// Local notifications kept in a table of the settings database, so the schedule outlives the app
/// and a cancel-all in one run withdraws what an earlier run scheduled. A reminder is shown by
/// whoever first takes its row out of the table (this game while it runs, or the deliverer a
/// wake-up starts while it is closed), so none shows twice and a cancelled one never shows.
/// When the database can't be used the schedule lives in memory for the run.
/// </summary>
public sealed partial class StoredNotifications : ILocalNotifications, IDisposable
{
    private readonly List<ScheduledNotification> _pending = [];
    private readonly IClock _clock;
    private readonly INotificationPresenter _presenter;
    private readonly IReminderWakeups? _wakeups;
    private readonly ILogger _log;
    private readonly string _path;
    private SqliteConnection? _db;
    private long _memoryId;
    private bool _troubleLogged;

    /// <summary>Opens the schedule in the database file at <paramref name="databasePath"/>.</summary>
    /// <param name="databasePath">The settings database.</param>
    /// <param name="clock">The local clock.</param>
    /// <param name="presenter">Shows a reminder that is due.</param>
    /// <param name="wakeups">Wakes the deliverer while the game is closed; none when null.</param>
    /// <param name="log">Where trouble is reported.</param>
    /// <param name="dropOverdue">Take out, unshown, what came due before now (the player is back already).</param>
    public StoredNotifications(string databasePath, IClock clock, INotificationPresenter presenter, IReminderWakeups? wakeups = null, ILogger? log = null, bool dropOverdue = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        _path = databasePath;
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _presenter = presenter ?? throw new ArgumentNullException(nameof(presenter));
        _wakeups = wakeups;
        _log = log ?? NullLogger.Instance;
        Open();
        Load();
        if (dropOverdue)
        {
            DropOverdue();
        }

        if (_wakeups is not null && _pending.Count > 0)
        {
            // Wake-ups of an earlier run may be gone (a restart of the machine); arrange them afresh.
            _wakeups.CancelAll();
            var now = NowUtc;
            foreach (var p in _pending)
            {
                _wakeups.Arrange(p, p.Due - now);
            }
        }
    }

    /// <summary>What is scheduled and not yet shown or cancelled, soonest first.</summary>
    public IReadOnlyList<ScheduledNotification> Pending => _pending;

    /// <summary>Whether the schedule is kept in the database (false: in memory for this run only).</summary>
    public bool Persistent => _db is not null;

    private DateTime NowUtc => _clock.Now.ToUniversalTime();

    /// <summary>Shows, once, whatever is due in the database at <paramref name="databasePath"/>, and returns how many.</summary>
    public static int DeliverDue(string databasePath, IClock clock, INotificationPresenter presenter, ILogger? log = null)
    {
        using var once = new StoredNotifications(databasePath, clock, presenter, null, log, dropOverdue: false);
        return once.ShowDue();
    }

    /// <inheritdoc/>
    public long Schedule(TimeSpan delay, LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var due = NowUtc + delay;
        long id = Insert(due, notification) ?? --_memoryId;
        var s = new ScheduledNotification(id, due, notification);
        int at = _pending.FindLastIndex(p => p.Due <= due) + 1;
        _pending.Insert(at, s);
        _wakeups?.Arrange(s, delay);
        return id;
    }

    /// <inheritdoc/>
    public void CancelAll()
    {
        _pending.Clear();
        Run(db => Exec(db, "DELETE FROM notifications;"));
        _wakeups?.CancelAll();
    }

    /// <summary>Shows what is due now and takes it out of the schedule; returns how many were shown.</summary>
    public int ShowDue()
    {
        if (_pending.Count == 0 || _pending[0].Due > NowUtc)
        {
            return 0;
        }

        var now = NowUtc;
        int shown = 0;
        while (_pending.Count > 0 && _pending[0].Due <= now)
        {
            var s = _pending[0];
            _pending.RemoveAt(0);
            if (Take(s.Id))
            {
                _presenter.Show(s.Notification);
                shown++;
            }
        }

        return shown;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _db?.Dispose();
        _db = null;
    }

    private void Open()
    {
        try
        {
            var cs = new SqliteConnectionStringBuilder { DataSource = _path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
            var db = new SqliteConnection(cs);
            try
            {
                db.Open();
                Exec(db, "PRAGMA busy_timeout=2000;");
                Exec(db, "PRAGMA journal_mode=WAL;");

                // As the settings store in the same file: a commit is safe from a crash or a kill
                // without syncing the disk each time, which took the frame the race's reminders are
                // set on tens of ms on a busy disk.
                Exec(db, "PRAGMA synchronous=NORMAL;");
                Exec(db, "CREATE TABLE IF NOT EXISTS notifications (id INTEGER PRIMARY KEY AUTOINCREMENT, due_ticks INTEGER NOT NULL, " +
                    "title TEXT NOT NULL, message TEXT NOT NULL, r REAL NOT NULL, g REAL NOT NULL, b REAL NOT NULL, a REAL NOT NULL, " +
                    "small_icon TEXT NOT NULL, large_icon TEXT NOT NULL);");
                _db = db;
            }
            catch
            {
                db.Dispose();
                throw;
            }
        }
        catch (SqliteException ex)
        {
            Trouble(ex);
        }
    }

    private void Load()
    {
        Run(db =>
        {
            using var read = db.CreateCommand();
            read.CommandText = "SELECT id, due_ticks, title, message, r, g, b, a, small_icon, large_icon FROM notifications ORDER BY due_ticks, id;";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                var n = new LocalNotification(r.GetString(2), r.GetString(3), new Color4(r.GetFloat(4), r.GetFloat(5), r.GetFloat(6), r.GetFloat(7)), r.GetString(8), r.GetString(9));
                long ticks = Math.Clamp(r.GetInt64(1), DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
                _pending.Add(new ScheduledNotification(r.GetInt64(0), new DateTime(ticks, DateTimeKind.Utc), n));
            }
        });
    }

    private void DropOverdue()
    {
        var now = NowUtc;
        int dropped = _pending.RemoveAll(p => p.Due <= now);
        if (dropped > 0)
        {
            Run(db =>
            {
                using var cmd = db.CreateCommand();
                cmd.CommandText = "DELETE FROM notifications WHERE due_ticks <= $now;";
                cmd.Parameters.AddWithValue("$now", now.Ticks);
                cmd.ExecuteNonQuery();
            });
            LogDropped(_log, dropped);
        }
    }

    private long? Insert(DateTime due, LocalNotification n)
    {
        long? id = null;
        Run(db =>
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = "INSERT INTO notifications (due_ticks, title, message, r, g, b, a, small_icon, large_icon) " +
                "VALUES ($due, $title, $message, $r, $g, $b, $a, $small, $large) RETURNING id;";
            cmd.Parameters.AddWithValue("$due", due.Ticks);
            cmd.Parameters.AddWithValue("$title", n.Title);
            cmd.Parameters.AddWithValue("$message", n.Message);
            cmd.Parameters.AddWithValue("$r", n.SmallIconColor.R);
            cmd.Parameters.AddWithValue("$g", n.SmallIconColor.G);
            cmd.Parameters.AddWithValue("$b", n.SmallIconColor.B);
            cmd.Parameters.AddWithValue("$a", n.SmallIconColor.A);
            cmd.Parameters.AddWithValue("$small", n.SmallIcon);
            cmd.Parameters.AddWithValue("$large", n.LargeIcon);
            id = Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
        });
        return id;
    }

    // True when this caller took the row (or the schedule is in memory only): it is the one to show it.
    private bool Take(long id)
    {
        if (_db is null || id < 0)
        {
            return true;
        }

        bool taken = true;
        Run(db =>
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = "DELETE FROM notifications WHERE id = $id;";
            cmd.Parameters.AddWithValue("$id", id);
            taken = cmd.ExecuteNonQuery() == 1;
        });
        return taken;
    }

    private void Run(Action<SqliteConnection> work)
    {
        if (_db is null)
        {
            return;
        }

        try
        {
            work(_db);
        }
        catch (SqliteException ex)
        {
            // One failed write is a disk in trouble: the rest of the run keeps the schedule in memory.
            _db.Dispose();
            _db = null;
            Trouble(ex);
        }
    }

    private void Trouble(SqliteException ex)
    {
        if (!_troubleLogged)
        {
            _troubleLogged = true;
            LogNotKept(_log, _path, ex.Message);
        }
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [LoggerMessage(EventId = 40, Level = LogLevel.Warning, Message = "Reminders can't be kept in {Path} ({Error}); this run keeps them in memory and shows them only while it runs")]
    private static partial void LogNotKept(ILogger log, string path, string error);

    [LoggerMessage(EventId = 41, Level = LogLevel.Information, Message = "{Count} reminders came due while the game was closed and were not shown; dropped them")]
    private static partial void LogDropped(ILogger log, int count);
}
