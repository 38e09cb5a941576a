namespace Quendrix.Platform.Loop;

/// <summary>
/// Game time: frame time is real time (clamped) times the time scale, so a time scale of 0 holds
/// every wait, delayed call and physics step while frames keep coming.
/// </summary>
public sealed class GameTime
{
    /// <summary>The fixed physics step, in seconds of game time.</summary>
    public const float FixedStep = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Seconds of game time this frame advanced by.</summary>
    public float FrameTime { get; private set; }

    /// <summary>Seconds of real time this frame took (after clamping), regardless of the time scale.</summary>
    public float UnscaledFrameTime { get; private set; }

    /// <summary>Game time since the engine started, in seconds.</summary>
    public double Seconds { get; private set; }

    /// <summary>Real time since the engine started (sum of clamped frame times), in seconds.</summary>
    public double UnscaledSeconds { get; private set; }

    /// <summary>Frames run so far; the frame being run has this number.</summary>
    public long Frame { get; private set; }

    /// <summary>Multiplies real time into game time; 0 pauses everything that counts game time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>The frame rate the game asks the host for (frames per second).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Real frame times are clamped to this, so a stall does not explode the simulation.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    internal void Restore(Replays.EngineMoment m)
    {
        Seconds = m.Seconds;
        UnscaledSeconds = m.UnscaledSeconds;
        Frame = m.Frame;
        TimeScale = m.TimeScale;
        TargetFrameRate = m.TargetFrameRate;
        MaxFrameTime = m.MaxFrameTime;
    }

    internal void Advance(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }

        UnscaledFrameTime = MathF.Min(realDelta, MaxFrameTime);
        FrameTime = UnscaledFrameTime * _timeScale;
        Seconds += FrameTime;
        UnscaledSeconds += UnscaledFrameTime;
        Frame++;
    }
}
