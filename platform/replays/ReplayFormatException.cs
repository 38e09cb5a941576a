namespace Quendrix.Platform.Replays;

/// <summary>A replay file that can't be read: not a replay, a version this build does not know, damaged or cut short.</summary>
public sealed class ReplayFormatException : Exception
{
    /// <summary>Creates the exception.</summary>
    public ReplayFormatException()
    {
    }

    /// <summary>Creates the exception with a message for the player.</summary>
    public ReplayFormatException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with a message and its cause.</summary>
    public ReplayFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
