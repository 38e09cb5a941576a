using Quendrix.Platform.Maths;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlign
{
    /// <summary>Left edge, middle height.</summary>
    Left,

    /// <summary>Centred both ways.</summary>
    Center,

    /// <summary>Right edge, middle height.</summary>
    Right,
}

/// <summary>
/// A text label drawn in its element's rectangle. Text wider than the rectangle wraps at spaces, and
/// the letters shrink when the lines would not fit its height (see <see cref="TextFit"/>).
/// </summary>
public sealed class Label : Component
{
    /// <summary>The text shown.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>Letter height in reference units.</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>Text colour (its alpha multiplies with the group alpha).</summary>
    public Color4 Color { get; set; } = Color4.White;

    /// <summary>Horizontal placement.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Draw with the bold face.</summary>
    public bool Bold { get; set; } = true;

    /// <summary>A soft dark drop shadow behind the letters, for text over busy backgrounds.</summary>
    public bool Shadow { get; set; }

    /// <summary>Whether the text's rectangle catches pointer presses; off by default so labels never steal a press from what they sit on.</summary>
    public bool RaycastTarget { get; set; }

    internal TextFit.Cache Fit;
}
