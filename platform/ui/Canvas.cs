using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>
/// The root of a UI tree, laid out for a portrait screen of 1080 × 1920 reference units and scaled
/// uniformly to fit the window; the canvas takes the whole window, so the longer side gets room.
/// A canvas below another canvas is its own root: it is drawn and hit-tested by its own sort order.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Reference width.</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>Reference height.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>Canvases with a higher order are drawn on top (and hit first); equal orders keep creation order.</summary>
    public int SortOrder { get; set; }

    /// <summary>Window pixels per reference unit.</summary>
    public float Scale
    {
        get
        {
            var screen = LaidOutScreen;
            if (screen.X <= 0 || screen.Y <= 0)
            {
                return 1f;
            }

            return MathF.Min(screen.X / ReferenceWidth, screen.Y / ReferenceHeight);
        }
    }

    /// <summary>The canvas size in reference units (the window divided by the scale).</summary>
    public Vector2 Size => LaidOutScreen / Scale;

    // The strip along the bottom that a banner holds is not the canvas's.
    private Vector2 LaidOutScreen => new(Engine.ScreenSize.X, MathF.Max(1f, Engine.ScreenSize.Y - Engine.Ui.BottomInset));

    /// <inheritdoc/>
    protected override void OnEnable() => Engine.Ui.AddCanvas(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Engine.Ui.RemoveCanvas(this);
}
