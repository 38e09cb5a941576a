using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Quendrix.Game.Levels;
using Quendrix.Game.Racers;
using Quendrix.Game.State;
using Quendrix.Platform.Hashing;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Replays;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Replays;

/// <summary>
/// Replays of races. A race is recorded from the frame its play scene is built to the frame its
/// result panel opens; the replay starts with everything that frame depends on (the engine's clocks
/// and random source, the stored values and app-run globals the race reads) so a fresh app run
/// plays it back exactly. Bonus levels are not recorded.
/// </summary>
public static class RaceReplays
{
    private static readonly ConditionalWeakTable<Engine, Slot> Slots = new();

    // What a race reads from the store; a key absent at the start stays absent in the playback.
    private static readonly string[] IntKeys =
    [
        StoreKeys.CurrentLevel, StoreKeys.AddValue, StoreKeys.Total_Coins, StoreKeys.Total_Level, StoreKeys.Ball_No,
        StoreKeys.Music, StoreKeys.Sound, StoreKeys.Vibration, StoreKeys.RateDone,
        .. Enumerable.Range(0, Scenes.Art.GameArt.SkinCount).Select(StoreKeys.Ball),
    ];

    private static readonly string[] StringKeys = [StoreKeys.YourName, StoreKeys.LastTime];

    /// <summary>Which build plays: the game's version and the identities of the assemblies that decide a race.</summary>
    public static string BuildIdentity { get; } = MakeBuildIdentity();

    /// <summary>Every race this engine finishes is written to <paramref name="folder"/> (null: recorded for <paramref name="finished"/> only, or not at all).</summary>
    public static void Record(Engine engine, ReplayFolder? folder, Action<Replay>? finished = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var slot = Slots.GetOrCreateValue(engine);
        slot.Folder = folder;
        slot.Finished = finished;
        slot.Recording = folder is not null || finished is not null;
    }

    internal static RacePlayback? PlaybackOf(Engine engine) => Slots.TryGetValue(engine, out var s) ? s.Playback : null;

    internal static void SetPlayback(Engine engine, RacePlayback playback) => Slots.GetOrCreateValue(engine).Playback = playback;

    /// <summary>Called first thing when the play scene is built: a race starts recording here.</summary>
    public static void SceneStarting(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Recording = null;
        if (!Slots.TryGetValue(engine, out var slot) || !slot.Recording || slot.Playback is not null || Global_Variable._bonusLevelStart)
        {
            return;
        }

        var replay = new Replay
        {
            Build = BuildIdentity,
            Start = engine.CaptureMoment(),
            ClockStart = engine.Clock.Now,
            Level = engine.Store.GetInt(StoreKeys.CurrentLevel, StoreKeys.CurrentLevelDefault),
        };
        CaptureState(engine, replay);
        engine.Recording = replay;
    }

    /// <summary>The race is decided and its panel is up: the recording ends with this frame and is written.</summary>
    internal static void Finish(Engine engine, Replay replay)
    {
        engine.Recording = null;
        replay.Result = ResultNow(replay);
        replay.EndHash = HashNow(engine);
        replay.LevelHash = LevelHashNow() ?? string.Empty;
        if (!Slots.TryGetValue(engine, out var slot) || replay.Overflowed)
        {
            return;
        }

        slot.Folder?.Save(replay, engine.Clock.Now);
        slot.Finished?.Invoke(replay);
    }

    /// <summary>"win" or "lose": a won race counts one more win of the app run than the start did.</summary>
    internal static string ResultNow(Replay replay) =>
        Global_Variable.continuesTotalLevel > replay.Ints.GetValueOrDefault(nameof(Global_Variable.continuesTotalLevel)) ? "win" : "lose";

    /// <summary>Hash of the level text the builder chose, or null before it has chosen.</summary>
    internal static string? LevelHashNow() => InstantiatePlayers.Instance?.ChosenText is { } text ? Hash(text) : null;

    /// <summary>
    /// The race's state to the last bit: both balls' positions and distances and the stored keys a
    /// result changes (the determinism test's hash, taken at one moment).
    /// </summary>
    public static string HashNow(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var trace = new StringBuilder();
        if (PlayerRun.Instance is { } p)
        {
            trace.Append(CultureInfo.InvariantCulture, $"{p.Transform.Position:R}{p.distance:R}");
        }

        if (AIPlayerRun.Instance is { } a)
        {
            trace.Append(CultureInfo.InvariantCulture, $"{a.Transform.Position:R}{a.distance:R}");
        }

        foreach (var key in new[] { StoreKeys.CurrentLevel, StoreKeys.AddValue, StoreKeys.Total_Coins })
        {
            trace.Append(key).Append(engine.Store.GetInt(key, -1));
        }

        return Hash(trace.ToString());
    }

