/*
 * Plays the game against a settings database that refuses writable connections, as a full disk
 * would. Seed stores progress through an ordinary store, then Start builds a host whose connection
 * hook throws while _diskFull is set. The tests read the labels and the notice strip, close the
 * host and open the same folder again to see what was really kept.
 */
using Microsoft.Data.Sqlite;
using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.Rewards;
using Quendrix.Game.State;
using Quendrix.Platform.Hosting;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.State;

/// <summary>The player's progress on a disk that stops taking writes: kept, played, and reported on the notice strip.</summary>
public sealed class BadDiskPlayTests : IDisposable
{
    /// <summary>
    /// A folder for each test, since xUnit creates a new instance per test; the hosts and stores in
    /// it are closed before Dispose deletes it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quendrix-baddisk-game-").FullName;

    // While set, every writable open of the database fails the way it does on a full disk.
    private bool _diskFull = true;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_full_disk_at_start_plays_the_stored_level_says_so_and_the_next_start_still_has_it()
    {
        Seed(level: 7, coins: 50);
        using (var host = Start())
        {
            Assert.Equal("7", StartGame.Instance!.to_Text!.Text);
            Assert.Equal("50", StartGame.Instance.Coin_text!.Text);
            Assert.Equal("Progress can't be saved: the disk is full", host.NoticeStripText);
        }

        // A failed write must not be mistaken for a damaged database and have the file set aside.
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt*"));
        using var game = new GameHarness(_dir, firstScene: SceneNames.PlayScene);
        game.WaitForBuild();
        Assert.Equal("7", StartGame.Instance!.to_Text!.Text);
        Assert.Null(game.Host.NoticeStripText);
    }

    [Fact]
    public void Once_the_disk_takes_writes_again_the_notice_goes_and_what_was_held_is_saved()
    {
        Seed(level: 3, coins: 0);
        using (var host = Start())
        {
            Assert.NotNull(host.NoticeStripText);
            // The hook reads this field at each open, so the running host feels the change at its
            // next writable connection.
            _diskFull = false;
            var name = StartGame.Instance!.inputtext!;
            name.Text = "Ada";
            // Starting the race stores the typed name, and that successful write also clears what
            // was waiting.
            host.Click(StartGame.Instance.StartPanel!.Find("StartButton")!);
            Assert.Null(host.NoticeStripText);
            Assert.Equal(0, host.Store.UnsavedCount);
        }

        using var reopened = new SqliteSettingsStore(Path.Combine(_dir, SqliteSettingsStore.FileName));
        Assert.Equal("Ada", reopened.GetString(StoreKeys.YourName, "You"));
        Assert.Equal(3, reopened.GetInt(StoreKeys.CurrentLevel, 1));
    }

    private void Seed(int level, int coins)
    {
        using var store = SqliteSettingsStore.OpenInFolder(_dir);
        store.SetInt(StoreKeys.CurrentLevel, level);
        store.SetInt("Total_Coins", coins);

        // Today's daily reward is claimed, so its panel stays out of the way.
        store.SetString(StoreKeys.LastTime, DailyReward.Write(new DateTimeOffset(new HeadlessOptions().ClockStart)));
    }

    private HeadlessHost Start()
    {
        // The globals are static and would otherwise carry over from an earlier test in the same
        // process.
        Global_Variable.ResetForNewRun();
        var host = new HeadlessHost(new HeadlessOptions
        {
            DataDir = _dir,
            Resources = QuendrixGame.BuiltInTexts,
            StoreConnectionOpening = c =>
            {
                // Read-only connections pass, which is how the stored level and coins can still be
                // loaded.
                if (_diskFull && new SqliteConnectionStringBuilder(c.ConnectionString).Mode != SqliteOpenMode.ReadOnly)
                {
                    // 13 is SQLite's result code for a full database or disk.
                    throw new SqliteException("database or disk is full", 13);
                }
            },
        });
        QuendrixGame.Install(host.Engine, SceneNames.PlayScene);
        // Waits for the track and for the splash to go, so that labels are filled and buttons can
        // be pressed.
        Assert.True(host.RunUntil(() => InstantiatePlayers.Instance is { Built: true } b && !(b.Splash?.ActiveSelf ?? false), 2000), "the level was not built");
        return host;
    }
}
