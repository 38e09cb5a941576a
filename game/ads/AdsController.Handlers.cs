/*
 * Turns the ad network's events into game state for the banner, interstitials and rewarded videos;
 * the Request routines subscribe these handlers to each ad they create. Closing an interstitial or
 * rewarded ad requests its successor, unless the controller has been retired. A reward takes two
 * events: earning it sets a flag, and closing the video pays it. The flags are shared with the
 * Show methods and Retire, and are changed here only inside posted effects.
 */
using Quendrix.Game.Flow;
using Quendrix.Platform.Ads;

namespace Quendrix.Game.Ads;

/// <summary>The sixteen handlers of the network's events; each runs its effect on the frame loop.</summary>
public sealed partial class AdsController
{
    /// <summary>
    /// Shows the banner that raised the event, not the bannerView field, which may have changed by
    /// the time the effect runs.
    /// </summary>
    public void HandleAdLoaded(object? sender, EventArgs args) => OnFrameLoop(() =>
    {
        (sender as IBannerView)?.Show();
        Log.LogInformation("HandleAdLoaded event received");
    });

    public void HandleAdFailedToLoad(object? sender, AdFailedEventArgs args)
    {
        // Read before posting, so the waiting effect holds a plain string rather than the event's
        // args; null args or a null message become empty text.
        string message = args?.Message ?? string.Empty;
        OnFrameLoop(() => Log.LogInformation("HandleFailedToReceiveAd event received with message: {Message}", message));
    }

    public void HandleAdOpened(object? sender, EventArgs args) => OnFrameLoop(() => Log.LogInformation("HandleAdOpened event received"));

    public void HandleAdClosed(object? sender, EventArgs args) => OnFrameLoop(() => Log.LogInformation("HandleAdClosed event received"));

    public void HandleAdLeftApplication(object? sender, EventArgs args) => OnFrameLoop(() => Log.LogInformation("HandleAdLeftApplication event received"));

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => OnFrameLoop(() =>
    {
        _is_interstitial_loaded = true;
        Log.LogInformation("HandleInterstitialLoaded event received");
    });

    public void HandleInterstitialFailedToLoad(object? sender, AdFailedEventArgs args)
    {
        string message = args?.Message ?? string.Empty;
        // Nothing is retried here: ShowInterstitial starts a new request when it finds no loaded
        // ad.
        OnFrameLoop(() => Log.LogInformation("HandleInterstitialFailedToLoad event received with message: {Message}", message));
    }

    public void HandleInterstitialOpened(object? sender, EventArgs args) => OnFrameLoop(() => Log.LogInformation("HandleInterstitialOpened event received"));

    public void HandleInterstitialClosed(object? sender, EventArgs args) => OnFrameLoop(() =>
    {
        // The field may already hold a newer ad, whose flag a late close of the older one must not
        // clear: Retire reads it to spare an ad on screen.
        if (ReferenceEquals(sender, interstitial))
        {
            _interstitialShowing = false;
        }

        // Retire left this ad alive because it was showing, so it is destroyed here through the
        // sender.
        if (_retired)
        {
            (sender as IInterstitialAd)?.Destroy();
        }
        else
        {
            StartRoutine(nameof(RequestInterstitial), RequestInterstitial());
        }

        Log.LogInformation("HandleInterstitialClosed event received");
    });

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) => OnFrameLoop(() => Log.LogInformation("HandleInterstitialLeftApplication event received"));

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => OnFrameLoop(() => Log.LogInformation("HandleRewardedAdLoaded event received"));

    public void HandleRewardedAdFailedToLoad(object? sender, AdFailedEventArgs args)
    {
        string message = args?.Message ?? string.Empty;
        OnFrameLoop(() => Log.LogInformation("HandleRewardedAdFailedToLoad event received with message: {Message}", message));
    }

    public void HandleRewardedAdOpening(object? sender, EventArgs args) => OnFrameLoop(() => Log.LogInformation("HandleRewardedAdOpening event received"));

    public void HandleRewardedAdFailedToShow(object? sender, AdFailedEventArgs args)
    {
        string message = args?.Message ?? string.Empty;
        OnFrameLoop(() =>
        {
            Log.LogInformation("HandleRewardedAdFailedToShow event received with message: {Message}", message);

            // Nothing will close it: the player is not left behind the loading notice.
            StartGame.Instance?.LoadingPanel?.SetActive(false);
        });
    }

    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        string type = args?.Type ?? string.Empty;
        // Invariant formatting logs 2.5 as "2.5" in any locale; null args give "0".
        string amount = Amount(args?.Amount ?? 0d);
        OnFrameLoop(() =>
        {
            // Only marks the reward; HandleRewardedAdClosed pays it, so this effect has to run
            // first.
            _isRewardfinish = true;
            Log.LogInformation("HandleRewardedAdRewarded event received for {Amount} {Type}==== 1111111111111111111111111111111111", amount, type);
        });
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args) => OnFrameLoop(() =>
    {
        Log.LogInformation("HandleRewardedAdClosed event received ==== 222222222222222222222222222222222222");
        if (ReferenceEquals(sender, rewardedAd))
        {
            _rewardedShowing = false;
        }

        // A video closed without earning skips the payment. Clearing the flag before the callback
        // makes one reward pay once, and the callback already sees IsRewardFinish as false.
        if (_isRewardfinish)
        {
            _isRewardfinish = false;
            StartGame.call_back_delegate?.Invoke();
        }

        StartGame.Instance?.LoadingPanel?.SetActive(false);
        if (_retired)
        {
            (sender as IRewardedAd)?.Destroy();
        }
        else
        {
            StartRoutine(nameof(RequestRewardedVideoAds), RequestRewardedVideoAds());
        }
    });
}
