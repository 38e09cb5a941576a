namespace Quendrix.Platform.Ads;

/// <summary>A banner ad.</summary>
public interface IBannerView
{
    /// <summary>An ad was loaded.</summary>
    event EventHandler<EventArgs>? OnAdLoaded;

    /// <summary>The load failed.</summary>
    event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;

    /// <summary>The user opened the ad.</summary>
    event EventHandler<EventArgs>? OnAdOpening;

    /// <summary>The opened ad was closed.</summary>
    event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>The ad sent the user out of the app.</summary>
    event EventHandler<EventArgs>? OnAdLeavingApplication;

    /// <summary>Starts a load.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Makes the loaded banner visible.</summary>
    void Show();

    /// <summary>Takes it off the screen for good; it raises nothing more.</summary>
    void Destroy();
}
