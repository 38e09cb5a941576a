using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Quendrix.Platform.Logging;

namespace Quendrix.Platform.Storage;

/// <summary>
/// The settings store on SQLite. Every write is its own committed transaction, so a crash or a
/// kill never leaves a half-written value. Values are also kept in memory, so reads cost nothing
/// on the frame loop. A database that cannot be read is moved aside and a fresh one started.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore
{
    /// <summary>The file name used inside a data folder.</summary>
    public const string FileName = "settings.db";

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly ILogger _log;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _key;
    private readonly SqliteParameter _int;
    private readonly SqliteParameter _text;

    /// <summary>Opens (or creates) the store in a database file.</summary>
    public SqliteSettingsStore(string path, ILogger? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        _log = log ?? NullLogger.Instance;
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        _connection = OpenOrRecover();
        _upsert = _connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO settings(key, int_value, text_value) VALUES ($k, $i, $t) " +
            "ON CONFLICT(key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value";
        _key = _upsert.Parameters.Add("$k", SqliteType.Text);
        _int = _upsert.Parameters.Add("$i", SqliteType.Integer);
        _text = _upsert.Parameters.Add("$t", SqliteType.Text);
        _upsert.Prepare();
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>Where an unreadable database was moved, when that happened on open.</summary>
    public string? RecoveredFrom { get; private set; }

    /// <summary>Opens the store in a data folder (the user's data folder when null).</summary>
    public static SqliteSettingsStore OpenInFolder(string? dataDir, ILogger? log = null) =>
        new(System.IO.Path.Combine(dataDir ?? DataFolders.Default(), FileName), log);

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
        _upsert.Dispose();
        _connection.Dispose();
    }

    private void Write(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = entry;
        _key.Value = key;
        _int.Value = entry.Text is null ? entry.Int : DBNull.Value;
        _text.Value = (object?)entry.Text ?? DBNull.Value;
        try
        {
            _upsert.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            // The value stays in memory for this run; the player keeps playing.
            _log.LogStoreWriteFailed(ex, key, Path);
        }
    }

    private SqliteConnection OpenOrRecover()
    {
        try
        {
            return OpenAndLoad();
        }
        catch (SqliteException ex)
        {
            SqliteConnection.ClearAllPools();
            var aside = MoveAside();
            RecoveredFrom = aside;
            _log.LogStoreRecovered(Path, ex.Message, aside);
            _values.Clear();
            return OpenAndLoad();
        }
    }

    private SqliteConnection OpenAndLoad()
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = Path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        var conn = new SqliteConnection(cs);
        try
        {
            conn.Open();
            Exec(conn, "PRAGMA journal_mode=WAL;");
            Exec(conn, "PRAGMA synchronous=NORMAL;");
            Exec(conn, "PRAGMA busy_timeout=2000;");
            using (var check = conn.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var result = check.ExecuteScalar() as string;
                if (result != "ok")
                {
                    throw new SqliteException($"integrity check said: {result}", 11);
                }
            }

            Exec(conn, "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT) WITHOUT ROWID;");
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

            return conn;
        }
        catch
        {
            conn.Dispose();
            throw;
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
