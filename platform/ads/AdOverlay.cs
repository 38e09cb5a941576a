namespace Quendrix.Platform.Ads;

/// <summary>
/// A full-screen ad of the <see cref="HouseAdNetwork"/> on the screen, as the window should draw
/// it. It takes all input while it is up; the game behind it is paused.
/// </summary>
public sealed class AdOverlay
{
    internal AdOverlay(NetworkAd ad, int promo, float closeDelay, float videoLength)
    {
        Ad = ad;
        Promo = promo;
        CloseDelay = closeDelay;
        VideoLength = videoLength;
    }

    /// <summary>Interstitial or rewarded.</summary>
    public AdKind Kind => Ad.Kind;

    /// <summary>Which house promotion it shows (0 a ball skin, 1 a level, 2 the bonus run).</summary>
    public int Promo { get; }

    /// <summary>Real seconds it has been up.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>How long an interstitial keeps its close button back.</summary>
    public float CloseDelay { get; }

    /// <summary>How long the rewarded video runs.</summary>
    public float VideoLength { get; }

    /// <summary>Whether the close button shows: an interstitial after its wait, a video at any time (early, it pays nothing).</summary>
    public bool CanClose => Kind == AdKind.Rewarded ? !Rewarded : Elapsed >= CloseDelay;

    /// <summary>Seconds of video left to watch (0 for an interstitial or a finished video).</summary>
    public float Remaining => Kind == AdKind.Rewarded ? MathF.Max(0f, VideoLength - Elapsed) : 0f;

    /// <summary>Whether the video was watched to the end and the reward raised.</summary>
    public bool Rewarded { get; internal set; }

    internal NetworkAd Ad { get; }
}
