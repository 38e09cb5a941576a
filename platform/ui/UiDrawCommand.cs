using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;

namespace Quendrix.Platform.Ui;

/// <summary>What a UI draw command draws.</summary>
public enum UiDrawKind
{
    /// <summary>A filled rectangle, rounded by <see cref="UiDrawCommand.CornerRadius"/>, shaded to <see cref="UiDrawCommand.ColorBottom"/>, with an optional texture.</summary>
    Rect,

    /// <summary>Text aligned in the rectangle.</summary>
    Text,

    /// <summary>
    /// The outline of a rectangle rounded by <see cref="UiDrawCommand.CornerRadius"/>, <see cref="UiDrawCommand.LineWidth"/>
    /// thick, drawn inside the rectangle (the keyboard focus ring).
    /// </summary>
    Outline,
}

/// <summary>
/// One thing for the renderer to draw over the 3D view, in window pixels, already laid out and
/// with the group alpha applied. Commands come in drawing order (back to front).
/// </summary>
public readonly record struct UiDrawCommand
{
    /// <summary>Rectangle or text.</summary>
    public UiDrawKind Kind { get; init; }

    /// <summary>Where, in window pixels.</summary>
    public UiRect Rect { get; init; }

    /// <summary>Colour (of the fill, the top of a gradient, or the text), alpha included.</summary>
    public Color4 Color { get; init; }

    /// <summary>Colour at the bottom of a gradient fill; equal to <see cref="Color"/> for a flat fill.</summary>
    public Color4 ColorBottom { get; init; }

    /// <summary>Corner radius in window pixels.</summary>
    public float CornerRadius { get; init; }

    /// <summary>Line thickness of an outline, in window pixels.</summary>
    public float LineWidth { get; init; }

    /// <summary>Picture stretched over the rectangle, tinted by the colour.</summary>
    public Texture2D? Texture { get; init; }

    /// <summary>
    /// The text, for text commands, already fitted to the rectangle: lines are separated by '\n',
    /// each aligned on its own, <see cref="TextFit.LineSpacing"/> letter heights apart, and the block
    /// of lines is centred in the height.
    /// </summary>
    public string? Text { get; init; }

    /// <summary>Letter height in window pixels.</summary>
    public float FontSize { get; init; }

    /// <summary>Horizontal alignment of the text.</summary>
    public TextAlign Align { get; init; }

    /// <summary>Bold face.</summary>
    public bool Bold { get; init; }

    /// <summary>Draw a soft shadow behind the text.</summary>
    public bool Shadow { get; init; }

    /// <summary>
    /// Text commands of a focused input field: draw a thin upright caret, in the text colour and as
    /// tall as the letters, just after the last character (at the alignment point when
    /// <see cref="Text"/> is empty; such a command carries only the caret). It blinks by leaving the
    /// flag off on alternate half-periods.
    /// </summary>
    public bool Caret { get; init; }
}
