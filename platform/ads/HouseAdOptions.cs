namespace Quendrix.Platform.Ads;

/// <summary>How the <see cref="HouseAdNetwork"/> behaves.</summary>
public sealed record HouseAdOptions
{
    /// <summary>Seed of its latencies, fills and promotions.</summary>
    public int Seed { get; init; }

    /// <summary>Share of loads that fill, in [0, 1].</summary>
    public float FillRate { get; init; } = 0.9f;

    /// <summary>Shortest load, in seconds.</summary>
    public float MinLatency { get; init; } = 0.3f;

    /// <summary>Longest load, in seconds.</summary>
    public float MaxLatency { get; init; } = 1.5f;

    /// <summary>No network at all: every load fails with "Network error".</summary>
    public bool Offline { get; init; }

    /// <summary>How long an interstitial keeps its close button back, in seconds.</summary>
    public float CloseDelay { get; init; } = 2.5f;

    /// <summary>Length of a rewarded video, in seconds.</summary>
    public float VideoLength { get; init; } = 6f;

    /// <summary>How long the "reward earned" card stays before the video closes, in seconds.</summary>
    public float RewardLinger { get; init; } = 1.2f;

    /// <summary>The reward a watched video pays.</summary>
    public string RewardType { get; init; } = "coins";

    /// <summary>How much of it.</summary>
    public double RewardAmount { get; init; } = 50;
}
