namespace Quendrix.Platform.Ads;

/// <summary>What a watched rewarded video earned.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    /// <summary>The reward's type, as the ad unit names it.</summary>
    public string Type { get; } = type;

    /// <summary>How much of it.</summary>
    public double Amount { get; } = amount;
}
