using System.Numerics;
using System.Text;
using Quendrix.Desktop.Rendering;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Ui;
using Raylib_cs;

namespace Quendrix.Desktop.Ui;

/// <summary>
/// Draws the UI's draw list over the 3D view: rounded rectangles shaded top to bottom (textured
/// and tinted when they carry a picture) and aligned text with an optional shadow. It also
/// measures text with the same faces, so the UI fits labels to what is really drawn.
/// </summary>
internal sealed unsafe class UiRenderer(FontSet fonts, TextureCache textures) : ITextMeasure
{
    private const int MaxCachedStrings = 1024;

    private readonly List<UiDrawCommand> _commands = [];

    // The first command drawn: the cover's, when one hides the window.
    private int _from;
    private readonly Dictionary<string, byte[][]> _utf8 = new(StringComparer.Ordinal);
    private readonly Vector2[] _outline = new Vector2[4 * (MaxCornerSegments + 1)];

    private const int MaxCornerSegments = 16;

    /// <summary>
    /// Lays the UI out for this frame; true when an opaque, square-cornered, untextured fill covers
    /// the whole window (the loading overlay), so nothing drawn before it would be seen.
    /// </summary>
    public bool Prepare(UiSystem ui, int width, int height)
    {
        ui.BuildDrawList(_commands);
        _from = 0;
        for (int i = _commands.Count - 1; i >= 0; i--)
        {
            var c = _commands[i];
            var r = c.Rect;
            if (c.Kind == UiDrawKind.Rect && c.Texture is null && c.CornerRadius <= 0f && c.Color.A >= 1f && c.ColorBottom.A >= 1f
                && r.X <= 0f && r.Y <= 0f && r.X + r.Width >= width && r.Y + r.Height >= height)
            {
                _from = i;
                return true;
            }
        }

        return false;
    }

    /// <summary>What <see cref="Prepare"/> laid out, in drawing order.</summary>
    public IReadOnlyList<UiDrawCommand> Commands => _commands;

