namespace Quendrix.Platform.Ads;

/// <summary>A full-screen interstitial ad, shown once.</summary>
public interface IInterstitialAd
{
    /// <summary>An ad was loaded.</summary>
    event EventHandler<EventArgs>? OnAdLoaded;

    /// <summary>The load failed.</summary>
    event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;

    /// <summary>The ad went on the screen.</summary>
    event EventHandler<EventArgs>? OnAdOpening;

    /// <summary>The user closed it.</summary>
    event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>The ad sent the user out of the app.</summary>
    event EventHandler<EventArgs>? OnAdLeavingApplication;

    /// <summary>Starts a load.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Whether a loaded ad is ready to show now.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded ad; does nothing when none is ready.</summary>
    void Show();

    /// <summary>Drops it, also while it is loading; it raises nothing more.</summary>
    void Destroy();
}
