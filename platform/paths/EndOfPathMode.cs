namespace Quendrix.Platform.Paths;

/// <summary>What a distance outside [0, length] means.</summary>
public enum EndOfPathMode
{
    /// <summary>Wraps round: the distance is taken modulo the length.</summary>
    Loop,

    /// <summary>Ping-pongs: from length to twice the length the distance runs back to the start, and so on.</summary>
    Reverse,

    /// <summary>Clamps to [0, length].</summary>
    Stop,
}
