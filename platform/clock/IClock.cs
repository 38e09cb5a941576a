namespace Quendrix.Platform.Clock;

/// <summary>The local date and time; nothing else in the game reads the time of day.</summary>
public interface IClock
{
    /// <summary>The local date and time now.</summary>
    DateTime Now { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    /// <inheritdoc/>
#pragma warning disable RS0030 // The one place that may read the system clock.
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}

/// <summary>A clock that says what it is told; for tests and the headless host.</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    /// <inheritdoc/>
    public DateTime Now { get; set; } = start;

    /// <summary>Moves the clock on.</summary>
    public void Advance(TimeSpan by) => Now += by;
}
