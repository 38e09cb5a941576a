namespace Quendrix.Game.Ads;

/// <summary>The advertising identifiers the game is built with: the application's, and one ad unit per kind.</summary>
public static class AdIds
{
    /// <summary>The application's ad identifier.</summary>
    public const string App = "quendrix-house~app-0001";

    /// <summary>The banner's ad unit.</summary>
    public const string Banner = "quendrix-house/banner-0001";

    /// <summary>The interstitial's ad unit.</summary>
    public const string Interstitial = "quendrix-house/interstitial-0001";

    /// <summary>The rewarded video's ad unit.</summary>
    public const string Rewarded = "quendrix-house/rewarded-0001";
}
