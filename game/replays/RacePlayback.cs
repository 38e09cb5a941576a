using System.Globalization;
using Quendrix.Game.Flow;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Replays;

namespace Quendrix.Game.Replays;

/// <summary>
/// Plays a recorded race in a fresh app run: refuses a replay of another build, puts the start
/// state back, builds the play scene and runs the recorded frames; stops at once when the level's
/// text is not the one recorded, and at the end says whether the race ended as recorded.
/// </summary>
public sealed class RacePlayback
{
    /// <summary>The notice line's source key for playback news.</summary>
    public const string NoticeSource = "replay";

    private readonly Engine _engine;
    private readonly ReplayPlayback _frames;
    private bool _levelChecked;
    private string? _endResult;
    private string? _endHash;

    private RacePlayback(Engine engine, Replay replay)
    {
        _engine = engine;
        _frames = new ReplayPlayback(replay);
    }

    /// <summary>Where a playback stands.</summary>
    public enum State
    {
        /// <summary>Frames are being played.</summary>
        Playing,

        /// <summary>Every frame was played and the race ended as recorded.</summary>
        Ended,

        /// <summary>Every frame was played but the race did not end as recorded.</summary>
        Drifted,

        /// <summary>Not played, or stopped: another build, or another level text.</summary>
        Refused,
    }

    /// <summary>The replay played.</summary>
    public Replay Replay => _frames.Replay;

    /// <summary>The recorded input, as the engine's input device (or a host's override) must report it.</summary>
    public ReplayPlayback Frames => _frames;

    /// <summary>Where the playback stands.</summary>
    public State Status { get; private set; } = State.Playing;

    /// <summary>What the player is told about the playback (also on the notice line), once it is over.</summary>
    public string? Message { get; private set; }

    /// <summary>The result the playback reached, once every frame is played.</summary>
    public string? EndResult => _endResult;

    /// <summary>The state hash the playback reached, once every frame is played.</summary>
    public string? EndHash => _endHash;

    /// <summary>
    /// Installs the game into a fresh engine to play <paramref name="replay"/>: the engine must have
    /// run no frame yet; its store takes the start's values (give it one that writes nowhere that
    /// matters). A replay of another build is refused here and nothing is installed.
    /// </summary>
    public static RacePlayback Start(Engine engine, Replay replay)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(replay);
        var playback = new RacePlayback(engine, replay);
        RaceReplays.SetPlayback(engine, playback);
        if (replay.Build != RaceReplays.BuildIdentity)
        {
            playback.Refuse("Replay can't be played: it was recorded by another build of the game", $"recorded by {replay.Build}; this is {RaceReplays.BuildIdentity}");
            return playback;
        }

        RaceReplays.ApplyState(engine, replay);
        engine.RestoreMoment(replay.Start);
        QuendrixGame.Install(engine, SceneNames.PlayScene);
        return playback;
    }

    /// <summary>Runs the next recorded frame while the playback plays; whether a frame was run.</summary>
    public bool Step(Action? render = null)
    {
        if (Status != State.Playing)
        {
            return false;
        }

        if (!_frames.Step(_engine, render))
        {
            End();
            return false;
        }

        if (!_levelChecked && RaceReplays.LevelHashNow() is { } hash)
        {
            _levelChecked = true;
            if (!string.Equals(hash, Replay.LevelHash, StringComparison.Ordinal))
            {
                _frames.Stop();
                Refuse($"Replay can't be played: level {Dec(Replay.Level)} is not the level it was recorded on", $"its text has changed: {Replay.LevelHash} then, {hash} now");
                return true;
            }
        }

        if (_frames.Done)
        {
            End();
        }

        return true;
    }

    /// <summary>Called by the scene's <see cref="RaceReplay"/> in every played frame, where a recording ends.</summary>
    internal void AtFrame()
    {
        if (_frames.OnLastFrame)
        {
            _endResult = RaceReplays.ResultNow(Replay);
            _endHash = RaceReplays.HashNow(_engine);
        }
    }

    private void End()
    {
        bool same = _endResult == Replay.Result && _endHash == Replay.EndHash;
        Status = same ? State.Ended : State.Drifted;
        Message = same
            ? $"Replay of level {Dec(Replay.Level)} ended: {Replay.Result}, as recorded"
            : $"Replay of level {Dec(Replay.Level)} did not end as recorded: {_endResult ?? "no result"}, recorded {Replay.Result}";
        Tell(same ? LogLevel.Information : LogLevel.Error, same ? null : $"end hash {_endHash ?? "-"}, recorded {Replay.EndHash}");
    }

    private void Refuse(string message, string detail)
    {
        Status = State.Refused;
        Message = message;
        Tell(LogLevel.Error, detail);
    }

    // The notice line gets the short message, the log the details too.
    private void Tell(LogLevel level, string? detail)
    {
        _engine.Notices.Post(NoticeSource, Message!);
        string line = detail is null ? Message! : Message + " (" + detail + ")";
#pragma warning disable CA1848, CA2254 // One line at the end of a playback; the text is the player's own message.
        _engine.Log.Log(level, line);
#pragma warning restore CA1848, CA2254
    }

    private static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);
}
