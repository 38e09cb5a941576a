namespace Quendrix.Platform.Ads;

/// <summary>
/// A banner size: an anchored adaptive banner as wide as the screen allows, whose height follows
/// its width (15 %, kept between 50 and 90 points of a phone 360 points wide).
/// </summary>
public readonly record struct AdSize(bool FullWidth, bool Portrait)
{
    /// <summary>The anchored adaptive banner at full width for the given orientation.</summary>
    public static AdSize AnchoredAdaptive(bool portrait) => new(true, portrait);

    /// <summary>The banner's height for a width, both in reference units of the 1080-wide canvas (3 to a phone point).</summary>
    public static float AdaptiveHeight(float width) => Math.Clamp(width * 0.15f, 150f, 270f);
}
