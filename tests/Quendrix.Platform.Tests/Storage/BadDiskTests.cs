/*
 * Runs SqliteSettingsStore on temporary folders while writes are refused, space runs out, files
 * are read-only or damaged, or another process holds the folder. Faults come from real file
 * permissions through ReadOnlyPath where possible, otherwise from the ConnectionOpening hook,
 * which can throw or act once the connection is open. The tests typically check the player's
 * notice, the log and the values served from memory, then compare folder snapshots or reopen the
 * database to see what was really stored. Options wires the shared notices, recorder and hook into
 * each store opened through it.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Quendrix.Platform.Logging;
using Quendrix.Platform.Notices;
using Quendrix.Platform.Storage;
using Xunit.Abstractions;

namespace Quendrix.Platform.Tests.Storage;

/// <summary>Real data folders on a disk that fails: the store keeps what it can read and says so.</summary>
public sealed class BadDiskTests(ITestOutputHelper output) : IDisposable
{
    private const string Prefix = "Progress can't be saved: ";
    private readonly string _dir = Directory.CreateTempSubdirectory("quendrix-baddisk-").FullName;
    private readonly PlayerNotices _notices = new();
    private readonly LogRecorder _recorder = new();
    /// <summary>
    /// Things to undo after the test, mostly read-only marks that would otherwise block deleting
    /// the folder.
    /// </summary>
    private readonly List<IDisposable> _cleanup = [];

    private string DbPath => Path.Combine(_dir, SqliteSettingsStore.FileName);

    /// <summary>
    /// Null while the store has nothing to report.
    /// </summary>
    private string? Notice => _notices.TextOf(SqliteSettingsStore.NoticeSource);

    /// <summary>
    /// The read-only marks are lifted first, newest first, because the recursive delete at the end
    /// needs a writable folder. A handle may already have been disposed inside a test, so it must
    /// accept a second Dispose.
    /// </summary>
    public void Dispose()
    {
        foreach (var c in Enumerable.Reverse(_cleanup))
        {
            c.Dispose();
        }

        _loggerFactory?.Dispose();
        _recorder.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The numbers are SQLite result codes. 5 (busy) and 6 (locked) mean the same to a player and
    /// share one text.
    /// </summary>
    [Theory]
    [InlineData(13, "the disk is full")]
    [InlineData(10, "the disk reported an error")]
    [InlineData(5, "the settings file is locked by another program")]
    [InlineData(6, "the settings file is locked by another program")]
    [InlineData(8, "the settings file is read-only")]
    [InlineData(14, "the data folder can't be written")]
    public void A_disk_that_refuses_writes_at_start_keeps_the_database_and_plays_from_what_it_holds(int sqliteError, string reason)
    {
        SeedDatabase(_dir);
        var before = Snapshot(_dir);

        // The hook fails writable opens but lets read-only ones through, which is how the store
        // can still load 7 and 120.
        using (var store = Open(DbPath, FailWritableOpens(sqliteError)))
        {
            // A disk that refuses writes must not be mistaken for a damaged database, which would
            // be set aside and replaced.
            Assert.Null(store.RecoveredFrom);
            Assert.Equal(7, store.GetInt("CurrentLevel", 1));
            Assert.Equal(120, store.GetInt("Total_Coins"));
            Assert.Equal(Prefix + reason, Notice);
            Assert.Contains(_recorder.Messages, m => m.Contains(reason, StringComparison.Ordinal) && m.Contains(DbPath, StringComparison.Ordinal));

            // The new value is served from memory and counted as unsaved.
            store.SetInt("CurrentLevel", 8);
            Assert.Equal(8, store.GetInt("CurrentLevel", 1));
            Assert.Equal(1, store.UnsavedCount);
        }

        // Taken after the store is disposed, so closing must not have touched the files either.
        Assert.Equal(before, Snapshot(_dir));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt*"));
        using var healthy = new SqliteSettingsStore(DbPath);
        // Still 7: the 8 lived in memory and ended with the store.
        Assert.Equal(7, healthy.GetInt("CurrentLevel", 1));
        Assert.Null(healthy.SaveProblem);
    }

    [Fact]
    public void Writes_on_a_full_disk_stay_in_memory_and_all_land_once_there_is_room_again()
    {
        var disk = new SmallDisk();
        using (var store = Open(DbPath, disk.Hook))
        {
            // A first write while there is room gives ReadStored a known value of 2 to find later.
            store.SetInt("CurrentLevel", 2);
            Assert.Null(Notice);

            disk.Full = true;
            // At 6000 characters a text is larger than SQLite's default page of 4096 bytes, so
            // these writes need new pages and run into the limit.
            for (int i = 1; i <= 6; i++)
            {
                store.SetString(Key(i), Text(i));
            }

            store.SetInt("CurrentLevel", 3);
            Assert.Equal(Prefix + "the disk is full", Notice);
            Assert.Equal("the disk is full", store.SaveProblem);
            Assert.True(store.UnsavedCount >= 2, $"{store.UnsavedCount} unsaved");
            Assert.Equal(Text(6), store.GetString(Key(6)));
            Assert.Equal(3, store.GetInt("CurrentLevel", 1));
            // Read straight from the file: the store answers 3 while the disk still holds 2.
            Assert.Equal(2L, ReadStored("CurrentLevel"));

            // Lifting the limit saves nothing by itself; the next SetInt carries the whole backlog
            // with it.
            disk.Full = false;
            store.SetInt("Total_Coins", 10);
            Assert.Null(Notice);
            Assert.Null(store.SaveProblem);
            Assert.Equal(0, store.UnsavedCount);
            Assert.Contains(_recorder.Messages, m => m.Contains("saved to", StringComparison.Ordinal) && m.Contains("again", StringComparison.Ordinal));
        }

        using var reopened = Open(DbPath);
        Assert.Equal(3, reopened.GetInt("CurrentLevel", 1));
        Assert.Equal(10, reopened.GetInt("Total_Coins"));
        for (int i = 1; i <= 6; i++)
        {
            Assert.Equal(Text(i), reopened.GetString(Key(i)));
        }

        // Local functions, so the writing and the checking loop agree on names and contents;
        // Text(1) is 6000 times 'b'.
        static string Key(int i) => "Level_" + i.ToString(CultureInfo.InvariantCulture);
        static string Text(int i) => new string((char)('a' + i), 6000);
    }

    [Fact]
    public void A_read_only_settings_file_is_reported_at_start_and_saving_resumes_when_it_is_writable_again()
    {
        SeedDatabase(_dir);
        // Kept to prove that the refused write left the database file byte for byte the same.
        var bytes = File.ReadAllBytes(DbPath);
        var ro = ReadOnlyPath.Make(DbPath);
        if (ro is not null)
        {
            _cleanup.Add(ro);
        }

        // The hook below captures this variable, not its value at this point, so clearing it later
        // changes what the next opened connection gets.
        bool simulated = ro is null;
        output.WriteLine(simulated ? "no OS-level read-only file here (root without chattr): PRAGMA query_only stands in" : "the file is read-only for this process");
        using (var store = Open(DbPath, c => OnOpen(c, () =>
        {
            if (simulated)
            {
                // Applies to this connection for as long as it lives, so in the simulated case
                // saving can resume only over a newly opened one.
                Exec(c, "PRAGMA query_only=1;");
            }
        })))
        {
            Assert.Equal(Prefix + "the settings file is read-only", Notice);
            Assert.Equal(7, store.GetInt("CurrentLevel", 1));

            store.SetInt("CurrentLevel", 8);
            Assert.Equal(8, store.GetInt("CurrentLevel", 1));
            Assert.Equal(bytes, File.ReadAllBytes(DbPath));

            // Makes the file writable in whichever way it was blocked; one of these two lines has
            // no effect.
            ro?.Dispose();
            simulated = false;
            // Writing another key must also bring along the level 8 that was waiting, as the
            // reopened store shows.
            store.SetInt("Total_Coins", 125);
            Assert.Null(Notice);
        }

        using var reopened = Open(DbPath);
        Assert.Equal(8, reopened.GetInt("CurrentLevel", 1));
        Assert.Equal(125, reopened.GetInt("Total_Coins"));
    }

    public static TheoryData<string> BadFolders => ["settings.db is a folder", "under a regular file", "read-only folder holding a database", "empty read-only folder"];

    [Theory]
    [MemberData(nameof(BadFolders))]
    public void A_bad_data_folder_starts_with_the_notice_and_a_log_line_and_touches_nothing_stored(string folder)
    {
        string dataDir = Path.Combine(_dir, "data");
        Action<SqliteConnection>? hook = null;
        bool holdsDatabase = false;
        // Prepares the folder for each label. The two read-only cases share the default arm and
        // differ in whether the label contains "holding".
        switch (folder)
        {
            case "settings.db is a folder":
                // A folder takes the database's name, and the file inside shows whether the store
                // removed or replaced it.
                Directory.CreateDirectory(Path.Combine(dataDir, SqliteSettingsStore.FileName));
                File.WriteAllText(Path.Combine(dataDir, SqliteSettingsStore.FileName, "keep.txt"), "mine");
                break;
            case "under a regular file":
                File.WriteAllText(Path.Combine(_dir, "file"), "a file, not a folder");
                // A path through a regular file can't be created as a folder.
                dataDir = Path.Combine(_dir, "file", "data");
                break;
            default:
                Directory.CreateDirectory(dataDir);
                holdsDatabase = folder.Contains("holding", StringComparison.Ordinal);
                if (holdsDatabase)
                {
                    // Seeding has to come before the folder turns read-only.
                    SeedDatabase(dataDir);
                }

                hook = MakeReadOnlyOrSimulate(dataDir);
                break;
        }

        // Covers the parent folder as well, so anything created beside the data folder would show
        // up too.
        var before = Snapshot(_dir);
        using (var store = SqliteSettingsStore.OpenInFolder(dataDir, Options(hook)))
        {
            Assert.StartsWith(Prefix, Notice, StringComparison.Ordinal);
            Assert.Contains(_recorder.Messages, m => m.Contains(dataDir, StringComparison.Ordinal) && m.Contains(store.SaveProblem!, StringComparison.Ordinal));
            // Stored progress is still readable in a read-only folder; the other cases fall back
            // to the default of 1.
            Assert.Equal(holdsDatabase ? 7 : 1, store.GetInt("CurrentLevel", 1));
            store.SetInt("CurrentLevel", 9);
            Assert.Equal(9, store.GetInt("CurrentLevel", 1));
        }

        Assert.Equal(before, Snapshot(_dir));
    }

    [Fact]
    public void A_damaged_database_in_a_read_only_folder_is_left_where_it_is()
    {
        // Plain text without SQLite's file header, so opening it as a database fails.
        File.WriteAllText(DbPath, "not a database at all" + new string('z', 5000));
        var ro = ReadOnlyPath.Make(_dir);
        if (ro is null)
        {
            output.WriteLine("skipped: root here cannot make a folder read-only (no chattr), and a failed move can't be simulated inside SQLite");
            return;
        }

        _cleanup.Add(ro);
        var before = Snapshot(_dir);
        // Replacing a damaged file needs a writable folder. As this one isn't, the store must
        // leave the file there, report no recovery and carry on from memory.
        using (var store = Open(DbPath))
        {
            Assert.Null(store.RecoveredFrom);
            Assert.Equal(Prefix + "the settings file is damaged and can't be replaced", Notice);
            store.SetInt("CurrentLevel", 2);
        }

        Assert.Equal(before, Snapshot(_dir));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_reads_the_progress_says_so_and_never_writes()
    {
        // The helper program must be built into the test output folder; it writes to the same
        // database from a separate process.
        var writer = Path.Combine(AppContext.BaseDirectory, "Quendrix.StoreWriter.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(writer);
        psi.ArgumentList.Add(DbPath);
        using var first = Process.Start(psi)!;
        int reported = 0;
        // Waits until the helper has reported a count of 20, so the first copy is known to be
        // running and to have stored progress. If it exits early, ReadLine returns null and the
        // test fails.
        while (reported < 20)
        {
            var line = first.StandardOutput.ReadLine();
            Assert.NotNull(line);
            reported = int.Parse(line!, CultureInfo.InvariantCulture);
        }

        try
        {
            using var second = Open(DbPath);
            Assert.True(second.SharedWithAnotherCopy);
            Assert.Equal(Prefix + "another copy of the game is using this data folder", Notice);
            Assert.Contains(_recorder.Messages, m => m.Contains("another copy", StringComparison.Ordinal) && m.Contains(DbPath, StringComparison.Ordinal));
            // At least, not equal, because the first copy keeps counting meanwhile.
            Assert.True(second.GetInt("counter") >= reported);
            second.SetInt("counter", -1);
            second.SetString("second", "was here");
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            // The operating system releases a dead process's locks, so the checks below wait until
            // it has really ended.
            first.WaitForExit();
        }

        // Neither write of the second copy arrived: its key is missing, and the counter is not the
        // -1 it tried to set.
        Assert.Null(ReadStored("second"));
        Assert.True((long)ReadStored("counter")! >= reported);

        // With the first copy gone the folder is free again.
        var notices = new PlayerNotices();
        // Fresh notices, because the shared ones may still carry the text from the second copy.
        using var next = new SqliteSettingsStore(DbPath, new SettingsStoreOptions { Notices = notices });
        Assert.False(next.SharedWithAnotherCopy);
        Assert.Null(notices.Line);
    }

    /// <summary>
    /// The logger factory is created on first use and then shared by the stores of a test, so their
    /// messages reach one recorder; Dispose releases it.
    /// </summary>
    private SettingsStoreOptions Options(Action<SqliteConnection>? hook) => new()
    {
        Log = (_loggerFactory ??= LoggerFactory.Create(b => b.AddProvider(_recorder))).CreateLogger("store"),
        Notices = _notices,
        ConnectionOpening = hook,
    };

    private ILoggerFactory? _loggerFactory;

    private SqliteSettingsStore Open(string path, Action<SqliteConnection>? hook = null) => new(path, Options(hook));

    // A read-only folder the OS enforces when it can; otherwise SQLite is told every writable open
    // fails the way it does in such a folder.
    private Action<SqliteConnection>? MakeReadOnlyOrSimulate(string dir)
    {
        if (ReadOnlyPath.Make(dir) is { } ro)
        {
            _cleanup.Add(ro);
            return null;
        }

        output.WriteLine("no OS-level read-only folder here (root without chattr): writable opens fail as they would");
        return FailWritableOpens(14);
    }

    /// <summary>
    /// Throws from the hook, before the connection opens, unless its connection string asks for
    /// read-only mode. The store then meets the same exception type and code as with a real
    /// failure.
    /// </summary>
    private static Action<SqliteConnection> FailWritableOpens(int sqliteError) => c =>
    {
        if (new SqliteConnectionStringBuilder(c.ConnectionString).Mode != SqliteOpenMode.ReadOnly)
        {
            throw new SqliteException($"simulated failure {sqliteError}", sqliteError);
        }
    };

    /// <summary>
    /// Goes through a store with default options, so seeding leaves no notice or log line in the
    /// recorders the tests inspect.
    /// </summary>
    private static void SeedDatabase(string dir)
    {
        using var store = SqliteSettingsStore.OpenInFolder(dir);
        store.SetInt("CurrentLevel", 7);
        store.SetInt("Total_Coins", 120);
        store.SetString("YourName", "Ada");
    }

    // Every file under the folder with its bytes, leaving out the lock file (a lock, not stored data).
    private static SortedDictionary<string, string> Snapshot(string dir)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories))
        {
            if (Path.GetFileName(f) == SqliteSettingsStore.LockFileName)
            {
                continue;
            }

            // Relative paths and hashes make two snapshots comparable: an added, removed or
            // altered file gives a different dictionary, and an empty folder still counts as an
            // entry.
            files[Path.GetRelativePath(dir, f)] = Directory.Exists(f) ? "folder" : Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)));
        }

        return files;
    }

    /// <summary>
    /// Reads past the store, directly from the file. The result is text if there is some, otherwise
    /// a long, which is why callers compare with 2L; a missing key gives null. Without pooling the
    /// file handle is released on return.
    /// </summary>
    private object? ReadStored(string key)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT coalesce(text_value, int_value) FROM settings WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar();
    }

    private static void OnOpen(SqliteConnection c, Action opened) =>
        c.StateChange += (_, e) =>
        {
            if (e.CurrentState == System.Data.ConnectionState.Open)
            {
                opened();
            }
        };

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    // SQLite's own page limit as a disk that fills up: while full, no connection may grow the file.
    private sealed class SmallDisk
    {
        /// <summary>
        /// The page limit belongs to a connection, not to the file, so the setter needs the latest
        /// one to change it at once.
        /// </summary>
        private SqliteConnection? _last;
        private bool _full;

        public bool Full
        {
            get => _full;
            set
            {
                _full = value;
                // A closed connection is skipped; the next one to open gets its limit through
                // Hook.
                if (_last is { State: System.Data.ConnectionState.Open } c)
                {
                    Limit(c);
                }
            }
        }

        public void Hook(SqliteConnection c) => OnOpen(c, () =>
        {
            _last = c;
            Limit(c);
        });

        private void Limit(SqliteConnection c)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA page_count;";
            long pages = (long)cmd.ExecuteScalar()!;
            // While full, the limit equals the current size, so a database of 5 pages can't get a
            // sixth, though free space inside those pages stays usable. The lower bound of 2
            // covers a nearly empty file, and a million pages counts as plenty of room.
            long limit = _full ? Math.Max(pages, 2) : 1_000_000;
            Exec(c, $"PRAGMA max_page_count={limit.ToString(CultureInfo.InvariantCulture)};");
        }
    }
}
