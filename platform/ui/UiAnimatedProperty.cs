namespace Quendrix.Platform.Ui;

/// <summary>What a curve of a <see cref="UiAnimationClip"/> drives.</summary>
public enum UiAnimatedProperty
{
    /// <summary>The element's anchored position, x.</summary>
    PositionX,

    /// <summary>The element's anchored position, y (down).</summary>
    PositionY,

    /// <summary>The element's scale on both axes.</summary>
    Scale,

    /// <summary>The element's horizontal scale.</summary>
    ScaleX,

    /// <summary>The element's vertical scale.</summary>
    ScaleY,

    /// <summary>The object's <see cref="GroupAlpha.Alpha"/> (one is added with the curve when missing).</summary>
    GroupAlpha,

    /// <summary>The alpha of the object's <see cref="Image.Color"/>.</summary>
    ImageAlpha,

    /// <summary>The object's <see cref="Image.FillAmount"/>.</summary>
    FillAmount,

    /// <summary>The alpha of the object's <see cref="Label.Color"/>.</summary>
    TextAlpha,
}
