namespace Quendrix.Platform.Ads;

/// <summary>
/// An advertising network, shaped like a mobile ad SDK: initialise once, then create banners,
/// interstitials and rewarded ads by ad-unit identifier, load them with a request and show them.
/// Every event of an ad may be raised on a worker thread; a component applies its effects on the
/// frame loop (<see cref="Loop.Engine.Post"/>). One ad raises its events in order, one at a time.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Whether the app pauses while an ad has sent the user away (a setting of some devices only).</summary>
    void SetiOSAppPauseOnBackground(bool pause);

    /// <summary>Starts the network for an application; nothing is awaited.</summary>
    void Initialize(string appId);

    /// <summary>A banner for an ad unit, of a size, at a place on the screen; hidden until loaded and shown.</summary>
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>A full-screen interstitial for an ad unit.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>A rewarded video for an ad unit.</summary>
    IRewardedAd CreateRewardedAd(string adUnitId);
}
