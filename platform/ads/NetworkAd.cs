namespace Quendrix.Platform.Ads;

/// <summary>
/// What every network's ads share: the events of all three kinds, the state, and raising an
/// event once the state allows it. A destroyed ad raises nothing. Raising happens on the
/// caller's thread; a network decides which thread that is.
/// </summary>
public abstract class NetworkAd : IBannerView, IInterstitialAd, IRewardedAd
{
    private readonly Lock _gate = new();
    private AdState _state;
    private int _loads;

    /// <summary>An ad of a kind for an ad unit.</summary>
    protected NetworkAd(AdKind kind, string adUnitId)
    {
        Kind = kind;
        AdUnitId = adUnitId;
    }

    /// <inheritdoc cref="IBannerView.OnAdLoaded"/>
    public event EventHandler<EventArgs>? OnAdLoaded;

    /// <inheritdoc cref="IBannerView.OnAdFailedToLoad"/>
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;

    /// <inheritdoc cref="IBannerView.OnAdOpening"/>
    public event EventHandler<EventArgs>? OnAdOpening;

    /// <inheritdoc cref="IBannerView.OnAdClosed"/>
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <inheritdoc cref="IBannerView.OnAdLeavingApplication"/>
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    /// <inheritdoc cref="IRewardedAd.OnAdFailedToShow"/>
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToShow;

    /// <inheritdoc cref="IRewardedAd.OnUserEarnedReward"/>
    public event EventHandler<Reward>? OnUserEarnedReward;

    /// <summary>Banner, interstitial or rewarded.</summary>
    public AdKind Kind { get; }

    /// <summary>The ad unit it was created for.</summary>
    public string AdUnitId { get; }

    /// <summary>Where it is in its life now.</summary>
    public AdState State
    {
        get
        {
            lock (_gate)
            {
                return _state;
            }
        }
    }

    /// <summary>How many loads were asked of it.</summary>
    public int Loads => Volatile.Read(ref _loads);

    /// <summary>Whether it was destroyed.</summary>
    public bool IsDestroyed => State == AdState.Destroyed;

    /// <inheritdoc/>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (_gate)
        {
            if (_state == AdState.Destroyed)
            {
                return;
            }

            _state = AdState.Loading;
        }

        Interlocked.Increment(ref _loads);
        LoadRequested();
    }

    /// <inheritdoc/>
    public bool IsLoaded() => State == AdState.Loaded;

    /// <inheritdoc/>
    public void Show()
    {
        lock (_gate)
        {
            if (_state != AdState.Loaded)
            {
                if (Kind == AdKind.Rewarded && _state != AdState.Destroyed && _state != AdState.Showing)
                {
                    ShowRefused("Ad is not ready");
                }

                return;
            }

            _state = AdState.Showing;
        }

        Shown();
    }

    /// <inheritdoc/>
    public void Destroy()
    {
        lock (_gate)
        {
            if (_state == AdState.Destroyed)
            {
                return;
            }

            _state = AdState.Destroyed;
        }

        Destroyed();
    }

    /// <summary>A load was asked for; the network answers later with <see cref="RaiseLoaded"/> or <see cref="RaiseFailedToLoad"/>.</summary>
    protected abstract void LoadRequested();

    /// <summary>The ad went on the screen (state <see cref="AdState.Showing"/>).</summary>
    protected abstract void Shown();

    /// <summary>A show was asked of a rewarded ad that is not ready; the network answers with <see cref="RaiseFailedToShow"/>.</summary>
    protected abstract void ShowRefused(string message);

    /// <summary>The ad was destroyed.</summary>
    protected virtual void Destroyed()
    {
    }

    /// <summary>The load succeeded; false (nothing raised) when destroyed.</summary>
    protected bool RaiseLoaded() => Raise(AdState.Loaded, OnAdLoaded, EventArgs.Empty);

    /// <summary>The load failed with a message.</summary>
    protected bool RaiseFailedToLoad(string message) => Raise(AdState.Failed, OnAdFailedToLoad, new AdFailedEventArgs(message));

    /// <summary>The ad opened.</summary>
    protected bool RaiseOpening() => Raise(null, OnAdOpening, EventArgs.Empty);

    /// <summary>A show failed with a message.</summary>
    protected bool RaiseFailedToShow(string message) => Raise(null, OnAdFailedToShow, new AdFailedEventArgs(message));

    /// <summary>The reward was earned.</summary>
    protected bool RaiseUserEarnedReward(string type, double amount) => Raise(null, OnUserEarnedReward, new Reward(type, amount));

    /// <summary>The ad closed; a full-screen ad is then done.</summary>
    protected bool RaiseClosed() => Raise(Kind == AdKind.Banner ? null : AdState.Closed, OnAdClosed, EventArgs.Empty);

    /// <summary>The ad sent the user away.</summary>
    protected bool RaiseLeavingApplication() => Raise(null, OnAdLeavingApplication, EventArgs.Empty);

    private bool Raise<TArgs>(AdState? next, EventHandler<TArgs>? handlers, TArgs args)
    {
        lock (_gate)
        {
            if (_state == AdState.Destroyed)
            {
                return false;
            }

            if (next is { } s)
            {
                _state = s;
            }
        }

        handlers?.Invoke(this, args);
        return true;
    }
}
