/*
 * Runs the level download in a headless game against a level server that serves a temporary
 * folder, or against a dead port or a hanging server. Publish writes the files to serve, Start
 * builds the play scene with the chosen server address, and RunDownload waits until the download
 * reports it is done. Reload loads the scene again on the same host and store, which shows what a
 * later load makes of stored levels. Results are read from the store, the host's log lines and the
 * server's own request log. A test publishes before it starts the game, since the download begins
 * with the scene.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.Racers;
using Quendrix.Game.Scenes;
using Quendrix.Game.State;
using Quendrix.LevelServer;
using Quendrix.Platform.Hosting;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Rendering;
using Quendrix.TestSupport;

namespace Quendrix.Game.Tests.Levels;

/// <summary>The level download against the real level server on loopback, started here on a free port.</summary>
public sealed class DownloadLevelsTests : IAsyncLifetime, IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quendrix-served-").FullName;
    private readonly RequestLog _served = new();
    private WebApplication? _app;
    private HeadlessHost? _host;

    private string Server => LevelServerApp.Address(_app!);

    private Engine Engine => _host!.Engine;

    /// <summary>
    /// Looked up at each use, because a reload builds the scene again with a new component.
    /// </summary>
    private DownloadLevels Download => Engine.FindFirst<DownloadLevels>()!;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port; Server reads the real address after the start.
        _app = LevelServerApp.Build(new LevelServerOptions { LevelsDir = _folder, Port = 0 }, b => b.AddProvider(_served));
        await _app.StartAsync();
    }

    public async Task DisposeAsync()
    {
        // xUnit awaits this before it calls Dispose, so the server has stopped by the time its
        // folder is deleted.
        await _app!.DisposeAsync();
    }

    public void Dispose()
    {
        _host?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(0, 98)]
    [InlineData(120, 120)]
    public void Without_a_server_the_built_in_count_only_raises_the_stored_one_and_every_level_asked_for_fails(int stored, int expected)
    {
        Start(level: 1, $"http://127.0.0.1:{LoopbackServer.DeadPort()}", store: s => s.SetInt("Total_Level", stored));
        RunDownload();

        // The stored count becomes the larger of itself and 98: 0 rises to 98, while 120 stays.
        Assert.Equal(expected, Engine.Store.GetInt("Total_Level", -1));
        var errors = _host!.LogLines.Where(l => l.StartsWith("Network Error in level == ", StringComparison.Ordinal)).ToList();
        // One error for each level from the current one, here 1, up to the count, in rising order:
        // a failed level does not stop the ones after it.
        Assert.Equal(Enumerable.Range(1, expected).Select(n => "Network Error in level == " + n), errors);

        // The race is built from the built-in text all the same.
        Assert.True(InstantiatePlayers.Instance!.Built);
        Assert.NotEmpty(InstantiatePlayers.Instance.Player_Paths);
    }

    [Fact]
    public void The_server_count_is_stored_whether_it_rises_or_falls()
    {
        Publish("total_level.txt", "120\n");
        Start(level: 119, Server);
        RunDownload();
        Assert.Equal(120, Engine.Store.GetInt("Total_Level", -1));

        Publish("total_level.txt", "100");
        // The host and its store live on through the reload, so the 120 stored by the first
        // download is what 100 has to replace.
        Reload();
        Assert.Equal(100, Engine.Store.GetInt("Total_Level", -1));
    }

    [Fact]
    public void A_current_level_beyond_the_count_asks_for_no_level()
    {
        Publish("total_level.txt", "100");
        Start(level: 120, Server);
        RunDownload();

        Assert.Equal(["//www/Quendrix/total_level.txt"], _served.Paths);
    }

    [Fact]
    public void A_downloaded_level_is_played_from_the_next_load_and_a_second_load_transfers_no_body()
    {
        // Adds one tree to level 5, so the served text can be told from the built-in one by
        // counting trees. The check below guards against a Replace that found no such line and
        // changed nothing.
        var served = Level(5).Replace("Straight 0 0 4 0 0 0", "Straight 0 0 4 0 0 0\nTree 9 0 6 0 0 0", StringComparison.Ordinal);
        Assert.NotEqual(Level(5), served);
        Publish("total_level.txt", "6");
        Publish("Level_5.txt", served);
        Publish("Level_6.txt", Level(6));
        Start(level: 5, Server);
        RunDownload();

        Assert.Equal(served, Engine.Store.GetString("Level_5"));
        // This race was built from the built-in text, and finishing the download does not rebuild
        // it; the extra tree appears only after the reload.
        int treesNow = Trees();
        Reload();
        Assert.Equal(treesNow + 1, Trees());

        // Nothing changed on the server: both levels come back 304 and the cache stays as it was.
        Assert.Equal(["200 //www/Quendrix/total_level.txt", "304 //www/Quendrix/Level_5.txt", "304 //www/Quendrix/Level_6.txt"], _served.Lines.TakeLast(3));
        Assert.Equal(served, Engine.Store.GetString("Level_5"));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("garbage")]
    [InlineData("ten megabytes")]
    [InlineData("no finish")]
    public void A_level_the_server_cannot_give_keeps_its_cached_text(string what)
    {
        const string cached = "cached\nStart 0 0 0 0 0 0\nFinish 0 0 4 0 0 0";
        Publish("total_level.txt", "3");
        // "missing" has no case on purpose: nothing is published for level 3, so the server has no
        // file to answer with.
        switch (what)
        {
            case "garbage":
                Publish("Level_3.txt", "<html><body>502 Bad Gateway</body></html>\n");
                break;
            case "ten megabytes":
                // The repeated line is 19 bytes long, so 10 * 1024 * 1024 / 19 = 551882 of them
                // come to 10485758 bytes, and level 3's own text brings the total past ten
                // megabytes. The text stays well formed, so only its size can rule it out.
                Publish("Level_3.txt", Level(3) + string.Concat(Enumerable.Repeat("Tree 40 0 40 0 0 0\n", 10 * 1024 * 1024 / 19)));
                break;
            case "no finish":
                // Each finish piece becomes a straight one: the lines can still be read, but the
                // level has no end.
                Publish("Level_3.txt", Level(3).Replace("Finish ", "Straight ", StringComparison.Ordinal));
                break;
        }

        Start(level: 3, Server, store: s => s.SetString("Level_3", cached));
        RunDownload();

        Assert.Equal(cached, Engine.Store.GetString("Level_3"));
        // A missing or oversized file counts as a network error. Garbage and a level without a
        // finish do arrive, so they are turned down without that log line.
        Assert.Equal(what is "missing" or "ten megabytes", _host!.LogLines.Contains("Network Error in level == 3"));
    }

    [Fact]
    public void A_count_that_is_not_a_whole_number_ends_the_download()
    {
        Publish("total_level.txt", "abc");
        Publish("Level_2.txt", Level(2));
        Start(level: 2, Server, store: s => s.SetInt("Total_Level", 7));
        RunDownload();

        Assert.Equal(7, Engine.Store.GetInt("Total_Level", -1));
        // Level 2 is published and lies below the stored count of 7, yet it is not asked for: an
        // unreadable count ends the download before any level.
        Assert.Equal(["//www/Quendrix/total_level.txt"], _served.Paths);
    }

    [Theory]
    [InlineData(2048, true)]
    [InlineData(2047, false)]
    public void The_device_memory_picks_the_water_and_the_shadows(int megabytes, bool detailed)
    {
        // No download is awaited, since the choice is already made when the level is built. 2048
        // megabytes is the lowest amount that gets the detailed water and hard shadows.
        Start(level: 1, $"http://127.0.0.1:{LoopbackServer.DeadPort()}", memory: megabytes);

        Assert.Equal(("Water", "DetailedWater"), (Download.Water!.Name, Download.DetailedWater!.Name));
        Assert.Equal(detailed, Download.DetailedWater.ActiveSelf);
        Assert.Equal(!detailed, Download.Water.ActiveSelf);
        Assert.Equal(detailed ? ShadowQuality.Hard : ShadowQuality.Off, Engine.Render.Shadows);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_and_the_race_plays_on()
    {
        using var silent = new LoopbackServer();
        silent.Route("//www/Quendrix/total_level.txt", "3");
        silent.Hang("//www/Quendrix/Level_2.txt");
        // Level 4's text under level 3's name, so finding it in the store proves it came from the
        // server. It also shows that the download goes on after level 2 has timed out.
        silent.Route("//www/Quendrix/Level_3.txt", Level(4));
        Start(level: 2, silent.BaseAddress, download: d => d.Request_Timeout = 0.5f);
        RunDownload();

        Assert.Contains("Network Error in level == 2", _host!.LogLines);
        Assert.Equal(Level(4), Engine.Store.GetString("Level_3"));

        var game = new GameHarnessView(_host);
        game.StartRace();
        float before = PlayerRun.Instance!.distance;
        _host.Hold();
        _host.RunSeconds(1f);
        Assert.True(PlayerRun.Instance.distance > before + 1f, "the ball did not roll");
    }

    private static string Level(int n) => QuendrixGame.BuiltInTexts.Load("Level_" + n)!;

    private int Trees() => InstantiatePlayers.Instance!.Placed.Count(o => o.Name == "Tree");

    private void Publish(string name, string text) => File.WriteAllText(Path.Combine(_folder, name), text);

    private void Start(int level, string server, Action<Quendrix.Platform.Storage.ISettingsStore>? store = null, int memory = 8192, Action<DownloadLevels>? download = null)
    {
        // Global_Variable is shared by the whole process, so values from an earlier test must be
        // cleared before the host is made.
        Global_Variable.ResetForNewRun();
        _host = new HeadlessHost(new HeadlessOptions { Resources = QuendrixGame.BuiltInTexts, SystemMemoryMegabytes = memory });
        _host.Store.SetInt("CurrentLevel", level);
        // A reward claimed just now keeps the daily reward panel from getting in the way.
        _host.Store.SetString("LastTime", Quendrix.Game.Rewards.DailyReward.Write(new DateTimeOffset(_host.Clock.Now)));
        store?.Invoke(_host.Store);
        QuendrixGame.Install(_host.Engine, SceneNames.PlayScene);
        // Registers the play scene again under the same name after Install, so each build of it,
        // reloads included, passes through this callback. The server address and any other
        // settings are thus on the component from the time the scene is built.
        _host.Engine.Scenes.Register(SceneNames.PlayScene, e => PlayScene.Build(e, (_, builder) =>
        {
            var d = builder.Object.GetComponent<DownloadLevels>()!;
            d.Server = server;
            download?.Invoke(d);
        }));
        Assert.True(_host.RunUntil(() => InstantiatePlayers.Instance is { Built: true }, 2000), "the level was not built");
    }

    private void RunDownload() => Assert.True(_host!.RunUntil(() => Download.Done, 3000), "the download did not end");

    private void Reload()
    {
        Engine.Scenes.Load(SceneNames.PlayScene);
        // Without a frame in between, the wait below could be met by the previous scene's builder,
        // whose Built is already true.
        _host!.RunFrames(1);
        Assert.True(_host.RunUntil(() => InstantiatePlayers.Instance is { Built: true }, 2000), "the level was not built again");
        RunDownload();
    }

    /// <summary>The start button and countdown, as the harness drives them.</summary>
    private sealed class GameHarnessView(HeadlessHost host)
    {
        public void StartRace()
        {
            Assert.True(host.RunUntil(() => !(InstantiatePlayers.Instance!.Splash?.ActiveSelf ?? false), 600));
            host.Click(StartGame.Instance!.StartPanel!.Find("StartButton")!);
            Assert.True(host.RunUntil(() => StartGame.Instance!._timerOff || StartGame.Instance.TutorialPanel!.ActiveSelf, 600), "the race never started");
            // The tutorial holds the race until the player presses, so it is answered here; in
            // levels without it the race clock already runs.
            if (StartGame.Instance!.TutorialPanel!.ActiveSelf)
            {
                host.Press();
                host.RunFrames(2);
            }
        }
    }

    /// <summary>The server's request lines: "status path", in the order answered.</summary>
    private sealed class RequestLog : ILoggerProvider
    {
        /// <summary>
        /// The server logs from its own threads while the test reads, so the queue must allow both
        /// at once.
        /// </summary>
        private readonly ConcurrentQueue<(int Status, string Path)> _lines = new();

        public IReadOnlyList<string> Paths => [.. _lines.Select(l => l.Path)];

        public IReadOnlyList<string> Lines => [.. _lines.Select(l => l.Status + " " + l.Path)];

        public ILogger CreateLogger(string categoryName) => new Recorder(this);

        public void Dispose()
        {
        }

        private sealed class Recorder(RequestLog log) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state)
                where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                // Picks out request entries by their structured fields, a string Path and an int
                // Status, rather than by message text. Log entries without both are ignored, so
                // the framework's other messages stay out of the counts.
                if (state is IReadOnlyList<KeyValuePair<string, object?>> fields
                    && fields.FirstOrDefault(f => f.Key == "Path").Value is string path
                    && fields.FirstOrDefault(f => f.Key == "Status").Value is int status)
                {
                    log._lines.Enqueue((status, path));
                }
            }
        }
    }
}
