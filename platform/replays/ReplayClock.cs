using Quendrix.Platform.Clock;

namespace Quendrix.Platform.Replays;

/// <summary>The local clock of a playback: the recording's start, moved on by the real time the frames say passed.</summary>
public sealed class ReplayClock : IClock
{
    private readonly DateTime _start;
    private readonly Func<double> _elapsedSeconds;

    /// <param name="start">The clock when the recording began.</param>
    /// <param name="elapsedSeconds">Seconds since then (the engine's unscaled time less the start's).</param>
    public ReplayClock(DateTime start, Func<double> elapsedSeconds)
    {
        ArgumentNullException.ThrowIfNull(elapsedSeconds);
        _start = start;
        _elapsedSeconds = elapsedSeconds;
    }

    /// <inheritdoc/>
    public DateTime Now => _start.AddSeconds(Math.Max(0d, _elapsedSeconds()));
}
