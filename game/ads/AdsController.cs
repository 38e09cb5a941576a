using System.Collections;
using System.Globalization;
using Quendrix.Game.Flow;
using Quendrix.Platform.Ads;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Ads;

/// <summary>
/// The banner, the interstitials between levels and the rewarded videos. The network raises its
/// events on its own threads; every handler hands its effect to the frame loop, so effects run
/// there in the order the events were raised.
/// </summary>
public sealed partial class AdsController : Component
{
    public static AdsController? Instance;

    public IBannerView? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardedAd? rewardedAd;
    private bool _isRewardfinish;
    public bool _is_interstitial_loaded;

    // Set when a reloaded scene's controller took over; this one's ads still on screen are
    // destroyed when they close, and it asks for no more.
    private bool _retired;
    private bool _interstitialShowing;
    private bool _rewardedShowing;
    private Engine? _engine;

    /// <summary>Whether the reward of the rewarded ad on show has been earned and not yet paid.</summary>
    public bool IsRewardFinish => _isRewardfinish;

    private IAdNetwork Network => Engine.Ads;

    protected override void OnCreate()
    {
        _engine = Engine;
        var earlier = Instance;
        Instance = this;
        if (earlier is not null && !ReferenceEquals(earlier, this))
        {
            earlier.Retire();
        }
    }

    protected override void OnFirstFrame()
    {
        Network.SetiOSAppPauseOnBackground(true);
        Network.Initialize(AdIds.App);
        StartRoutine(nameof(RequestInterstitial), RequestInterstitial());
        StartRoutine(nameof(RequestRewardedVideoAds), RequestRewardedVideoAds());
    }

    public IEnumerator RequestBanner()
    {
        yield return null;
        if (_retired)
        {
            yield break;
        }

        bannerView?.Destroy();
        var size = Engine.ScreenSize;
        bannerView = Network.CreateBanner(AdIds.Banner, AdSize.AnchoredAdaptive(size.Y >= size.X), AdPosition.Bottom);
        bannerView.OnAdLoaded += HandleAdLoaded;
        bannerView.OnAdFailedToLoad += HandleAdFailedToLoad;
        bannerView.OnAdOpening += HandleAdOpened;
        bannerView.OnAdClosed += HandleAdClosed;
        bannerView.OnAdLeavingApplication += HandleAdLeftApplication;
        bannerView.LoadAd(CreateAdRequest());
    }

    public IEnumerator RequestInterstitial()
    {
        yield return null;
        if (_retired)
        {
            yield break;
        }

        interstitial?.Destroy();
        interstitial = Network.CreateInterstitial(AdIds.Interstitial);
        _interstitialShowing = false;
        interstitial.OnAdLoaded += HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdOpening += HandleInterstitialOpened;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.OnAdLeavingApplication += HandleInterstitialLeftApplication;
        interstitial.LoadAd(CreateAdRequest());
    }

    public IEnumerator RequestRewardedVideoAds()
    {
        yield return null;
        if (_retired)
        {
            yield break;
        }

        rewardedAd = Network.CreateRewardedAd(AdIds.Rewarded);
        _rewardedShowing = false;
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(CreateAdRequest());
    }

    public AdRequest CreateAdRequest() => new();

    public void ShowInterstitial()
    {
        _is_interstitial_loaded = false;
        if (interstitial is not null && interstitial.IsLoaded())
        {
            _interstitialShowing = true;
            interstitial.Show();
            return;
        }

        StartRoutine(nameof(RequestInterstitial), RequestInterstitial());
        Log.LogInformation("Interstitial is not ready yet");
    }

    public void ShowRewardedAd()
    {
        var game = StartGame.Instance;
        game?.LoadingPanel?.SetActive(true);
        _isRewardfinish = false;
        if (rewardedAd is not null && rewardedAd.IsLoaded())
        {
            _rewardedShowing = true;
            rewardedAd.Show();
            return;
        }

        game?.LoadingPanel?.SetActive(false);
        if (game?.NoConnection is { } notice)
        {
            notice.SetActive(false);
            notice.SetActive(true);
        }

        StartRoutine(nameof(RequestRewardedVideoAds), RequestRewardedVideoAds());
        Log.LogInformation("Rewarded ad is not ready yet");
    }

    /// <summary>A reloaded scene made a new controller: this one's ads go, except one on the screen, which goes when it closes.</summary>
    private void Retire()
    {
        _retired = true;
        bannerView?.Destroy();
        bannerView = null;
        if (!_interstitialShowing)
        {
            interstitial?.Destroy();
            interstitial = null;
        }

        if (!_rewardedShowing)
        {
            rewardedAd?.Destroy();
            rewardedAd = null;
        }
    }

    // The network's thread may be any thread; the effect waits for the frame loop.
    private void OnFrameLoop(Action effect) => (_engine ?? Engine).Post(effect);

    private static string Amount(double amount) => amount.ToString(CultureInfo.InvariantCulture);
}
