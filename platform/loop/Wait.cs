namespace Quendrix.Platform.Loop;

/// <summary>Something a routine can yield and wait on until it says it is done.</summary>
public interface IRoutineWait
{
    /// <summary>True while the routine must keep waiting.</summary>
    bool KeepWaiting { get; }
}

/// <summary>
/// A wait for seconds of game time, read when it is yielded: a routine that keeps one and sets it
/// anew before each yield waits without allocating.
/// </summary>
public sealed class SecondsWait
{
    /// <summary>A wait of <paramref name="seconds"/>.</summary>
    public SecondsWait(float seconds = 0f) => Value = seconds;

    /// <summary>Seconds of game time to wait from the yield on.</summary>
    public float Value { get; set; }
}

/// <summary>The waits a routine can yield. Yielding null waits one frame.</summary>
public static class Wait
{
    /// <summary>Resume in the next frame.</summary>
    public static readonly object NextFrame = new NextFrameWait();

    /// <summary>Resume at the end of this frame, after drawing (or of the next one when already there).</summary>
    public static readonly object EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume once this many seconds of game time have passed.</summary>
    public static object Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> is true.</summary>
    public static IRoutineWait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class NextFrameWait;

    internal sealed class EndOfFrameWait;


    private sealed class UntilWait(Func<bool> condition) : IRoutineWait
    {
        public bool KeepWaiting => !condition();
    }
}
