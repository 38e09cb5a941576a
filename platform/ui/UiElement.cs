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

    /// <summary>
    /// Scale about the pivot, applied to this element and everything below it when drawn and
    /// hit-tested (pulsing icons, pop-ins); layout and <see cref="Rect"/> ignore it. It is the x and
    /// y of the transform's local scale, so either may be set.
    /// </summary>
    public Vector2 Scale
    {
        get
        {
            var s = Transform.LocalScale;
            return new Vector2(s.X, s.Y);
        }

        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>Sets the same <see cref="Scale"/> on both axes.</summary>
    public void SetScale(float uniform) => Scale = new Vector2(uniform, uniform);

    /// <summary>The laid-out rectangle in reference units of the canvas, before any <see cref="Scale"/>.</summary>
    public UiRect Rect
    {
        get
        {
            ResolveParent(Object.Parent, out var parent, out _);
            return Layout(parent);
        }
    }

    /// <summary>
    /// The rectangle in window pixels as drawn and hit-tested: the canvas scale and every element
    /// scale from here up applied (a button's brief press shrink excepted).
    /// </summary>
    public UiRect ScreenRect
    {
        get
        {
            Resolve(out var rect, out var map);
            return map.Apply(rect);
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

    /// <summary>The opacity this element is drawn with: the product of every enabled group alpha from here up.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = 1f;
            for (var o = Object; o is not null; o = o.Parent)
            {
                if (o.GetComponent<GroupAlpha>() is { Enabled: true } g)
                {
                    a *= Math.Clamp(g.Alpha, 0f, 1f);
                }
            }

            return a;
        }
    }

    /// <summary>This element's rectangle inside a parent rectangle (reference units).</summary>
    internal UiRect Layout(in UiRect parent)
    {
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

    /// <summary>The map for this element and its children: the parent's, then this element's scale about its pivot.</summary>
    internal UiMap ChildMap(in UiMap parent, in UiRect rect)
    {
        var s = Transform.LocalScale;
        return parent.ScaledAbout(
            new Vector2(rect.X + (Pivot.X * rect.Width), rect.Y + (Pivot.Y * rect.Height)),
            new Vector2(s.X, s.Y));
    }

    /// <summary>The element's second placement for a wide canvas, if it has one.</summary>
    internal WideLayout? Wide { get; set; }

    private void Resolve(out UiRect rect, out UiMap map)
    {
        // A rectangle read just after the window changed shape is already the new one.
        Wide?.Apply();
        ResolveParent(Object.Parent, out var parentRect, out var parentMap);
        rect = Layout(parentRect);
        map = ChildMap(parentMap, rect);
    }

    // Objects without an element in between pass their parent's rectangle through, as the draw list does.
    private static void ResolveParent(Scene.SceneObject? parent, out UiRect rect, out UiMap map)
    {
        for (var o = parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } canvas)
            {
                var size = canvas.Size;
                rect = new UiRect(0, 0, size.X, size.Y);
                map = UiMap.Uniform(canvas.Scale);
                return;
            }

            if (o.GetComponent<UiElement>() is { } element)
            {
                element.Resolve(out rect, out map);
                return;
            }
        }

        rect = new UiRect(0, 0, 0, 0);
        map = UiMap.Uniform(1f);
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
