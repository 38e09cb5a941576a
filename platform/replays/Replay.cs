namespace Quendrix.Platform.Replays;

/// <summary>
/// A recorded stretch of play: where the engine stood when it began (clocks, random source, the
/// game's own state), the build that played it, and every frame's time and input since.
/// </summary>
public sealed class Replay
{
    /// <summary>The most frames a replay holds (two hours at 50 frames a second).</summary>
    public const int MaxFrames = 360_000;

    /// <summary>Which build of the game played it; another build may play the same input differently.</summary>
    public string Build { get; init; } = string.Empty;

    /// <summary>The engine when the recording began.</summary>
    public EngineMoment Start { get; init; } = new();

    /// <summary>The local clock when the recording began.</summary>
    public DateTime ClockStart { get; init; }

    /// <summary>The level played.</summary>
    public int Level { get; set; }

    /// <summary>Hash of the level text the track was built from.</summary>
    public string LevelHash { get; set; } = string.Empty;

    /// <summary>Stored whole numbers the game read, by key, as they were at the start.</summary>
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    /// <summary>Stored and in-memory texts the game read, by key, as they were at the start.</summary>
    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    /// <summary>How it ended, in the game's words ("win", "lose").</summary>
    public string Result { get; set; } = string.Empty;

    /// <summary>The game's hash of its state at the end, which a playback must reach again.</summary>
    public string EndHash { get; set; } = string.Empty;

    /// <summary>The frames, in order; room from the start for a race of four minutes at 60 frames a second, so a long race never grows it mid-race.</summary>
    public List<ReplayFrame> Frames { get; } = new(1 << 14);

    /// <summary>Whether frames were dropped because the replay was full.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>Appends a frame, or marks the replay overflowed when it is full.</summary>
    public void Add(in ReplayFrame frame)
    {
        if (Frames.Count < MaxFrames)
        {
            Frames.Add(frame);
        }
        else
        {
            Overflowed = true;
        }
    }
}
