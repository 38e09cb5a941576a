/*
 * Exercises HouseAdNetwork through the ads it creates, with latency set to zero so that nothing
 * waits on real time. Loads answer on pool threads, so each test attaches an Events recorder
 * before LoadAd and awaits a known number of events before it asserts. Full-screen ads are then
 * driven by hand: Show puts an ad on the network's Overlay, Advance moves its clock and
 * CloseOverlay tries to dismiss it.
 */
using System.Collections.Concurrent;
using Quendrix.Platform.Ads;

namespace Quendrix.Platform.Tests.Ads;

public sealed class HouseAdNetworkTests
{
    /// <summary>
    /// The amounts passed to Advance in the tests are worked out from these options: 2 s before
    /// closing is allowed, 5 s of video, 1 s of linger after the reward. Changing one here means
    /// reworking those amounts.
    /// </summary>
    private static HouseAdNetwork Network(float fill = 1f, bool offline = false) =>
        new(new HouseAdOptions { Seed = 7, FillRate = fill, MinLatency = 0f, MaxLatency = 0f, Offline = offline, CloseDelay = 2f, VideoLength = 5f, RewardLinger = 1f });

    [Fact]
    public async Task A_load_answers_from_a_pool_thread()
    {
        var network = Network();
        var ad = network.CreateInterstitial("unit");
        // Subscribed before LoadAd: with zero latency the answer could arrive before a later
        // subscription, and Done would then never complete.
        var events = new Events(ad, 1);
        ad.LoadAd(new AdRequest());
        await events.Done;
        Assert.Equal(["loaded"], events.Names);
        Assert.All(events.Threads, t => Assert.True(t.Pool));
        Assert.All(events.Threads, t => Assert.NotEqual(Environment.CurrentManagedThreadId, t.Id));
        Assert.True(ad.IsLoaded());
    }

