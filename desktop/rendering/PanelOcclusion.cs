using Quendrix.Platform.Ui;
using Raylib_cs;

namespace Quendrix.Desktop.Rendering;

/// <summary>
/// Marks the window's pixels that opaque UI panels will cover as nearest in the depth buffer before
/// the 3D view is drawn, so a software rasteriser rejects the view's pixels there before shading them
/// (a reward card or a button hides a good part of the view). Only depth is written: the panels are
/// drawn over it as before.
/// </summary>
internal static class PanelOcclusion
{
    /// <summary>Below this area (in points) a panel saves less than its quads cost.</summary>
    private const float MinArea = 64f * 64f;

    /// <summary>Writes the depth of the opaque, untextured rectangles in <paramref name="commands"/>; called right after the view is cleared.</summary>
    public static void Write(IReadOnlyList<UiDrawCommand> commands)
    {
        bool any = false;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var r = c.Rect;
            if (c.Kind != UiDrawKind.Rect || c.Texture is not null || c.Color.A < 1f || c.ColorBottom.A < 1f || r.Width * r.Height < MinArea)
            {
                continue;
            }

            if (!any)
            {
                any = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.EnableDepthTest();
                Rlgl.EnableDepthMask();
                Rlgl.DisableBackfaceCulling();
            }

            Rlgl.CheckRenderBatchLimit(12);
            Rlgl.Begin(DrawMode.Quads);

            // A rounded panel: the cross its corners leave whole.
            float k = Math.Clamp(c.CornerRadius, 0f, MathF.Min(r.Width, r.Height) / 2f);
            Quad(r.X + k, r.Y, r.Width - (2f * k), r.Height);
            if (k > 0f)
            {
                Quad(r.X, r.Y + k, k, r.Height - (2f * k));
                Quad(r.X + r.Width - k, r.Y + k, k, r.Height - (2f * k));
            }

            Rlgl.End();
        }

        if (any)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableDepthTest();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>
    /// One small quad in the same state, on a frame a cover hides: a software rasteriser builds its
    /// code for the state then, not on the first frame the player sees the view.
    /// </summary>
    public static void Warm()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Quad(4f, 4f, 4f, 4f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    // The 2D view maps z = 0 to the near end of the depth range: nothing of the 3D view passes it.
    private static void Quad(float x, float y, float w, float h)
    {
        if (w <= 0f || h <= 0f)
        {
            return;
        }

        Rlgl.Vertex3f(x, y, 0f);
        Rlgl.Vertex3f(x, y + h, 0f);
        Rlgl.Vertex3f(x + w, y + h, 0f);
        Rlgl.Vertex3f(x + w, y, 0f);
    }
}
