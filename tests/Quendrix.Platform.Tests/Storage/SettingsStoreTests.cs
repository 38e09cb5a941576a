/*
 * Exercises SqliteSettingsStore against real database files: defaults, value kinds, persistence,
 * recovery from an unreadable file and survival of a killed writer. Each test works in its own
 * temporary folder through DbPath, and where persistence matters it opens a second store on the
 * file the first one left. The using statements in the tests close the stores before Dispose
 * deletes the folder.
 */
using System.Diagnostics;
using System.Globalization;
using Quendrix.Platform.Logging;
using Quendrix.Platform.Notices;
using Quendrix.Platform.Storage;
using Microsoft.Extensions.Logging;

namespace Quendrix.Platform.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees a database left by
    /// another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quendrix-store-").FullName;

    private string DbPath => Path.Combine(_dir, SqliteSettingsStore.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Absent_keys_give_the_defaults_and_values_keep_their_kind()
    {
        using var store = new SqliteSettingsStore(DbPath);
        Assert.Equal(1, store.GetInt("CurrentLevel", 1));
        Assert.Equal("You", store.GetString("YourName", "You"));
        Assert.Equal(string.Empty, store.GetString("Level_3"));
        Assert.False(store.HasKey("Level_3"));

        store.SetInt("Total_Coins", 40);
        store.SetString("YourName", "Ada");
        Assert.Equal(40, store.GetInt("Total_Coins"));
        Assert.Equal("Ada", store.GetString("YourName", "You"));

        // Read as the other kind, a key gives the default.
        Assert.Equal("none", store.GetString("Total_Coins", "none"));
        Assert.Equal(-1, store.GetInt("YourName", -1));
    }

    [Fact]
    public void An_empty_string_is_a_stored_value()
    {
        using (var store = new SqliteSettingsStore(DbPath))
        {
            store.SetString("YourName", string.Empty);
        }

        using var reopened = new SqliteSettingsStore(DbPath);
        // HasKey and the unused default "You" tell a stored empty string from an absent key, for
        // which GetString would give "You".
        Assert.True(reopened.HasKey("YourName"));
        Assert.Equal(string.Empty, reopened.GetString("YourName", "You"));
    }

    [Fact]
    public void Values_survive_reopening_and_overwrites_keep_one_value_per_key()
    {
        using (var store = new SqliteSettingsStore(DbPath))
        {
            store.SetInt("CurrentLevel", 5);
            store.SetInt("CurrentLevel", 6);
            store.SetString("Level_6", "title\nStart 0 0 0 0 0 0\n");
            // Level_7 changes kind here: the later text replaces the number, so reading it as an
            // int after reopening gives the default 0, not 1.
            store.SetInt("Level_7", 1);
            store.SetString("Level_7", "now text");
        }

        using var reopened = new SqliteSettingsStore(DbPath);
        Assert.Equal(6, reopened.GetInt("CurrentLevel", 1));
        Assert.Equal("title\nStart 0 0 0 0 0 0\n", reopened.GetString("Level_6"));
        Assert.Equal("now text", reopened.GetString("Level_7"));
        Assert.Equal(0, reopened.GetInt("Level_7"));
    }

    [Fact]
    public void An_unreadable_database_is_moved_aside_with_a_log_line_and_a_fresh_one_started()
    {
        File.WriteAllText(DbPath, "this is not a database, just some bytes that happen to sit here" + new string('z', 5000));
        using var recorder = new LogRecorder();
        using var factory = LoggerFactory.Create(b => b.AddProvider(recorder));
        var notices = new PlayerNotices();
        using var store = new SqliteSettingsStore(DbPath, new SettingsStoreOptions { Log = factory.CreateLogger("store"), Notices = notices });

        Assert.NotNull(store.RecoveredFrom);
        Assert.Equal(SqliteSettingsStore.RecoveredNotice, notices.TextOf(SqliteSettingsStore.RecoveredNoticeSource));
        // RecoveredFrom is the path the damaged file was moved to, and the log line has to name
        // it.
        Assert.True(File.Exists(store.RecoveredFrom));
        Assert.Contains(recorder.Messages, m => m.Contains("could not be read", StringComparison.Ordinal) && m.Contains(store.RecoveredFrom!, StringComparison.Ordinal));
        Assert.Equal(1, store.GetInt("CurrentLevel", 1));
        store.SetInt("CurrentLevel", 2);
        Assert.Equal(2, store.GetInt("CurrentLevel", 1));
    }

    [Fact]
    public void A_process_killed_mid_writes_loses_no_committed_value()
    {
        // The writer runs in a process of its own so that it can be killed without a chance to
        // close its store.
        var writer = Path.Combine(AppContext.BaseDirectory, "Quendrix.StoreWriter.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(writer);
        psi.ArgumentList.Add(DbPath);
        using var child = Process.Start(psi)!;
        int lastReported = 0;
        while (lastReported < 300)
        {
            var line = child.StandardOutput.ReadLine();
            // ReadLine gives null once the child's output ends, so a writer that stops before 300
            // fails the test here.
            Assert.NotNull(line);
            lastReported = int.Parse(line!, CultureInfo.InvariantCulture);
        }

        child.Kill(entireProcessTree: true);
        child.WaitForExit();

        using var store = new SqliteSettingsStore(DbPath);
        Assert.Null(store.RecoveredFrom);
        int counter = store.GetInt("counter", 0);
        // The child may commit more values between the last line read here and the kill, so the
        // counter can be ahead of lastReported but not behind.
        Assert.True(counter >= lastReported, $"reported {lastReported} as written but found {counter}");

        // Each text is whole: the one written with the counter, or (killed between the two writes) the one before it.
        var text = store.GetString("text_" + (counter % 50).ToString(CultureInfo.InvariantCulture), "absent");
        // Fifty text keys are reused in turn. A counter of 312 reads text_12, which holds 312 x's
        // followed by "312", or still the value from 262 if the kill came between the two writes.
        static string Expected(int i) => new string('x', i % 500) + i.ToString(CultureInfo.InvariantCulture);
        Assert.True(text == Expected(counter) || text == Expected(counter - 50), $"torn text for {counter}: {text.Length} characters");
    }
}
