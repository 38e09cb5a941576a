using System.Numerics;
using Quendrix.Platform.Maths;

namespace Quendrix.Platform.Ui;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown left to right: the fill
/// image's fill amount and the handle's horizontal anchors follow the normalised value. Sliders are
/// for display unless made <see cref="Selectable.Interactable"/> (off by default), when pressing and
/// dragging across the slider's rectangle sets the value.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private Image? _fill;
    private UiElement? _handle;

    /// <summary>Creates a display slider from 0 to 1 at 0.</summary>
    public Slider()
    {
        Interactable = false;
    }

    /// <summary>Raised with the new value when it changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The value at the left end.</summary>
    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>The value at the right end (a maximum below the minimum counts as the minimum).</summary>
    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>The value, kept within [<see cref="MinValue"/>, <see cref="MaxValue"/>].</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the minimum and 1 at the maximum.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Set(_min + ((_max - _min) * Interp.Clamp01(value)), notify: true);
    }

    /// <summary>The image whose fill amount shows the normalised value.</summary>
    public Image? FillImage
    {
        get => _fill;
        set
        {
            _fill = value;
            Refresh();
        }
    }

    /// <summary>
    /// An optional handle, placed by setting both its horizontal anchors to the normalised value;
    /// make it a child of an element spanning the slider's track.
    /// </summary>
    public UiElement? Handle
    {
        get => _handle;
        set
        {
            _handle = value;
            Refresh();
        }
    }

    /// <summary>Sets the value (clamped) without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    internal override void PointerDown(Vector2 position) => Drag(position);

    internal override void PointerDrag(Vector2 position) => Drag(position);

    private void Drag(Vector2 position)
    {
        if (Object.GetComponent<UiElement>() is not { } element)
        {
            return;
        }

        var r = element.ScreenRect;
        if (r.Width > 0f)
        {
            NormalizedValue = (position.X - r.X) / r.Width;
        }
    }

    private void Set(float value, bool notify)
    {
        float hi = MathF.Max(_min, _max);
        float v = float.IsNaN(value) ? _min : Math.Clamp(value, _min, hi);
        bool changed = v != _value;
        _value = v;
        Refresh();
        if (changed && notify)
        {
            ValueChanged?.Invoke(v);
        }
    }

    private void Refresh()
    {
        float n = NormalizedValue;
        if (_fill is not null)
        {
            _fill.FillAmount = n;
        }

        if (_handle is not null)
        {
            _handle.AnchorMin = _handle.AnchorMin with { X = n };
            _handle.AnchorMax = _handle.AnchorMax with { X = n };
        }
    }
}
