namespace Quendrix.Platform.Replays;

/// <summary>
/// The engine's clocks and random source at one moment, all a fresh engine needs (besides the
/// scene's own inputs) to run the following frames exactly as the first one did.
/// </summary>
public sealed record EngineMoment
{
    /// <summary>Seed the random source was started from.</summary>
    public int Seed { get; init; }

    /// <summary>Samples the random source had taken.</summary>
    public long RandomDraws { get; init; }

    /// <summary>Game time, in seconds; waits are due at absolute times, so the sum matters to the last bit.</summary>
    public double Seconds { get; init; }

    /// <summary>Real time summed from clamped frame times.</summary>
    public double UnscaledSeconds { get; init; }

    /// <summary>Frames run so far.</summary>
    public long Frame { get; init; }

    /// <summary>The time scale.</summary>
    public float TimeScale { get; init; } = 1f;

    /// <summary>Game time not yet spent on a physics step.</summary>
    public float PhysicsAccumulator { get; init; }

    /// <summary>The frame rate the game asked for.</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>The clamp on real frame times.</summary>
    public float MaxFrameTime { get; init; } = 0.1f;

    /// <summary>Whether the pointer was held in the frame before (a press is a change from it).</summary>
    public bool PointerHeld { get; init; }

    /// <summary>Whether the held pointer had been spent on a button and reads as up until let go.</summary>
    public bool PointerSwallowed { get; init; }
}
