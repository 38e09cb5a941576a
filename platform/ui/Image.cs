using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>A filled rectangle, optionally rounded and with a picture, drawn in its element's rectangle.</summary>
public sealed class Image : Component
{
    /// <summary>Colour (tints the picture, when there is one).</summary>
    public Color4 Color { get; set; } = Color4.White;

    /// <summary>Optional picture stretched over the rectangle.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>How much of the image shows, filling from the left: below 0 shows nothing, above 1 all.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Corner radius in reference units (0: square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Optional second colour: the rectangle shades from <see cref="Color"/> at the top to this at the bottom.</summary>
    public Color4? GradientBottom { get; set; }

    /// <summary>Whether this image can receive pointer presses (and so blocks what lies behind it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Draws the picture at its own aspect ratio, centred and as large as fits, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }
}
