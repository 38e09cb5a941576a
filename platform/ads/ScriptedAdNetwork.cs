namespace Quendrix.Platform.Ads;

/// <summary>
/// An ad network for tests: it records what it was asked, and its ads load, fail, open and close
/// only when a test tells them to (<see cref="ScriptedAd"/>), raising their events from worker threads.
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    // A long headless run (the soak) makes a few ads every scene: beyond this many, the oldest
    // destroyed ones are forgotten, so the record stays bounded.
    private const int Kept = 256;

    private readonly Lock _gate = new();
    private readonly List<ScriptedAd> _ads = [];

    /// <summary>The application identifier it was last initialised with, or null.</summary>
    public string? AppId { get; private set; }

    /// <summary>How many times it was initialised.</summary>
    public int Initializations { get; private set; }

    /// <summary>The pause-in-background option last set.</summary>
    public bool? PauseOnBackground { get; private set; }

    /// <summary>Every ad created so far, oldest first (past a few hundred, without the oldest destroyed ones).</summary>
    public IReadOnlyList<ScriptedAd> Ads
    {
        get
        {
            lock (_gate)
            {
                return [.. _ads];
            }
        }
    }

    /// <summary>The ads of one kind created so far, oldest first.</summary>
    public IReadOnlyList<ScriptedAd> OfKind(AdKind kind) => Ads.Where(a => a.Kind == kind).ToList();

    /// <summary>The newest ad of a kind, or null.</summary>
    public ScriptedAd? Latest(AdKind kind) => Ads.LastOrDefault(a => a.Kind == kind);

    /// <summary>The banners on the screen now (shown and not destroyed).</summary>
    public IReadOnlyList<ScriptedAd> BannersShowing => Ads.Where(a => a.Kind == AdKind.Banner && a.State == AdState.Showing).ToList();

    /// <inheritdoc/>
    public void SetiOSAppPauseOnBackground(bool pause) => PauseOnBackground = pause;

    /// <inheritdoc/>
    public void Initialize(string appId)
    {
        AppId = appId;
        Initializations++;
    }

    /// <inheritdoc/>
    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => Add(new ScriptedAd(AdKind.Banner, adUnitId));

    /// <inheritdoc/>
    public IInterstitialAd CreateInterstitial(string adUnitId) => Add(new ScriptedAd(AdKind.Interstitial, adUnitId));

    /// <inheritdoc/>
    public IRewardedAd CreateRewardedAd(string adUnitId) => Add(new ScriptedAd(AdKind.Rewarded, adUnitId));

    /// <summary>An ad made by the test itself, not by a request (to raise events at a component's handlers).</summary>
    public ScriptedAd CreateLoose(AdKind kind) => new(kind, "loose");

    private ScriptedAd Add(ScriptedAd ad)
    {
        lock (_gate)
        {
            _ads.Add(ad);
            if (_ads.Count > Kept && _ads.FindIndex(a => a.State == AdState.Destroyed) is var gone and >= 0)
            {
                _ads.RemoveAt(gone);
            }
        }

        return ad;
    }
}