    private static string Hash(string text) => Convert.ToHexString(Sha256.Hash(Encoding.UTF8.GetBytes(text)))[..16];

    private static void CaptureState(Engine engine, Replay replay)
    {
        var store = engine.Store;
        foreach (var key in IntKeys)
        {
            if (store.HasKey(key))
            {
                replay.Ints[key] = store.GetInt(key);
            }
        }

        foreach (var key in StringKeys)
        {
            if (store.HasKey(key))
            {
                replay.Strings[key] = store.GetString(key);
            }
        }

        replay.Ints[nameof(Global_Variable._first)] = Global_Variable._first ? 1 : 0;
        replay.Ints[nameof(Global_Variable.continuesTotalLevel)] = Global_Variable.continuesTotalLevel;
        replay.Ints[nameof(Global_Variable.countOfDie_AiPlayer)] = Global_Variable.countOfDie_AiPlayer;
        replay.Ints[nameof(Global_Variable.countOfDie1_AiPlayer)] = Global_Variable.countOfDie1_AiPlayer;
        replay.Ints[nameof(Global_Variable.bonusPlayer_dieCount)] = Global_Variable.bonusPlayer_dieCount;
        replay.Ints[nameof(Global_Variable.Bonus_Coin)] = Global_Variable.Bonus_Coin;
        if (Global_Variable.PlayerName is { } player)
        {
            replay.Strings[nameof(Global_Variable.PlayerName)] = player;
        }

        if (Global_Variable.AiPlayerName is { } opponent)
        {
            replay.Strings[nameof(Global_Variable.AiPlayerName)] = opponent;
        }
    }

    /// <summary>
    /// Puts the stored values and app-run globals back as the replay's start found them. A key absent
    /// then is made absent again where the store allows it (an <see cref="OverlaySettingsStore"/>).
    /// </summary>
    internal static void ApplyState(Engine engine, Replay replay)
    {
        var overlay = engine.Store as OverlaySettingsStore;
        foreach (var key in IntKeys)
        {
            if (replay.Ints.TryGetValue(key, out int v))
            {
                engine.Store.SetInt(key, v);
            }
            else
            {
                overlay?.Forget(key);
            }
        }

        foreach (var key in StringKeys)
        {
            if (replay.Strings.TryGetValue(key, out var v))
            {
                engine.Store.SetString(key, v);
            }
            else
            {
                overlay?.Forget(key);
            }
        }

        Global_Variable.ResetForNewRun();
        Global_Variable._first = replay.Ints.GetValueOrDefault(nameof(Global_Variable._first), 1) != 0;
        Global_Variable.continuesTotalLevel = replay.Ints.GetValueOrDefault(nameof(Global_Variable.continuesTotalLevel));
        Global_Variable.countOfDie_AiPlayer = replay.Ints.GetValueOrDefault(nameof(Global_Variable.countOfDie_AiPlayer));
        Global_Variable.countOfDie1_AiPlayer = replay.Ints.GetValueOrDefault(nameof(Global_Variable.countOfDie1_AiPlayer));
        Global_Variable.bonusPlayer_dieCount = replay.Ints.GetValueOrDefault(nameof(Global_Variable.bonusPlayer_dieCount));
        Global_Variable.Bonus_Coin = replay.Ints.GetValueOrDefault(nameof(Global_Variable.Bonus_Coin));
        Global_Variable.PlayerName = replay.Strings.GetValueOrDefault(nameof(Global_Variable.PlayerName));
        Global_Variable.AiPlayerName = replay.Strings.GetValueOrDefault(nameof(Global_Variable.AiPlayerName));
    }

    private static string MakeBuildIdentity()
    {
        var game = typeof(RaceReplays).Assembly;
        string version = game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        var parts = new StringBuilder(version);
        foreach (var a in new[] { game, typeof(Engine).Assembly })
        {
            parts.Append(' ').Append(a.ManifestModule.ModuleVersionId.ToString("N")[..8]);
        }

        // The physics library by its version: the platform's build identity above pins how it is used.
        foreach (var name in typeof(Engine).Assembly.GetReferencedAssemblies())
        {
            if (name.Name == "Jitter2")
            {
                parts.Append(" Jitter2-").Append(name.Version);
            }
        }

        return parts.ToString();
    }

    private sealed class Slot
    {
        public ReplayFolder? Folder;
        public Action<Replay>? Finished;
        public bool Recording;
        public RacePlayback? Playback;
    }
}
