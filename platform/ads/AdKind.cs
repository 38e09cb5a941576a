namespace Quendrix.Platform.Ads;

/// <summary>The three kinds of ad.</summary>
public enum AdKind
{
    /// <summary>A strip that stays on screen.</summary>
    Banner,

    /// <summary>A full-screen ad between levels.</summary>
    Interstitial,

    /// <summary>A full-screen video that pays a reward when watched.</summary>
    Rewarded,
}
