using System.Numerics;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;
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
        o.AddComponent<UiElement>().Place(anchor, size, offset, new Vector2(0.5f, 0.5f));
        return o;
    }

    /// <summary>A full-screen panel that can be faded.</summary>
    public static SceneObject Panel(Engine engine, SceneObject parent, string name, bool active = false)
    {
        var o = Stretch(engine, parent, name);
        o.AddComponent<GroupAlpha>();
        o.SetActive(active);
        return o;
    }

    /// <summary>Adds a filled, optionally rounded image to an element.</summary>
    public static Image Fill(SceneObject o, Color4 color, float cornerRadius = 0f, Color4? bottom = null, Texture2D? texture = null)
    {
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        img.GradientBottom = bottom;
        img.Texture = texture;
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

    /// <summary>A label in its own element.</summary>
    public static Label TextBox(Engine engine, SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 boxSize, Vector2 offset = default, Color4? color = null, bool shadow = false, TextAlign align = TextAlign.Center)
    {
        var o = Box(engine, parent, name, anchor, boxSize, offset);
        return Text(o, text, size, color, align, shadow);
    }

    /// <summary>A rounded card, with a soft shadow below it as an earlier sibling unless <paramref name="shadow"/> is off.</summary>
    public static SceneObject Card(Engine engine, SceneObject parent, string name, Vector2 anchor, Vector2 size, Color4 color, Color4? bottom = null, bool shadow = true)
    {
        if (shadow)
        {
            var below = Box(engine, parent, name + "Shadow", anchor, size, new Vector2(0, 14));
            Fill(below, new Color4(0.05f, 0.07f, 0.2f, 0.25f), 56f).RaycastTarget = false;
        }

        var card = Box(engine, parent, name, anchor, size);
        Fill(card, color, 56f, bottom);
        return card;
    }

    /// <summary>A rounded button with a gradient and a label (the label is child 0); <paramref name="onClick"/> is its scene action.</summary>
    public static Button Button(Engine engine, SceneObject parent, string name, Vector2 anchor, Vector2 size, string text, Action? onClick, Color4 top, Color4 bottom, float fontSize = 64f, Vector2 offset = default)
    {
        var o = Box(engine, parent, name, anchor, size, offset);
        Fill(o, top, MathF.Min(size.Y / 2f, 60f), bottom);
        var label = Stretch(engine, o, "Label", 12, 0, 12, 6);
        Text(label, text, fontSize, Color4.White, shadow: true);
        var button = o.AddComponent<Button>();
        if (onClick is not null)
        {
            button.AddSceneAction(onClick);
        }

        return button;
    }

    /// <summary>A round icon button (the icon is child 0).</summary>
    public static Button IconButton(Engine engine, SceneObject parent, string name, Vector2 anchor, float diameter, Texture2D? icon, string fallback, Action? onClick, Color4 top, Color4 bottom, Vector2 offset = default)
    {
        var o = Box(engine, parent, name, anchor, new Vector2(diameter, diameter), offset);
        Fill(o, top, diameter / 2f, bottom);
        var glyph = Box(engine, o, "Icon", new Vector2(0.5f, 0.5f), new Vector2(diameter * 0.58f, diameter * 0.58f));
        if (icon is not null)
        {
            Fill(glyph, Color4.White, 0f, null, icon).RaycastTarget = false;
        }
        else
        {
            Text(glyph, fallback, diameter * 0.42f, Color4.White, shadow: true);
        }

        var button = o.AddComponent<Button>();
        if (onClick is not null)
        {
            button.AddSceneAction(onClick);
        }

        return button;
    }
}
