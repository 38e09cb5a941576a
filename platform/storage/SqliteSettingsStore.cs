using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Quendrix.Platform.Logging;
using Quendrix.Platform.Notices;

namespace Quendrix.Platform.Storage;

/// <summary>
/// The settings store on SQLite. Every value lives in memory, so reads cost nothing on the frame
/// loop, and every write goes to the database as its own committed transaction, so a crash or a
/// kill never leaves a half-written value.
/// <para>
/// The store never loses a database it can read. Only a file SQLite calls damaged (corrupt, or not
/// a database) is moved aside for a fresh one. Anything else that stops saving (a full disk, a disk
/// error, a read-only or locked file, a folder that can't be made) keeps the file as it is: the run
/// goes on from memory, the player is told "Progress can't be saved: ..." and each later write
/// tries again with everything not yet saved, so it all lands once the disk takes writes again.
/// A second copy of the game on the same folder (found by a lock file held open) reads what is
/// stored and never writes.
/// </para>
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore
{
    /// <summary>The file name used inside a data folder.</summary>
    public const string FileName = "settings.db";

    /// <summary>The file held open, unshared, by the copy of the game that owns the folder.</summary>
    public const string LockFileName = "settings.db.lock";

    /// <summary>The source key of the store's notice.</summary>
    public const string NoticeSource = "storage";

    /// <summary>How the store's notice begins; the reason follows.</summary>
    public const string NoticePrefix = "Progress can't be saved: ";

    /// <summary>The source key of the notice that a damaged file was set aside.</summary>
    public const string RecoveredNoticeSource = "storage-recovered";

    /// <summary>What the player is told for the run when a damaged file was set aside.</summary>
    public const string RecoveredNotice = "Saved progress was damaged: it was set aside and a fresh start made";

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;

    // How .NET reports a lock another process holds: the sharing violation on Windows, the
    // would-block errno (Linux, then macOS) of flock elsewhere.
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly ILogger _log;
    private readonly PlayerNotices? _notices;
    private readonly Action<SqliteConnection>? _connectionOpening;
    private FileStream? _lock;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;

    // Set when this run must not write at all: what is stored is unknown, or another copy owns it.
    private bool _writesBarred;

    /// <summary>Opens (or creates) the store in a database file.</summary>
    public SqliteSettingsStore(string path, ILogger? log = null)
        : this(path, new SettingsStoreOptions { Log = log })
    {
    }

    /// <summary>Opens (or creates) the store in a database file, reporting as <paramref name="options"/> say.</summary>
    public SqliteSettingsStore(string path, SettingsStoreOptions options)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(options);
        Path = System.IO.Path.GetFullPath(path);
        _log = options.Log ?? NullLogger.Instance;
        _notices = options.Notices;
        _connectionOpening = options.ConnectionOpening;
        Open();
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>Where an unreadable database was moved, when that happened on open.</summary>
    public string? RecoveredFrom { get; private set; }

    /// <summary>Why progress can't be saved right now (the notice's reason), or null while writes land.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Keys whose latest value is held in memory only.</summary>
    public int UnsavedCount => _unsaved.Count;

    /// <summary>Another copy of the game holds the data folder, so this one never writes.</summary>
    public bool SharedWithAnotherCopy { get; private set; }

    /// <summary>Opens the store in a data folder (the user's data folder when null).</summary>
    public static SqliteSettingsStore OpenInFolder(string? dataDir, ILogger? log = null) =>
        OpenInFolder(dataDir, new SettingsStoreOptions { Log = log });

    /// <summary>Opens the store in a data folder (the user's data folder when null).</summary>
    public static SqliteSettingsStore OpenInFolder(string? dataDir, SettingsStoreOptions options) =>
        new(System.IO.Path.Combine(dataDir ?? DataFolders.Default(), FileName), options);

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Text is null ? e.Int : defaultValue;

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Write(key, new Entry(value, null));

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out var e) && e.Text is not null ? e.Text : defaultValue;

    /// <inheritdoc/>
    public string GetString(string key) => GetString(key, string.Empty);

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, new Entry(0, value));
    }

    /// <inheritdoc/>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc/>
    public void Dispose()
    {
        // The disk may have come back since the last write: one more try.
        Flush();
        if (_unsaved.Count > 0 && !_writesBarred)
        {
            _log.LogStoreUnsavedAtClose(_unsaved.Count, Path);
        }

        Disconnect();
        _lock?.Dispose();
        _lock = null;
    }

    private void Write(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = entry;
        _unsaved.Add(key);
        Flush();
    }

    private void Flush()
    {
        if (_writesBarred || _unsaved.Count == 0)
        {
            return;
        }

        try
        {
            _connection ??= Connect(load: false);
            using (var tx = _connection.BeginTransaction())
            {
                var upsert = _upsert!;
                upsert.Transaction = tx;
                foreach (var key in _unsaved)
                {
                    var entry = _values[key];
                    upsert.Parameters[0].Value = key;
                    upsert.Parameters[1].Value = entry.Text is null ? entry.Int : DBNull.Value;
                    upsert.Parameters[2].Value = (object?)entry.Text ?? DBNull.Value;
                    upsert.ExecuteNonQuery();
                }

                tx.Commit();
            }

            _unsaved.Clear();
            if (SaveProblem is not null)
            {
                SaveProblem = null;
                Exec(_connection, "PRAGMA busy_timeout=2000;");
                _notices?.Clear(NoticeSource);
                _log.LogStoreSavingAgain(Path);
            }
        }
        catch (SqliteException ex)
        {
            // A fresh connection on the next write: a file made writable again, or a disk with room
            // again, is only seen by a new open.
            Disconnect();
            CannotSave(ReasonFor(ex), ex);
        }
    }

    private void Open()
    {
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir))
        {
            try
            {
                Directory.CreateDirectory(dir);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Bar("the data folder can't be created", ex.Message);
                return;
            }
        }

        if (Directory.Exists(Path))
        {
            Bar($"{FileName} is a folder, not a file", "left as it is");
            return;
        }

        if (!TakeLock(dir))
        {
            SharedWithAnotherCopy = true;
            LoadReadOnly();
            Bar("another copy of the game is using this data folder", $"it holds {LockFileName}");
            return;
        }

        try
        {
            _connection = Connect(load: true);
        }
        catch (SqliteException ex) when (IsDamaged(ex))
        {
            Recover(ex);
        }
        catch (SqliteException ex)
        {
            StartFromMemory(ex);
        }
    }

    // False only when another process holds the lock. A folder where no lock file can be made is
    // read-only, and nothing will be written there anyway.
    private bool TakeLock(string? dir)
    {
        var path = System.IO.Path.Combine(dir ?? string.Empty, LockFileName);
        try
        {
            _lock = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException ex) when (IsHeld(ex))
        {
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try
            {
                // A lock file that is there but read-only still takes a lock.
                _lock = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
                return true;
            }
            catch (IOException inner) when (IsHeld(inner))
            {
                return false;
            }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException)
            {
                _log.LogStoreNoLock(path, ex.Message);
                return true;
            }
        }
    }

    private void Recover(SqliteException ex)
    {
        string aside;
        try
        {
            aside = MoveAside();
        }
        catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            _log.LogStoreDamagedInPlace(Path, ex.Message, moveEx.Message);
            Bar("the settings file is damaged and can't be replaced", ex.Message);
            return;
        }

        RecoveredFrom = aside;
        _log.LogStoreRecovered(Path, ex.Message, aside);

        // Starting again at level 1 with no word would look like a lost save.
        _notices?.Post(RecoveredNoticeSource, RecoveredNotice);
        _values.Clear();
        try
        {
            _connection = Connect(load: true);
        }
        catch (SqliteException again)
        {
            StartFromMemory(again);
        }
    }

    // The file stays where it is. What it holds is read without writing, if SQLite can; later
    // writes try the file again. If it can't be read at all this run never writes, so a value
    // the player never saw can't overwrite one they had.
    private void StartFromMemory(SqliteException ex)
    {
        _values.Clear();
        if (LoadReadOnly())
        {
            SaveProblem = ReasonFor(ex);
            _notices?.Post(NoticeSource, NoticePrefix + SaveProblem);
            _log.LogStoreStartedFromMemory(Path, SaveProblem, ex.Message);
        }
        else
        {
            Bar(ReasonFor(ex) + "; what it holds can't be read either", ex.Message);
        }
    }

    private bool LoadReadOnly()
    {
        if (!File.Exists(Path))
        {
            return true;
        }

        // Read as immutable the file is only read: SQLite makes no -wal or -shm beside it (and
        // needs none in a read-only folder). Values still in a -wal, or a file another copy is
        // writing, need the ordinary reader.
        var wal = new FileInfo(Path + "-wal");
        bool live = SharedWithAnotherCopy || (wal.Exists && wal.Length > 0);
        foreach (bool immutable in live ? (ReadOnlySpan<bool>)[false, true] : [true, false])
        {
            try
            {
                using var conn = OpenConnection(SqliteOpenMode.ReadOnly, immutable);
                Load(conn);
                return true;
            }
            catch (SqliteException)
            {
                _values.Clear();
            }
        }

        return false;
    }

    private SqliteConnection Connect(bool load)
    {
        var conn = OpenConnection(SqliteOpenMode.ReadWriteCreate, immutable: false);
        try
        {
            Exec(conn, "PRAGMA journal_mode=WAL;");
            Exec(conn, "PRAGMA synchronous=NORMAL;");
            // Another program holding the file would hold the frame loop this long; once that is
            // known, each retry waits only briefly.
            Exec(conn, SaveProblem is null ? "PRAGMA busy_timeout=2000;" : "PRAGMA busy_timeout=50;");
            if (load)
            {
                using var check = conn.CreateCommand();
                check.CommandText = "PRAGMA quick_check;";
                var result = check.ExecuteScalar() as string;
                if (result != "ok")
                {
                    throw new SqliteException($"integrity check said: {result}", SqliteCorrupt);
                }
            }

            Exec(conn, "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT) WITHOUT ROWID;");
            if (load)
            {
                Load(conn);
            }

            // A read-only file opens and reads without complaint (SQLite quietly opens it for
            // reading only); say so now rather than at the first write. Taking the write lock finds
            // a file held by another program. And writing the header's own version back unchanged
            // starts the write-ahead log, which syncs it and its folder: tens of ms on a busy disk,
            // here rather than on the frame that first saves.
            if (SQLitePCL.raw.sqlite3_db_readonly(conn.Handle, "main") == 1)
            {
                throw new SqliteException("attempt to write a readonly database", SqliteReadOnly);
            }

            using (var version = conn.CreateCommand())
            {
                version.CommandText = "PRAGMA user_version;";
                long current = (long)version.ExecuteScalar()!;
                Exec(conn, string.Create(CultureInfo.InvariantCulture, $"BEGIN IMMEDIATE; PRAGMA user_version = {current}; COMMIT;"));
            }

            var upsert = conn.CreateCommand();
            upsert.CommandText =
                "INSERT INTO settings(key, int_value, text_value) VALUES ($k, $i, $t) " +
                "ON CONFLICT(key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value";
            upsert.Parameters.Add("$k", SqliteType.Text);
            upsert.Parameters.Add("$i", SqliteType.Integer);
            upsert.Parameters.Add("$t", SqliteType.Text);
            upsert.Prepare();
            _upsert = upsert;
            return conn;
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    private SqliteConnection OpenConnection(SqliteOpenMode mode, bool immutable)
    {
        string source = immutable ? new Uri(Path).AbsoluteUri + "?immutable=1" : Path;
        var cs = new SqliteConnectionStringBuilder { DataSource = source, Mode = mode, Pooling = false }.ToString();
        var conn = new SqliteConnection(cs);
        try
        {
            _connectionOpening?.Invoke(conn);
            conn.Open();
            return conn;
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    private void Load(SqliteConnection conn)
    {
        using (var exists = conn.CreateCommand())
        {
            exists.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'settings';";
            if (Convert.ToInt64(exists.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0)
            {
                return;
            }
        }

        using var read = conn.CreateCommand();
        read.CommandText = "SELECT key, int_value, text_value FROM settings;";
        using var r = read.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetString(0);
            if (!r.IsDBNull(2))
            {
                _values[key] = new Entry(0, r.GetString(2));
            }
            else if (!r.IsDBNull(1))
            {
                long v = r.GetInt64(1);
                _values[key] = new Entry((int)Math.Clamp(v, int.MinValue, int.MaxValue), null);
            }
        }
    }

    private void Disconnect()
    {
        _upsert?.Dispose();
        _upsert = null;
        _connection?.Dispose();
        _connection = null;
    }

    private void Bar(string reason, string detail)
    {
        _writesBarred = true;
        SaveProblem = reason;
        _notices?.Post(NoticeSource, NoticePrefix + reason);
        _log.LogStoreNotSaving(Path, reason, detail);
    }

    private void CannotSave(string reason, SqliteException ex)
    {
        bool news = SaveProblem != reason;
        SaveProblem = reason;
        _notices?.Post(NoticeSource, NoticePrefix + reason);
        if (news)
        {
            _log.LogStoreCannotSave(Path, reason, ex.Message, _unsaved.Count);
        }
    }

    private static bool IsHeld(IOException ex) =>
        ex.HResult is SharingViolation || (!OperatingSystem.IsWindows() && ex.HResult is WouldBlockLinux or WouldBlockMac);

    private static bool IsDamaged(SqliteException ex) =>
        ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    private string ReasonFor(SqliteException ex) => ex.SqliteErrorCode switch
    {
        SqliteFull => "the disk is full",

        // SQLite meets a full disk first on its shared-memory file, and calls that an I/O error.
        SqliteIoError or SqliteCantOpen when NoRoomLeft() => "the disk is full",
        SqliteIoError => "the disk reported an error",
        SqliteBusy or SqliteLocked => "the settings file is locked by another program",
        SqliteReadOnly => "the settings file is read-only",
        SqliteCantOpen => "the data folder can't be written",
        _ => $"the settings file can't be written (SQLite error {ex.SqliteErrorCode})",
    };

    private bool NoRoomLeft()
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            return dir is not null && new DriveInfo(dir).AvailableFreeSpace == 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    private string MoveAside()
    {
        string aside = Path + ".corrupt";
        for (int n = 1; File.Exists(aside); n++)
        {
            aside = $"{Path}.corrupt.{n}";
        }

        File.Move(Path, aside);
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(Path + suffix))
            {
                File.Move(Path + suffix, aside + suffix, overwrite: true);
            }
        }

        return aside;
    }

    private static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private readonly record struct Entry(int Int, string? Text);
}
