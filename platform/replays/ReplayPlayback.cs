using Quendrix.Platform.Input;
using Quendrix.Platform.Loop;

namespace Quendrix.Platform.Replays;

/// <summary>
/// Runs a replay's frames through an engine: each with its recorded real time, screen and focus,
/// and, as the input device, the recorded input (<see cref="Poll"/>). Plug it in as the engine's
/// input so the player's own devices reach nothing.
/// </summary>
public sealed class ReplayPlayback : IInputSource
{
    private InputSnapshot _current;

    /// <summary>Plays <paramref name="replay"/> from its first frame.</summary>
    public ReplayPlayback(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        Replay = replay;
    }

    /// <summary>The replay played.</summary>
    public Replay Replay { get; }

    /// <summary>Frames played so far.</summary>
    public int Played { get; private set; }

    /// <summary>Whether the frame being run is the replay's last.</summary>
    public bool OnLastFrame { get; private set; }

    /// <summary>Whether no frames are left, or the playback was stopped.</summary>
    public bool Done => Stopped || Played >= Replay.Frames.Count;

    /// <summary>Whether <see cref="Stop"/> ended the playback before the file's end.</summary>
    public bool Stopped { get; private set; }

    /// <summary>The recorded input of the frame being run; nothing outside a played frame.</summary>
    public InputSnapshot Poll() => _current;

    /// <summary>Runs the next recorded frame; false (and no frame run) once <see cref="Done"/>.</summary>
    public bool Step(Engine engine, Action? render = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Done)
        {
            return false;
        }

        var frame = Replay.Frames[Played];
        engine.ScreenSize = frame.ScreenSize;
        engine.Ui.BottomInset = frame.BottomInset;
        engine.ApplyFocus(frame.HasFocus);
        _current = frame.Input;
        OnLastFrame = Played == Replay.Frames.Count - 1;
        try
        {
            engine.RunFrame(frame.Delta, render);
        }
        finally
        {
            _current = default;
            OnLastFrame = false;
            Played++;
        }

        return true;
    }

    /// <summary>Ends the playback here (a mismatch found on the way).</summary>
    public void Stop() => Stopped = true;
}
