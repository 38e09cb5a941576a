using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>
/// A second placement of its element for a canvas wider than tall (a landscape window): set once,
/// it is taken while the canvas is wide and the element's own placement comes back when it is not.
/// The switch follows the window after every frame, and whenever the element's rectangle is read.
/// </summary>
public sealed class WideLayout : Component
{
    private Placement _wide;
    private Placement _tall;
    private bool _isWide;
    private bool _set;
    private UiElement? _element;
    private bool _looked;
    private Vector2 _lookedScreen;
    private float _lookedInset;

    /// <summary>Whether the wide placement is the one in use now.</summary>
    public bool IsWide => _isWide;

    /// <summary>Sets the wide placement (the same fields as <see cref="UiElement"/>'s).</summary>
    public WideLayout Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition = default)
    {
        _wide = new Placement(anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition);
        _set = true;
        if (_isWide && Object.GetComponent<UiElement>() is { } element)
        {
            _wide.ApplyTo(element);
        }
        else
        {
            Apply();
        }

        return this;
    }

    /// <summary>Takes the placement the canvas's shape asks for now.</summary>
    public void Apply()
    {
        if (!_set)
        {
            return;
        }

        // Looked up once, not at every change of the screen and every read of the rectangle.
        _element ??= Object.GetComponent<UiElement>();
        if (_element is not { Canvas: { } canvas } element)
        {
            return;
        }

        var size = canvas.Size;
        bool wide = size.X > size.Y;
        if (wide == _isWide)
        {
            return;
        }

        if (wide)
        {
            _tall = Placement.Of(element);
            _wide.ApplyTo(element);
        }
        else
        {
            _tall.ApplyTo(element);
        }

        _isWide = wide;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (Object.GetComponent<UiElement>() is { } element)
        {
            element.Wide = this;
        }

        Apply();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (Object.GetComponent<UiElement>() is { } element && element.Wide == this)
        {
            element.Wide = null;
        }
    }

    /// <inheritdoc/>
    protected override void OnAfterFrame()
    {
        // A canvas is wide or not by the screen and the strip a banner holds alone; while they
        // stay, so does the answer (a read of the rectangle still looks for itself).
        var screen = Engine.ScreenSize;
        float inset = Engine.Ui.BottomInset;
        if (_looked && screen == _lookedScreen && inset == _lookedInset)
        {
            return;
        }

        _looked = true;
        _lookedScreen = screen;
        _lookedInset = inset;
        Apply();
    }

    private readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 SizeDelta, Vector2 AnchoredPosition)
    {
        public static Placement Of(UiElement e) => new(e.AnchorMin, e.AnchorMax, e.Pivot, e.SizeDelta, e.AnchoredPosition);

        public void ApplyTo(UiElement e)
        {
            e.AnchorMin = AnchorMin;
            e.AnchorMax = AnchorMax;
            e.Pivot = Pivot;
            e.SizeDelta = SizeDelta;
            e.AnchoredPosition = AnchoredPosition;
        }
    }
}