    /// <summary>
    /// Behind the cover: uploads the pictures of what it hides while <paramref name="budget"/>
    /// allows, so the frame it lifts on draws them without uploading; false when some are left.
    /// </summary>
    public bool Preload(UploadBudget budget)
    {
        for (int i = 0; i < _from; i++)
        {
            if (_commands[i].Texture is { } t && !textures.Preload(t, budget))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Draws the list <see cref="Prepare"/> laid out; what a cover hides only when <paramref name="hidden"/>
    /// (drawn, it is ready for the frame the cover lifts on; left out, a full frame is spared).
    /// </summary>
    public void Draw(bool hidden = true)
    {
        if (_commands.Count == 0)
        {
            return;
        }

        // Screen-space shapes are wound either way; draw both sides.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = hidden ? 0 : _from; i < _commands.Count; i++)
        {
            var c = _commands[i];
            if (c.Kind == UiDrawKind.Rect)
            {
                DrawRect(c);
            }
            else if (c.Kind == UiDrawKind.Outline)
            {
                DrawRing(c);
            }
            else if (c.Text is { Length: > 0 } || c.Caret)
            {
                DrawText(c);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public float Width(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty || fontSize <= 0f)
        {
            return 0f;
        }

        int n = Encoding.UTF8.GetByteCount(text);
        Span<byte> bytes = n < 512 ? stackalloc byte[n + 1] : new byte[n + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        bytes[n] = 0;
        fixed (byte* p = bytes)
        {
            return Raylib.MeasureTextEx(fonts.Face(bold), (sbyte*)p, fontSize, Spacing(fontSize)).X;
        }
    }

    public static Color ToColor(Color4 c) => new(
        (byte)Math.Clamp((c.R * 255f) + 0.5f, 0f, 255f),
        (byte)Math.Clamp((c.G * 255f) + 0.5f, 0f, 255f),
        (byte)Math.Clamp((c.B * 255f) + 0.5f, 0f, 255f),
        (byte)Math.Clamp((c.A * 255f) + 0.5f, 0f, 255f));

    private void DrawRect(in UiDrawCommand c)
    {
        var r = c.Rect;
        if (r.Width <= 0f || r.Height <= 0f || (c.Color.A <= 0f && c.ColorBottom.A <= 0f))
        {
            return;
        }

        uint texture = c.Texture is { } t ? textures.Get(t).Id : Rlgl.GetTextureIdDefault();
        int n = Outline(r, c.CornerRadius);
        var top = ToColor(c.Color);
        var bottom = ToColor(c.ColorBottom);

        // Quads, as raylib's own text and textures use: changing the batch's mode would drop the
        // texture. The shape is cut into bands across its width, each pair of left and right outline
        // points at one height: slivers fanned from the centre would cross many more of a software
        // rasteriser's tiles.
        int m = n / 4;
        Rlgl.CheckRenderBatchLimit(n * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i + 1 < 2 * m; i++)
        {
            Vertex(_outline[Left(i, m)], r, top, bottom);
            Vertex(_outline[Left(i + 1, m)], r, top, bottom);
            Vertex(_outline[Right(i + 1, m)], r, top, bottom);
            Vertex(_outline[Right(i, m)], r, top, bottom);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A rounded band inside the rectangle, as thick as the line: quads between an outer and an inner edge.</summary>
    private static void DrawRing(in UiDrawCommand c)
    {
        var r = c.Rect;
        float lw = MathF.Min(c.LineWidth, MathF.Min(r.Width, r.Height) / 2f);
        if (lw <= 0f || c.Color.A <= 0f)
        {
            return;
        }

        float radius = Math.Clamp(c.CornerRadius, lw, MathF.Min(r.Width, r.Height) / 2f);
        int segments = Math.Clamp((int)(radius / 2.5f) + 3, 3, MaxCornerSegments);
        Span<Vector2> centres =
        [
            new(r.X + radius, r.Y + radius),
            new(r.X + r.Width - radius, r.Y + radius),
            new(r.X + r.Width - radius, r.Y + r.Height - radius),
            new(r.X + radius, r.Y + r.Height - radius),
        ];
        var colour = ToColor(c.Color);
        Rlgl.CheckRenderBatchLimit(4 * 4 * (segments + 1));
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Vector2 lastOuter = default, lastInner = default;
        bool first = true;
        for (int corner = 0; corner <= 4; corner++)
        {
            int k = corner % 4;
            float start = MathF.PI * (1f + (k * 0.5f));
            int steps = corner == 4 ? 0 : segments;
            for (int s = 0; s <= steps; s++)
            {
                float a = start + (MathF.PI * 0.5f * s / segments);
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var outer = centres[k] + (dir * radius);
                var inner = centres[k] + (dir * (radius - lw));
                if (!first)
                {
                    Rlgl.TexCoord2f(0f, 0f);
                    Rlgl.Vertex2f(lastOuter.X, lastOuter.Y);
                    Rlgl.Vertex2f(outer.X, outer.Y);
                    Rlgl.Vertex2f(inner.X, inner.Y);
                    Rlgl.Vertex2f(lastInner.X, lastInner.Y);
                }

                first = false;
                lastOuter = outer;
                lastInner = inner;
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, UiRect r, Color top, Color bottom)
    {
        float u = (p.X - r.X) / r.Width;
        float v = (p.Y - r.Y) / r.Height;
        Rlgl.Color4ub(Lerp(top.R, bottom.R, v), Lerp(top.G, bottom.G, v), Lerp(top.B, bottom.B, v), Lerp(top.A, bottom.A, v));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // The outline holds m points per corner, clockwise from the top left's: band i's left end runs
    // down the top-left then the bottom-left arc, its right end down the top-right then the bottom-right.
    private static int Left(int i, int m) => i < m ? m - 1 - i : (3 * m) + (2 * m) - 1 - i;

    private static int Right(int i, int m) => i < m ? m + i : (2 * m) + (i - m);

    private static byte Lerp(byte a, byte b, float t) => (byte)(a + ((b - a) * t) + 0.5f);

    /// <summary>Fills the outline of a rounded rectangle, corner arcs clockwise from the top left.</summary>
    private int Outline(UiRect r, float radius)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) / 2f);
        if (radius < 0.5f)
        {
            _outline[0] = new Vector2(r.X, r.Y);
            _outline[1] = new Vector2(r.X + r.Width, r.Y);
            _outline[2] = new Vector2(r.X + r.Width, r.Y + r.Height);
            _outline[3] = new Vector2(r.X, r.Y + r.Height);
            return 4;
        }

        int segments = Math.Clamp((int)(radius / 2.5f) + 3, 3, MaxCornerSegments);
        Span<Vector2> centres =
        [
            new(r.X + radius, r.Y + radius),
            new(r.X + r.Width - radius, r.Y + radius),
            new(r.X + r.Width - radius, r.Y + r.Height - radius),
            new(r.X + radius, r.Y + r.Height - radius),
        ];
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float start = MathF.PI * (1f + (corner * 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float a = start + (MathF.PI * 0.5f * s / segments);
                _outline[n++] = centres[corner] + new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
            }
        }

        return n;
    }

    private void DrawText(in UiDrawCommand c)
    {
        if (c.FontSize <= 0f || c.Color.A <= 0f)
        {
            return;
        }

        var font = fonts.Face(c.Bold);
        byte[][] lines = Utf8(c.Text ?? string.Empty);
        float size = c.FontSize;
        float spacing = Spacing(size);
        var r = c.Rect;
        float top = r.Y + ((r.Height - TextFit.BlockHeight(lines.Length, size)) / 2f);
        for (int i = 0; i < lines.Length; i++)
        {
            DrawLine(c, font, lines[i], top + (i * size * TextFit.LineSpacing), spacing, caret: c.Caret && i == lines.Length - 1);
        }
    }

    private float Spacing(float size) => fonts.IsSystemFont ? 0f : size / 10f;

    private static void DrawLine(in UiDrawCommand c, Font font, byte[] line, float y, float spacing, bool caret)
    {
        float size = c.FontSize;
        var r = c.Rect;
        fixed (byte* p = line)
        {
            var s = (sbyte*)p;
            var extent = Raylib.MeasureTextEx(font, s, size, spacing);
            float x = c.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - extent.X,
                _ => r.X + ((r.Width - extent.X) / 2f),
            };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));

            if (c.Shadow)
            {
                // One faint copy just below the letters: each copy costs every glyph's pixels again.
                float d = MathF.Max(1f, size * 0.045f);
                var shade = new Color((byte)20, (byte)24, (byte)48, (byte)Math.Clamp(c.Color.A * 150f, 0f, 255f));
                Raylib.DrawTextEx(font, s, pos + new Vector2(0f, d * 1.2f), size, spacing, shade);
            }

            Raylib.DrawTextEx(font, s, pos, size, spacing, ToColor(c.Color));
            if (caret)
            {
                // The focused field's caret: a thin bar as tall as the letters, just after the text.
                float w = MathF.Max(2f, size * 0.06f);
                float h = size * 0.9f;
                Raylib.DrawRectangleRec(new Rectangle(pos.X + extent.X + (w * 0.5f), y + ((size - h) / 2f), w, h), ToColor(c.Color));
            }
        }
    }

    /// <summary>The text's lines as zero-terminated UTF-8, kept for the strings drawn recently.</summary>
    private byte[][] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var lines))
        {
            return lines;
        }

        if (_utf8.Count >= MaxCachedStrings)
        {
            _utf8.Clear();
        }

        var parts = text.Split('\n');
        lines = new byte[parts.Length][];
        for (int i = 0; i < parts.Length; i++)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(parts[i]) + 1];
            Encoding.UTF8.GetBytes(parts[i], bytes);
            lines[i] = bytes;
        }

        _utf8[text] = lines;
        return lines;
    }
}
