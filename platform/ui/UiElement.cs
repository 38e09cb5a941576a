using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>
/// A rectangle of the UI, laid out in reference units inside its parent's rectangle (the canvas at
/// the top): anchors are fractions of the parent (0, 0 top left; 1, 1 bottom right), the pivot a
/// fraction of this rectangle, and the anchored position moves the pivot from its anchor point.
/// </summary>
public sealed class UiElement : Component
{
    /// <summary>Lower anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of this rectangle that the anchored position places.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchor point, in reference units (y down).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the span of the anchors, in reference units.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Sets a fixed-size rectangle anchored at one point of the parent.</summary>
    public UiElement Place(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>Stretches over the parent, inset by margins (left, top, right, bottom).</summary>
    public UiElement Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>The rectangle in reference units of the canvas.</summary>
    public UiRect Rect
    {
        get
        {
            var parent = ParentRect();
            float ax0 = parent.X + (AnchorMin.X * parent.Width);
            float ax1 = parent.X + (AnchorMax.X * parent.Width);
            float ay0 = parent.Y + (AnchorMin.Y * parent.Height);
            float ay1 = parent.Y + (AnchorMax.Y * parent.Height);
            float w = ax1 - ax0 + SizeDelta.X;
            float h = ay1 - ay0 + SizeDelta.Y;
            float px = ax0 + ((ax1 - ax0) * Pivot.X) + AnchoredPosition.X;
            float py = ay0 + ((ay1 - ay0) * Pivot.Y) + AnchoredPosition.Y;
            return new UiRect(px - (Pivot.X * w), py - (Pivot.Y * h), w, h);
        }
    }

    /// <summary>The rectangle in window pixels.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var canvas = Canvas;
            float s = canvas?.Scale ?? 1f;
            var r = Rect;
            return new UiRect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
        }
    }

    /// <summary>The canvas this element is drawn on, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = Object; o is not null; o = o.Parent)
            {
                if (o.GetComponent<Canvas>() is { } c)
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>The opacity this element is drawn with: the product of every group alpha from here up.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = 1f;
            for (var o = Object; o is not null; o = o.Parent)
            {
                if (o.GetComponent<GroupAlpha>() is { } g)
                {
                    a *= Math.Clamp(g.Alpha, 0f, 1f);
                }
            }

            return a;
        }
    }

    private UiRect ParentRect()
    {
        var p = Object.Parent;
        if (p is null)
        {
            return new UiRect(0, 0, 0, 0);
        }

        if (p.GetComponent<Canvas>() is { } canvas)
        {
            var size = canvas.Size;
            return new UiRect(0, 0, size.X, size.Y);
        }

        return p.GetComponent<UiElement>()?.Rect ?? new UiRect(0, 0, 0, 0);
    }
}

/// <summary>A rectangle: top-left corner and size.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    /// <summary>Whether a point lies inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
