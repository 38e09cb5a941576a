using Quendrix.Platform.Loop;

namespace Quendrix.Platform.Ui;

/// <summary>The engine's UI: pointer handling over the canvases and the list of what to draw.</summary>
public sealed class UiSystem
{
    private readonly Engine _engine;

    internal UiSystem(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>The active canvases, lowest sort order first.</summary>
    public List<Canvas> Canvases()
    {
        var list = _engine.FindAll<Canvas>();
        list.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Id.CompareTo(b.Id));
        return list;
    }

    /// <summary>
    /// Lays out every active canvas and fills <paramref name="commands"/> with what to draw, back to
    /// front: canvases by sort order, and within a canvas each object before its children.
    /// </summary>
    public void BuildDrawList(List<UiDrawCommand> commands)
    {
        ArgumentNullException.ThrowIfNull(commands);
        commands.Clear();
        foreach (var canvas in Canvases())
        {
            var root = canvas.Object;
            for (int i = 0; i < root.ChildCount; i++)
            {
                AddTree(root.GetChild(i), canvas.Scale, 1f, commands);
            }
        }
    }

    private static void AddTree(Scene.SceneObject obj, float scale, float alpha, List<UiDrawCommand> commands)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.GetComponent<GroupAlpha>() is { } group)
        {
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
        }

        if (alpha <= 0f)
        {
            return;
        }

        var element = obj.GetComponent<UiElement>();
        if (element is not null)
        {
            var r = element.Rect;
            var rect = new UiRect(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
            foreach (var c in obj.Components)
            {
                if (!c.Enabled)
                {
                    continue;
                }

                if (c is Image image)
                {
                    float fill = Math.Clamp(image.FillAmount, 0f, 1f);
                    if (fill > 0f)
                    {
                        var top = image.Color.WithAlpha(image.Color.A * alpha);
                        var bottom = image.GradientBottom is { } g ? g.WithAlpha(g.A * alpha) : top;
                        commands.Add(new UiDrawCommand
                        {
                            Kind = UiDrawKind.Rect,
                            Rect = rect with { Width = rect.Width * fill },
                            Color = top,
                            ColorBottom = bottom,
                            CornerRadius = image.CornerRadius * scale,
                            Texture = image.Texture,
                        });
                    }
                }
                else if (c is Label label && label.Text.Length > 0)
                {
                    commands.Add(new UiDrawCommand
                    {
                        Kind = UiDrawKind.Text,
                        Rect = rect,
                        Color = label.Color.WithAlpha(label.Color.A * alpha),
                        Text = label.Text,
                        FontSize = label.FontSize * scale,
                        Align = label.Align,
                        Bold = label.Bold,
                        Shadow = label.Shadow,
                    });
                }
            }
        }

        for (int i = 0; i < obj.ChildCount; i++)
        {
            AddTree(obj.GetChild(i), scale, alpha, commands);
        }
    }

    internal void ProcessInput()
    {
    }

    internal void Clear()
    {
    }
}
