namespace Quendrix.Platform.Ads;

/// <summary>A rewarded video, shown once. A video watched far enough raises the reward before it closes.</summary>
public interface IRewardedAd
{
    /// <summary>An ad was loaded.</summary>
    event EventHandler<EventArgs>? OnAdLoaded;

    /// <summary>The load failed.</summary>
    event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;

    /// <summary>The video went on the screen.</summary>
    event EventHandler<EventArgs>? OnAdOpening;

    /// <summary>The video could not be shown.</summary>
    event EventHandler<AdFailedEventArgs>? OnAdFailedToShow;

    /// <summary>The user watched far enough to earn the reward.</summary>
    event EventHandler<Reward>? OnUserEarnedReward;

    /// <summary>The user closed the video.</summary>
    event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>Starts a load.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Whether a loaded ad is ready to show now.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded video; does nothing when none is ready.</summary>
    void Show();

    /// <summary>Drops it; it raises nothing more.</summary>
    void Destroy();
}
