using Quendrix.Platform.Maths;

namespace Quendrix.Platform.Ads;

/// <summary>
/// The game's own ad network for the desktop. Loads answer after a seeded latency and fill with a
/// seeded chance; every event is raised from a thread-pool thread, one ad's events in order.
/// Shown ads are described, not drawn: the window draws <see cref="Overlay"/> and the banner, and
/// reports time passing (<see cref="Advance"/>) and the user closing (<see cref="CloseOverlay"/>)
/// from its frame loop.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    /// <summary>The message of a load that found no ad.</summary>
    public const string NoFill = "No fill";

    /// <summary>The message of a load that could not reach the network.</summary>
    public const string NetworkError = "Network error";

    private readonly Lock _gate = new();
    private readonly RandomSource _random;
    private readonly Queue<AdOverlay> _waiting = new();
    private HouseAd? _banner;
    /// <summary>A network with the given behaviour.</summary>
    public HouseAdNetwork(HouseAdOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        _random = new RandomSource(options.Seed);
    }

    /// <summary>How it behaves.</summary>
    public HouseAdOptions Options { get; }

    /// <summary>The application it was initialised for, or null.</summary>
    public string? AppId { get; private set; }

    /// <summary>The full-screen ad on the screen, or null.</summary>
    public AdOverlay? Overlay { get; private set; }

    /// <summary>Whether a loaded banner is on the screen.</summary>
    public bool BannerShown => _banner is { State: AdState.Showing };

    /// <inheritdoc/>
    public void SetiOSAppPauseOnBackground(bool pause)
    {
        // The desktop keeps running while an ad has sent the user to the browser.
    }

    /// <inheritdoc/>
    public void Initialize(string appId) => AppId = appId;

    /// <inheritdoc/>
    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new HouseAd(this, AdKind.Banner, adUnitId);

    /// <inheritdoc/>
    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseAd(this, AdKind.Interstitial, adUnitId);

    /// <inheritdoc/>
    public IRewardedAd CreateRewardedAd(string adUnitId) => new HouseAd(this, AdKind.Rewarded, adUnitId);

    /// <summary>Real time passed on the frame loop: the overlay's clocks run, a finished video pays and then closes.</summary>
    public void Advance(float realSeconds)
    {
        if (Overlay is not { } o)
        {
            return;
        }

        o.Elapsed += MathF.Max(0f, realSeconds);
        if (o.Kind != AdKind.Rewarded)
        {
            return;
        }

        if (!o.Rewarded && o.Elapsed >= o.VideoLength)
        {
            o.Rewarded = true;
            ((HouseAd)o.Ad).Earned(Options.RewardType, Options.RewardAmount);
        }
        else if (o.Rewarded && o.Elapsed >= o.VideoLength + Options.RewardLinger)
        {
            Close(o);
        }
    }

    /// <summary>The user closes the full-screen ad (its button, or Escape); false while it may not be closed yet.</summary>
    public bool CloseOverlay()
    {
        if (Overlay is not { CanClose: true } o)
        {
            return false;
        }

        Close(o);
        return true;
    }

    private void Close(AdOverlay o)
    {
        Overlay = null;
        ((HouseAd)o.Ad).Closed();
        while (Overlay is null && _waiting.TryDequeue(out var next))
        {
            if (!next.Ad.IsDestroyed)
            {
                Open(next);
            }
        }
    }

    // One full-screen ad at a time: one asked for while another is up waits for it to close.
    private void Open(AdOverlay o)
    {
        if (Overlay is not null)
        {
            _waiting.Enqueue(o);
            return;
        }

        Overlay = o;
        ((HouseAd)o.Ad).Opened();
    }

    private (float Latency, bool Fill, int Promo) Draw()
    {
        lock (_gate)
        {
            float latency = _random.Range(Options.MinLatency, MathF.Max(Options.MinLatency, Options.MaxLatency));
            bool fill = !Options.Offline && _random.Value < Options.FillRate;
            return (latency, fill, _random.Range(0, 3));
        }
    }

    private sealed class HouseAd(HouseAdNetwork network, AdKind kind, string adUnitId) : NetworkAd(kind, adUnitId)
    {
        private readonly Lock _chainGate = new();
        private Task _chain = Task.CompletedTask;
        private int _generation;
        private int _promo;

        public void Earned(string type, double amount) => Dispatch(() => RaiseUserEarnedReward(type, amount));

        public void Closed() => Dispatch(() => RaiseClosed());

        public void Opened() => Dispatch(() => RaiseOpening());

        protected override void LoadRequested()
        {
            var (latency, fill, promo) = network.Draw();
            int generation = Interlocked.Increment(ref _generation);
            _ = Task.Delay(TimeSpan.FromSeconds(latency)).ContinueWith(
                _ => Dispatch(() =>
                {
                    if (Volatile.Read(ref _generation) != generation)
                    {
                        return;
                    }

                    if (fill)
                    {
                        _promo = promo;
                        RaiseLoaded();
                    }
                    else
                    {
                        RaiseFailedToLoad(network.Options.Offline ? NetworkError : NoFill);
                    }
                }),
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
        }

        protected override void Shown()
        {
            if (Kind == AdKind.Banner)
            {
                network._banner = this;
                return;
            }

            network.Open(new AdOverlay(this, _promo, network.Options.CloseDelay, network.Options.VideoLength));
        }

        protected override void ShowRefused(string message) => Dispatch(() => RaiseFailedToShow(message));

        protected override void Destroyed()
        {
            if (network.Overlay is { } o && ReferenceEquals(o.Ad, this))
            {
                network.Overlay = null;
            }
        }

        // One ad's events go out one at a time, in the order they happened, each on a pool thread.
        private void Dispatch(Action raise)
        {
            lock (_chainGate)
            {
                _chain = _chain.ContinueWith(_ => raise(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            }
        }
    }
}
