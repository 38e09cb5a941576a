namespace Quendrix.Platform.Ads;

/// <summary>A failed load or show, with the network's message.</summary>
public sealed class AdFailedEventArgs(string message) : EventArgs
{
    /// <summary>What went wrong, in the network's words ("No fill", "Network error").</summary>
    public string Message { get; } = message;
}
