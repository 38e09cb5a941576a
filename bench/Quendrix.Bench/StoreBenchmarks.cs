using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Quendrix.Platform.Storage;

namespace Quendrix.Bench;

/// <summary>
/// One settings write on the frame loop: on a healthy disk, and on one that refuses writes (the
/// store then opens the file afresh and tries everything held back, on every write).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class StoreBenchmarks
{
    private string _dir = null!;
    private SqliteSettingsStore _store = null!;
    private int _i;

    [Params(false, true)]
    public bool ReadOnlyFile { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("quendrix-bench-store-").FullName;
        using (var seed = SqliteSettingsStore.OpenInFolder(_dir))
        {
            seed.SetInt("CurrentLevel", 7);
        }

        bool readOnly = ReadOnlyFile;
        _store = SqliteSettingsStore.OpenInFolder(_dir, new SettingsStoreOptions
        {
            ConnectionOpening = c => c.StateChange += (_, e) =>
            {
                if (readOnly && e.CurrentState == System.Data.ConnectionState.Open)
                {
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = "PRAGMA query_only=1;";
                    cmd.ExecuteNonQuery();
                }
            },
        });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void SetInt() => _store.SetInt("Total_Coins", ++_i);
}
