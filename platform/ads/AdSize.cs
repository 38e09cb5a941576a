namespace Quendrix.Platform.Ads;

/// <summary>
/// A banner size: an anchored adaptive banner as wide as the screen allows, whose height follows
/// its width (about 15 %, kept between 50 and 90 units of a 360-unit-wide phone screen).
/// </summary>
public readonly record struct AdSize(bool FullWidth, bool Portrait)
{
    /// <summary>The anchored adaptive banner at full width for the given orientation.</summary>
    public static AdSize AnchoredAdaptive(bool portrait) => new(true, portrait);

    /// <summary>The banner's height for a width (any unit, the same one back).</summary>
    public static float AdaptiveHeight(float width)
    {
        float phoneUnit = width / 360f;
        return Math.Clamp(width * 0.15f, 50f * phoneUnit, 90f * phoneUnit);
    }
}