    /// <summary>
    /// Each row has one cause of failure: a fill rate of 0 while online, then a full fill rate
    /// while offline.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "No fill")]
    [InlineData(1f, true, "Network error")]
    public async Task A_failed_load_says_why(float fill, bool offline, string message)
    {
        var ad = Network(fill, offline).CreateRewardedAd("unit");
        var events = new Events(ad, 1);
        ad.LoadAd(new AdRequest());
        await events.Done;
        Assert.Equal(["failed-to-load: " + message], events.Names);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public async Task An_interstitial_can_be_closed_only_once_its_close_button_shows()
    {
        var network = Network();
        var ad = network.CreateInterstitial("unit");
        var events = new Events(ad, 3);
        ad.LoadAd(new AdRequest());
        // Waits for the load alone. Awaiting Done here would hang, since the other two events
        // follow from the Show and close further down.
        await events.Reached(1);
        ad.Show();
        Assert.NotNull(network.Overlay);
        Assert.False(network.CloseOverlay());
        // 1.9 s is just short of the 2 s close delay; the further 0.2 s brings it to 2.1 s, just
        // past it.
        network.Advance(1.9f);
        Assert.False(network.Overlay!.CanClose);
        network.Advance(0.2f);
        Assert.True(network.Overlay.CanClose);
        Assert.True(network.CloseOverlay());
        Assert.Null(network.Overlay);
        await events.Done;
        Assert.Equal(["loaded", "opening", "closed"], events.Names);
        // Showing uses the load up, so the ad no longer counts as loaded once it has closed.
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public async Task A_second_full_screen_ad_waits_for_the_first_to_close()
    {
        var network = Network();
        var first = network.CreateInterstitial("unit");
        var second = network.CreateRewardedAd("unit");
        var a = new Events(first, 3);
        // Two events, not three: this ad is opened but stays open when the test ends.
        var b = new Events(second, 2);
        first.LoadAd(new AdRequest());
        second.LoadAd(new AdRequest());
        await Task.WhenAll(a.Reached(1), b.Reached(1));
        first.Show();
        // The second Show is held back, not dropped: the overlay remains the interstitial until
        // that one closes.
        second.Show();
        Assert.Equal(AdKind.Interstitial, network.Overlay!.Kind);
        network.Advance(2f);
        Assert.True(network.CloseOverlay());
        // No Advance comes between, so closing the first ad is itself what brings up the waiting
        // one.
        Assert.Equal(AdKind.Rewarded, network.Overlay!.Kind);
        await Task.WhenAll(a.Done, b.Done);
        Assert.Equal(["loaded", "opening", "closed"], a.Names);
        Assert.Equal(["loaded", "opening"], b.Names);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_video_pays_only_when_watched_to_the_end_and_then_closes(bool watch)
    {
        var network = Network();
        var ad = network.CreateRewardedAd("unit");
        // The reward is the fourth event, so waiting for four in the unwatched case would hang.
        var events = new Events(ad, watch ? 4 : 3);
        ad.LoadAd(new AdRequest());
        await events.Reached(1);
        ad.Show();
        network.Advance(2f);
        // 5 s of video less the 2 s advanced leaves 3 s.
        Assert.Equal(3f, network.Overlay!.Remaining, 3);
        if (watch)
        {
            // 2 s + 3 s reaches the end of the video and earns the reward. The ad then lingers for
            // 1 s, in which it refuses to be closed by hand, and the next Advance(1f) makes it
            // close by itself.
            network.Advance(3f);
            Assert.True(network.Overlay!.Rewarded);
            Assert.False(network.CloseOverlay());
            network.Advance(1f);
        }
        else
        {
            // At 2 s the close delay is over, so the viewer may leave early, but without a reward
            // event.
            Assert.True(network.CloseOverlay());
        }

        Assert.Null(network.Overlay);
        await events.Done;
        Assert.Equal(watch ? ["loaded", "opening", "reward: 50 coins", "closed"] : ["loaded", "opening", "closed"], events.Names);
    }

    [Fact]
    public async Task A_banner_shows_once_loaded_and_a_destroyed_ad_goes_quiet()
    {
        var network = Network();
        var banner = network.CreateBanner("unit", AdSize.AnchoredAdaptive(true), AdPosition.Bottom);
        var events = new Events((NetworkAd)banner, 1);
        banner.LoadAd(new AdRequest());
        await events.Done;
        // Loading alone does not put a banner on screen; it takes Show as well.
        Assert.False(network.BannerShown);
        banner.Show();
        Assert.True(network.BannerShown);
        banner.Destroy();
        Assert.False(network.BannerShown);

        var video = network.CreateRewardedAd("unit");
        video.LoadAd(new AdRequest());
        // Destroyed straight after the request, when the answer may still be on its way. Whichever
        // comes first, the ad must neither open nor count as loaded.
        video.Destroy();
        video.Show();
        Assert.Null(network.Overlay);
        Assert.False(video.IsLoaded());

        // Here the test raises the events itself, so silence after Destroy can be checked at once,
        // by the false results and the empty record, with no wait for a pool thread.
        var scripted = new ScriptedAdNetwork().CreateLoose(AdKind.Interstitial);
        var quiet = new Events((NetworkAd)scripted, 1);
        scripted.LoadAd(new AdRequest());
        scripted.Destroy();
        Assert.False(scripted.RaiseLoadedHere());
        Assert.False(scripted.RaiseClosedHere());
        Assert.Empty(quiet.Names);
        Assert.Equal(AdState.Destroyed, scripted.State);
    }

    [Fact]
    public async Task The_same_seed_gives_the_same_fills()
    {
        static async Task<string> Fills(int seed)
        {
            var n = new HouseAdNetwork(new HouseAdOptions { Seed = seed, FillRate = 0.5f, MinLatency = 0f, MaxLatency = 0f });
            var answers = new List<Events>();
            for (int i = 0; i < 12; i++)
            {
                var ad = n.CreateInterstitial("u");
                answers.Add(new Events(ad, 1));
                ad.LoadAd(new AdRequest());
            }

            await Task.WhenAll(answers.Select(a => a.Done));
            // Joined in the order the ads were created, not the order they answered, so thread
            // timing can't change the string.
            return string.Join(",", answers.Select(a => a.Names[0]));
        }

        string first = await Fills(3);
        Assert.Equal(first, await Fills(3));
        // Both outcomes must occur among the twelve, or a network that gave one fixed answer would
        // pass the comparison above.
        Assert.Contains("loaded", first, StringComparison.Ordinal);
        Assert.Contains("No fill", first, StringComparison.Ordinal);
    }

    /// <summary>
    /// 162 is 0.15 of 1080. The same ratio would give 90 for 600 and 360 for 2400, but 150 and 270
    /// are expected, so the ratio does not hold for narrow or very wide banners.
    /// </summary>
    [Theory]
    [InlineData(1080f, 162f)]
    [InlineData(600f, 150f)]
    [InlineData(2400f, 270f)]
    public void An_adaptive_banner_is_about_a_seventh_as_tall_as_wide(float width, float height) =>
        Assert.Equal(height, AdSize.AdaptiveHeight(width), 3);

    /// <summary>Records an ad's events, the thread each came on, and finishes once it has seen enough.</summary>
    private sealed class Events
    {
        private readonly ConcurrentQueue<string> _names = new();
        private readonly ConcurrentQueue<(int Id, bool Pool)> _threads = new();
        /// <summary>
        /// Continuations run asynchronously because the result is set inside Add under _gate: a
        /// waiting test must not resume there, on the thread that raises the event.
        /// </summary>
        private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly List<(int Count, TaskCompletionSource Signal)> _waits = [];
        /// <summary>
        /// Makes recording a name and checking the waits one step, so Reached can't miss an event
        /// that lands between its count check and its registration.
        /// </summary>
        private readonly Lock _gate = new();
        private readonly int _expected;

        public Events(NetworkAd ad, int expected)
        {
            _expected = expected;
            ad.OnAdLoaded += (_, _) => Add("loaded");
            ad.OnAdFailedToLoad += (_, e) => Add("failed-to-load: " + e.Message);
            ad.OnAdOpening += (_, _) => Add("opening");
            ad.OnAdFailedToShow += (_, e) => Add("failed-to-show: " + e.Message);
            ad.OnUserEarnedReward += (_, r) => Add("reward: " + r.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + r.Type);
            ad.OnAdClosed += (_, _) => Add("closed");
        }

        public Events(IInterstitialAd ad, int expected)
            : this((NetworkAd)ad, expected)
        {
        }

        public Events(IRewardedAd ad, int expected)
            : this((NetworkAd)ad, expected)
        {
        }

        public Task Done => _done.Task;

        public List<string> Names => [.. _names];

        public List<(int Id, bool Pool)> Threads => [.. _threads];

        /// <summary>
        /// Completes at once when enough events are already recorded; otherwise Add completes the
        /// signal on reaching the count.
        /// </summary>
        public Task Reached(int count)
        {
            lock (_gate)
            {
                if (_names.Count >= count)
                {
                    return Task.CompletedTask;
                }

                var signal = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                _waits.Add((count, signal));
                return signal.Task;
            }
        }

        private void Add(string name)
        {
            // Recorded before the name, so a test woken by Done or Reached finds the thread entry
            // of each event it waited for.
            _threads.Enqueue((Environment.CurrentManagedThreadId, Thread.CurrentThread.IsThreadPoolThread));
            lock (_gate)
            {
                _names.Enqueue(name);
                foreach (var w in _waits.Where(w => w.Count <= _names.Count))
                {
                    // Met waits stay in the list and match again on later events, so this must be
                    // TrySetResult: SetResult would throw the second time.
                    w.Signal.TrySetResult();
                }

                if (_names.Count >= _expected)
                {
                    _done.TrySetResult();
                }
            }
        }
    }
}
