using System.Numerics;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Scenes;

/// <summary>Small helpers that build the game's UI objects with its house style.</summary>
public static class UiKit
{
    /// <summary>A canvas root object.</summary>
    public static SceneObject Canvas(Engine engine, string name, int sortOrder = 0)
    {
        var root = engine.CreateObject(name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        return root;
    }

    /// <summary>An empty element stretched over its parent, inset by margins.</summary>
    public static SceneObject Stretch(Engine engine, SceneObject parent, string name, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var o = engine.CreateObject(name, parent);
        o.AddComponent<UiElement>().Stretch(left, top, right, bottom);
        return o;
    }

    /// <summary>An empty element of fixed size anchored at a point of its parent.</summary>
    public static SceneObject Box(Engine engine, SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var o = engine.CreateObject(name, parent);
        o.AddComponent<UiElement>().Place(anchor, size, offset);
        return o;
    }

    /// <summary>Adds a filled, optionally rounded image to an element.</summary>
    public static Image Fill(SceneObject o, Color4 color, float cornerRadius = 0f, Color4? bottom = null)
    {
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        img.GradientBottom = bottom;
        return img;
    }

    /// <summary>Adds a label to an element.</summary>
    public static Label Text(SceneObject o, string text, float size, Color4? color = null, TextAlign align = TextAlign.Center, bool shadow = false)
    {
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? Color4.White;
        label.Align = align;
        label.Shadow = shadow;
        return label;
    }
}
