/*
 * Drives the ads controller through a simulated game and ad network and checks when ads are
 * requested, shown, paid for and replaced. A test brings the game up with GameHarness, takes the
 * newest scripted ad of a kind with Latest, acts through the controller or a panel button, then
 * makes the ad answer and reads the outcome from ad state, log counts and scene loads. Answers are
 * awaited through Then, and frames are run where a follow-up request is expected.
 * StartGame.call_back_delegate is static, so a test that counts payments installs its own callback
 * before showing the video.
 */
using Quendrix.Game.Ads;
using Quendrix.Game.Flow;
using Quendrix.Game.State;
using Quendrix.Platform.Ads;

namespace Quendrix.Game.Tests.Ads;

public sealed class AdsControllerTests
{
    /// <summary>
    /// Both texts must match what the controller logs; counting them tells an attempted show
    /// without a loaded ad from no attempt at all.
    /// </summary>
    private const string NotReadyInterstitial = "Interstitial is not ready yet";
    private const string NotReadyRewarded = "Rewarded ad is not ready yet";

    [Fact]
    public async Task The_first_start_of_a_run_asks_for_the_banner_after_a_second_and_shows_the_loaded_interstitial_once()
    {
        using var game = new GameHarness(firstScene: SceneNames.PlayScene);
        Assert.True(game.Host.RunUntil(() => StartGame.Instance is not null, 50));
        double started = game.Engine.Time.Seconds;
        var network = game.Network();
        Assert.Equal(AdIds.App, network.AppId);
        Assert.True(network.PauseOnBackground);

        await game.LoadFullScreenAds();
        var interstitial = game.Latest(AdKind.Interstitial);
        Assert.Empty(network.OfKind(AdKind.Banner));

        Assert.True(game.Host.RunUntil(() => network.Latest(AdKind.Banner) is not null, 100));
        // The clock is read as soon as StartGame exists, so the banner request must fall between
        // 1.0 and 1.1 seconds after that; the extra tenth leaves room for whole frame steps.
        Assert.InRange(game.Engine.Time.Seconds - started, 1.0, 1.1);
        var banner = game.Latest(AdKind.Banner);
        Assert.Equal(AdIds.Banner, banner.AdUnitId);
        Assert.Equal(1, banner.Loads);
        Assert.Equal(1, interstitial.Shows);
        Assert.False(AdsController.Instance!._is_interstitial_loaded);
        Assert.False(Global_Variable._first);

        // The test only completes the load; the banner must then appear without a separate show.
        await game.Then(banner.CompleteLoad());
        Assert.Equal([banner], network.BannersShowing);

        // A later start of the same run: the banner again, no interstitial, and the old banner is gone.
        await game.Then(interstitial.Close());
        game.Engine.Scenes.Load(SceneNames.PlayScene);
        await game.LoadFullScreenAds();
        var second = game.Latest(AdKind.Interstitial);
        Assert.True(banner.IsDestroyed);
        Assert.True(game.Host.RunUntil(() => network.OfKind(AdKind.Banner).Count == 2, 100));
        // Two more seconds go well past the point at which the first start had shown its
        // interstitial, so a show that was merely late would be caught.
        game.Host.RunSeconds(2f);
        Assert.Equal(0, second.Shows);
        Assert.True(AdsController.Instance!._is_interstitial_loaded);
        Assert.Equal(1, game.Count("HandleInterstitialClosed event received"));
        // The first banner is destroyed and the second was never told that its load completed, so
        // none is showing.
        Assert.Empty(network.BannersShowing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Showing_an_interstitial_clears_the_loaded_flag_whether_or_not_one_was_shown(bool loaded)
    {
        using var game = GameHarness.AtLevel(3);
        var ads = AdsController.Instance!;
        var interstitial = game.Latest(AdKind.Interstitial);
        if (loaded)
        {
            await game.Then(interstitial.CompleteLoad());
        }
        else
        {
            // Loaded once, then the flag was set but the ad went (a failed load of the next keeps it set).
            ads._is_interstitial_loaded = true;
        }

        // In the unloaded case the flag was raised by hand over an ad that never finished loading.
        // No show and one not-ready line prove that the flag alone does not get an ad shown, and
        // it drops either way.
        ads.ShowInterstitial();
        Assert.False(ads._is_interstitial_loaded);
        Assert.Equal(loaded ? 1 : 0, interstitial.Shows);
        Assert.Equal(loaded ? 0 : 1, game.Count(NotReadyInterstitial));
    }

    [Fact]
    public async Task Two_shows_while_loading_each_ask_again_and_the_second_destroys_the_first_ones_ad()
    {
        using var game = GameHarness.AtLevel(3);
        var ads = AdsController.Instance!;
        var network = game.Network();
        var initial = game.Latest(AdKind.Interstitial);

        ads.ShowInterstitial();
        game.Host.RunFrames(1);
        var first = game.Latest(AdKind.Interstitial);
        ads.ShowInterstitial();
        game.Host.RunFrames(1);
        var second = game.Latest(AdKind.Interstitial);

        // The scene's own ad plus one for each show that found nothing loaded; each request
        // destroys its predecessor, so just the last is still loading.
        Assert.Equal(3, network.OfKind(AdKind.Interstitial).Count);
        Assert.True(initial.IsDestroyed);
        Assert.True(first.IsDestroyed);
        Assert.Equal(AdState.Loading, second.State);
        Assert.Equal(2, game.Count(NotReadyInterstitial));

        // The destroyed one answering late changes nothing.
        await game.Then(first.CompleteLoad());
        Assert.False(ads._is_interstitial_loaded);
        Assert.Equal(0, game.Count("HandleInterstitialLoaded event received"));
    }

    [Fact]
    public void A_rewarded_ad_with_nothing_loaded_shows_no_connection_afresh_and_takes_the_loading_panel_down()
    {
        using var game = GameHarness.AtLevel(3);
        var start = StartGame.Instance!;
        // The panel is already up before the call, so a second enable shows that it was switched
        // off and on again, not merely left active.
        var counter = start.NoConnection!.AddComponent<EnableCounter>();
        start.NoConnection.SetActive(true);
        int paid = 0;
        StartGame.call_back_delegate = () => paid++;
        var before = game.Latest(AdKind.Rewarded);

        AdsController.Instance!.ShowRewardedAd();
        // These checks come before any frame is run: the panels and the log line must change
        // within the call itself.
        Assert.False(start.LoadingPanel!.ActiveSelf);
        Assert.True(start.NoConnection.ActiveSelf);
        Assert.Equal(2, counter.Enables);
        Assert.Equal(1, game.Count(NotReadyRewarded));
        game.Host.RunFrames(1);
        Assert.NotSame(before, game.Latest(AdKind.Rewarded));
        // Unlike an interstitial, a rewarded ad that is replaced here is not destroyed.
        Assert.False(before.IsDestroyed);
        Assert.Equal(AdState.Loading, game.Latest(AdKind.Rewarded).State);
        Assert.Equal(0, paid);
    }

    [Fact]
    public async Task An_early_close_pays_nothing_and_asks_for_the_next_video()
    {
        using var game = GameHarness.AtLevel(3);
        await game.LoadFullScreenAds();
        var start = StartGame.Instance!;
        int paid = 0;
        StartGame.call_back_delegate = () => paid++;
        var video = game.Latest(AdKind.Rewarded);

        AdsController.Instance!.ShowRewardedAd();
        Assert.True(start.LoadingPanel!.ActiveSelf);
        Assert.Equal(1, video.Shows);
        // Opening and closing with no reward in between stands for a player who leaves the video
        // early.
        await game.Then(video.Open());
        await game.Then(video.Close());

        Assert.Equal(0, paid);
        Assert.False(start.LoadingPanel.ActiveSelf);
        game.Host.RunFrames(1);
        Assert.NotSame(video, game.Latest(AdKind.Rewarded));
        Assert.Equal(AdState.Loading, game.Latest(AdKind.Rewarded).State);
    }

    [Fact]
    public async Task A_reward_is_paid_once_and_a_later_video_closed_early_does_not_pay_it_again()
    {
        using var game = GameHarness.AtLevel(3);
        await game.LoadFullScreenAds();
        var ads = AdsController.Instance!;
        var paidWith = new List<bool>();
        // Records the flag as seen from inside the payment. The expected single false means that
        // it is already down when the callback runs, so the callback cannot use it to learn that a
        // reward was earned.
        StartGame.call_back_delegate = () => paidWith.Add(ads.IsRewardFinish);
        var video = game.Latest(AdKind.Rewarded);

        ads.ShowRewardedAd();
        await game.Then(video.WatchToEnd());
        Assert.Equal([false], paidWith);
        // The callback stays installed after paying, so the later closes go unpaid for want of a
        // new reward, not for want of a callback.
        Assert.NotNull(StartGame.call_back_delegate);

        // The same close reported again pays nothing.
        await game.Then(video.Close());
        Assert.Single(paidWith);

        Assert.True(game.Host.RunUntil(() => !ReferenceEquals(game.Latest(AdKind.Rewarded), video), 5));
        var next = game.Latest(AdKind.Rewarded);
        await game.Then(next.CompleteLoad());
        ads.ShowRewardedAd();
        Assert.Equal(1, next.Shows);
        await game.Then(next.Close());
        Assert.Single(paidWith);
    }

    [Fact]
    public async Task The_bonus_retry_pays_out_through_the_slot_and_builds_a_bonus_level_without_an_interstitial()
    {
        using var game = GameHarness.AtLevel(6);
        await game.LoadFullScreenAds();
        var start = StartGame.Instance!;
        var interstitial = game.Latest(AdKind.Interstitial);
        var video = game.Latest(AdKind.Rewarded);
        start.BonusPanel!.SetActive(true);
        int loads = game.Engine.Scenes.LoadCount;

        game.Host.Click(start.BonusPanel.Find("Retry")!);
        Assert.True(start.LoadingPanel!.ActiveSelf);
        Assert.Equal(1, video.Shows);
        // The click only starts the video; the scene count must not move until the reward is paid.
        Assert.Equal(loads, game.Engine.Scenes.LoadCount);

        await game.Then(video.WatchToEnd());
        Assert.True(Global_Variable._bonusLevelStart);
        game.Host.RunFrames(2);
        Assert.Equal(loads + 1, game.Engine.Scenes.LoadCount);
        Assert.Equal(0, interstitial.Shows);
        // With no show and no not-ready line, the bonus route cannot have tried an interstitial at
        // all, although one was loaded.
        Assert.Equal(0, game.Count(NotReadyInterstitial));

        // A second close of the same video pays nothing more.
        await game.Then(video.Close());
        Assert.Equal(loads + 1, game.Engine.Scenes.LoadCount);
    }

    [Theory]
    [InlineData("winPanel", "Next", true)]
    [InlineData("winPanel", "Retry", true)]
    [InlineData("losePanel", "Retry", false)]
    public async Task Leaving_by_next_level_or_retry_shows_an_interstitial_on_the_way_and_does_not_wait_for_it(string panelName, string button, bool loaded)
    {
        using var game = GameHarness.AtLevel(4);
        var start = StartGame.Instance!;
        var interstitial = game.Latest(AdKind.Interstitial);
        if (loaded)
        {
            await game.Then(interstitial.CompleteLoad());
        }

        var panel = panelName == "winPanel" ? start.winPanel! : start.losePanel!;
        panel.SetActive(true);
        int loads = game.Engine.Scenes.LoadCount;
        game.Host.Click(panel.Find(button)!);
        // The ad is left open, or was never there, and the scene must still load once more than
        // before the click.
        Assert.True(game.Host.RunUntil(() => game.Engine.Scenes.LoadCount == loads + 1, 30));

        Assert.Equal(loaded ? 1 : 0, interstitial.Shows);
        Assert.Equal(loaded ? 0 : 1, game.Count(NotReadyInterstitial));
        game.WaitForBuild();
        // StartGame.Instance is read afresh because start was taken before the reload.
        Assert.True(StartGame.Instance!.StartPanel!.ActiveSelf);
        if (loaded)
        {
            // Shown across the reload: closing it leaves the new scene's own interstitial in place.
            Assert.False(interstitial.IsDestroyed);
            var fresh = game.Latest(AdKind.Interstitial);
            await game.Then(interstitial.Close());
            Assert.True(interstitial.IsDestroyed);
            game.Host.RunFrames(2);
            Assert.Same(fresh, game.Latest(AdKind.Interstitial));
            Assert.Equal(AdState.Loading, fresh.State);
        }
    }

    [Fact]
    public async Task Each_network_event_writes_its_own_log_line()
    {
        using var game = GameHarness.AtLevel(3);
        var ads = AdsController.Instance!;
        // The banner is asked for about a second into the scene, so it has to be waited for before
        // its events can be raised.
        Assert.True(game.Host.RunUntil(() => game.Network().Latest(AdKind.Banner) is not null, 100));
        var banner = game.Latest(AdKind.Banner);
        var interstitial = game.Latest(AdKind.Interstitial);
        var video = game.Latest(AdKind.Rewarded);
        game.Host.LogRecorder.Clear();

        // The events are raised one after another on a pool thread, and the single frame run below
        // must be enough to apply them all in that order.
        await Task.Run(() =>
        {
            banner.RaiseFailedToLoadHere("Network error");
            banner.RaiseLoadedHere();
            banner.RaiseOpeningHere();
            banner.RaiseClosedHere();
            banner.RaiseLeavingApplicationHere();
            interstitial.RaiseFailedToLoadHere("No fill");
            interstitial.RaiseLoadedHere();
            interstitial.RaiseOpeningHere();
            interstitial.RaiseLeavingApplicationHere();
            interstitial.RaiseClosedHere();
            video.RaiseFailedToLoadHere("No fill");
            video.RaiseLoadedHere();
            video.RaiseFailedToShowHere("Ad is not ready");
            video.RaiseOpeningHere();
            video.RaiseUserEarnedRewardHere("coins", 50);
            video.RaiseClosedHere();
        });
        // The batch holds a reward followed by a close, which pays through the callback; clearing
        // it before the frame runs leaves nothing to call.
        StartGame.call_back_delegate = null;
        game.Host.RunFrames(1);

        string[] expected =
        [
            "HandleFailedToReceiveAd event received with message: Network error",
            "HandleAdLoaded event received",
            "HandleAdOpened event received",
            "HandleAdClosed event received",
            "HandleAdLeftApplication event received",
            "HandleInterstitialFailedToLoad event received with message: No fill",
            "HandleInterstitialLoaded event received",
            "HandleInterstitialOpened event received",
            "HandleInterstitialLeftApplication event received",
            "HandleInterstitialClosed event received",
            "HandleRewardedAdFailedToLoad event received with message: No fill",
            "HandleRewardedAdLoaded event received",
            "HandleRewardedAdFailedToShow event received with message: Ad is not ready",
            "HandleRewardedAdOpening event received",
            "HandleRewardedAdRewarded event received for 50 coins==== " + new string('1', 34),
            "HandleRewardedAdClosed event received ==== " + new string('2', 36),
        ];
        // The Handle prefix filters out unrelated log lines, so the event lines can be compared
        // exactly, in text, number and order.
        Assert.Equal(expected, game.Host.LogRecorder.Lines.Where(l => l.Message.StartsWith("Handle", StringComparison.Ordinal)).Select(l => l.Message));
        Assert.All(game.Host.LogRecorder.Lines.Where(l => l.Message.StartsWith("Handle", StringComparison.Ordinal)), l => Assert.Equal(Microsoft.Extensions.Logging.LogLevel.Information, l.Level));
        // The banner ends up showing even though a failure was raised before its load and a close
        // after it.
        Assert.Equal(AdState.Showing, banner.State);
        Assert.False(ads.IsRewardFinish);
    }
}
