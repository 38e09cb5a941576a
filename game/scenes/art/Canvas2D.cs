using System.Numerics;
using System.Runtime.CompilerServices;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;
using static Quendrix.Game.Scenes.Art.ArtJit;

namespace Quendrix.Game.Scenes.Art;

/// <summary>
/// A small software rasteriser for the game's pictures: shapes filled with anti-aliased edges (coverage from the
/// signed distance), composited source-over. Pixel centres sit at half-integer positions.
/// </summary>
public sealed class Canvas2D
{
    private const int Block = 8;

    // Premultiplied, so soft edges composite without dark fringes; straightened again on output.
    private Vector4[] _pixels;

    public Canvas2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = PixelBuffers.Rent(width * height);
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Size => new(Width, Height);

    public Vector2 Centre => Size * 0.5f;

    public void Clear(Color4 colour) => Array.Fill(_pixels, Premultiply(colour, 1f));

    /// <summary>Fills a shape; edges fade over <paramref name="softness"/> pixels (1 is a crisp anti-aliased edge).</summary>
    public void Fill(Shape shape, Color4 colour, float softness = 1f) => Fill(shape, colour, null, softness);

    /// <summary>Fills a shape with colours that vary over the canvas.</summary>
    public void Fill(Shape shape, Paint paint, float softness = 1f) => Fill(shape, default, paint, softness);

    /// <summary>Fills a shape on a tiling texture: parts that leave one side come back in on the other.</summary>
    public void FillWrapped(Shape shape, Color4 colour, float softness = 1f)
    {
        ArgumentNullException.ThrowIfNull(shape);
        for (int oy = -1; oy <= 1; oy++)
        {
            for (int ox = -1; ox <= 1; ox++)
            {
                var offset = new Vector2(ox * Width, oy * Height);
                var min = shape.Min + offset;
                var max = shape.Max + offset;
                if (max.X + softness >= 0 && max.Y + softness >= 0 && min.X - softness <= Width && min.Y - softness <= Height)
                {
                    Fill(ox == 0 && oy == 0 ? shape : shape.Moved(offset), colour, null, softness);
                }
            }
        }
    }

    /// <summary>Cuts a shape out, leaving transparency behind.</summary>
    [MethodImpl(Hot)]
    public void Erase(Shape shape, float softness = 1f)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var (x0, y0, x1, y1) = PixelRange(shape, softness);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                float k = Coverage(shape.Distance(new Vector2(x + 0.5f, y + 0.5f)), softness);
                if (k > 0f)
                {
                    _pixels[(y * Width) + x] *= 1f - k;
                }
            }
        }
    }

    /// <summary>
    /// Lays a colour over every pixel; the function gets the pixel's column and row. Rows are shared out over the
    /// thread pool, so the function must only read shared state.
    /// </summary>
    public void Shade(Func<int, int, Color4> colourAt)
    {
        ArgumentNullException.ThrowIfNull(colourAt);
        var pixels = _pixels;
        int width = Width;
        Rows([MethodImpl(Hot)] (y0, y1) =>
        {
            for (int y = y0; y < y1; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    Blend(ref pixels[(y * width) + x], colourAt(x, y), 1f);
                }
            }
        });
    }

    /// <summary>Multiplies the colour (not the alpha) of every pixel by a factor from the function, which, as for
    /// <see cref="Shade"/>, must only read shared state.</summary>
    public void Tint(Func<int, int, float> factorAt)
    {
        ArgumentNullException.ThrowIfNull(factorAt);
        var pixels = _pixels;
        int width = Width;
        Rows([MethodImpl(Hot)] (y0, y1) =>
        {
            for (int y = y0; y < y1; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    int i = (y * width) + x;
                    var p = pixels[i];
                    float f = factorAt(x, y);
                    pixels[i] = new Vector4(p.X * f, p.Y * f, p.Z * f, p.W);
                }
            }
        });
    }

    /// <summary>
    /// Straight RGBA bytes. Fully transparent pixels take the colour of the nearest drawn ones, so bilinear filtering
    /// at shape edges does not pull in black. The canvas's last step: its working pixels go back for the next picture.
    /// </summary>
    [MethodImpl(Hot)]
    public Texture2D ToTexture(string name)
    {
        var pixels = _pixels;
        var rgba = new byte[pixels.Length * 4];
        var known = new bool[pixels.Length];
        int transparent = 0;
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            if (p.W < 0.5f / 255f)
            {
                transparent++;
                continue;
            }

            float straight = 255f / p.W;
            var c = Vector4.Clamp(new Vector4(p.X * straight, p.Y * straight, p.Z * straight, p.W * 255f) + new Vector4(0.5f), Vector4.Zero, new Vector4(255f));
            int o = i * 4;
            rgba[o] = (byte)c.X;
            rgba[o + 1] = (byte)c.Y;
            rgba[o + 2] = (byte)c.Z;
            rgba[o + 3] = (byte)c.W;
            known[i] = true;
        }

        if (transparent > 0 && transparent < _pixels.Length)
        {
            Bleed(rgba, known);
        }

        // The picture is done: its working pixels go to the next one.
        PixelBuffers.Return(pixels);
        _pixels = null!;
        return new Texture2D(name, Width, Height, rgba);
    }

    [MethodImpl(Hot)]
    private void Fill(Shape shape, Color4 colour, Paint? paint, float softness)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var (x0, y0, x1, y1) = PixelRange(shape, softness);

        // Blocks well inside or well outside the edge are settled by one distance at their centre; the margin allows
        // for the shapes whose distance is only roughly Euclidean.
        float margin = (1.5f * Block * 0.7072f) + softness + 1f;
        var pixels = _pixels;
        int width = Width;
        for (int by = y0; by < y1; by += Block)
        {
            for (int bx = x0; bx < x1; bx += Block)
            {
                int ex = Math.Min(bx + Block, x1), ey = Math.Min(by + Block, y1);
                float d = shape.Distance(new Vector2((bx + ex) * 0.5f, (by + ey) * 0.5f));
                if (d > margin)
                {
                    continue;
                }

                bool inside = d < -margin;
                for (int y = by; y < ey; y++)
                {
                    for (int x = bx; x < ex; x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f);
                        float k = inside ? 1f : Coverage(shape.Distance(p), softness);
                        if (k > 0f)
                        {
                            Blend(ref pixels[(y * width) + x], paint is null ? colour : paint(p), k);
                        }
                    }
                }
            }
        }
    }

    // Every pixel of a whole-canvas pass stands alone, so bands of rows can run at once; the result is the same
    // however they are split. Small canvases are not worth the hand-off, and work already on the thread pool (the
    // cache's warm-up) already has the machine busy.
    private void Rows(Action<int, int> pass)
    {
        if (Width * Height < 16384 || Thread.CurrentThread.IsThreadPoolThread)
        {
            pass(0, Height);
            return;
        }

        const int Bands = 16;
        int rowsPerBand = (Height + Bands - 1) / Bands;
        Parallel.For(0, Bands, [MethodImpl(Hot)] (b) => pass(Math.Min(Height, b * rowsPerBand), Math.Min(Height, (b + 1) * rowsPerBand)));
    }

    private static void Blend(ref Vector4 pixel, Color4 c, float coverage)
    {
        float a = c.A * coverage;
        pixel = new Vector4(c.R * a, c.G * a, c.B * a, a) + (pixel * (1f - a));
    }

    private (int X0, int Y0, int X1, int Y1) PixelRange(Shape shape, float softness)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(shape.Min.X - softness));
        int y0 = Math.Max(0, (int)MathF.Floor(shape.Min.Y - softness));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(shape.Max.X + softness) + 1);
        int y1 = Math.Min(Height, (int)MathF.Ceiling(shape.Max.Y + softness) + 1);
        return (x0, y0, x1, y1);
    }

    private static float Coverage(float distance, float softness)
    {
        if (softness <= 1f)
        {
            return Math.Clamp(0.5f - distance, 0f, 1f);
        }

        float t = Math.Clamp(0.5f - (distance / softness), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static Vector4 Premultiply(Color4 c, float coverage)
    {
        float a = c.A * coverage;
        return new Vector4(c.R * a, c.G * a, c.B * a, a);
    }

    [MethodImpl(Hot)]
    private void Bleed(byte[] rgba, bool[] known)
    {
        // A few rings of dilation, grown outward from the drawn edge, cover the filter's reach; anything further
        // gets the picture's mean colour.
        var ring = new List<int>();
        int w = Width, h = Height;
        for (int y = 0; y < h; y++)
        {
            int row = y * w;
            for (int x = 0; x < w; x++)
            {
                int i = row + x;
                if (!known[i] && ((x > 0 && known[i - 1]) || (x + 1 < w && known[i + 1]) || (y > 0 && known[i - w]) || (y + 1 < h && known[i + w])))
                {
                    ring.Add(i);
                }
            }
        }

        var queued = new bool[known.Length];
        var next = new List<int>();
        for (int pass = 0; pass < 4 && ring.Count > 0; pass++)
        {
            foreach (int i in ring)
            {
                AverageKnownNeighbours(rgba, known, i);
            }

            foreach (int i in ring)
            {
                known[i] = true;
            }

            next.Clear();
            foreach (int i in ring)
            {
                int x = i % Width, y = i / Width;
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        int j = (ny * Width) + nx;
                        if (nx >= 0 && ny >= 0 && nx < Width && ny < Height && !known[j] && !queued[j])
                        {
                            queued[j] = true;
                            next.Add(j);
                        }
                    }
                }
            }

            (ring, next) = (next, ring);
        }

        long sr = 0, sg = 0, sb = 0, count = 0;
        for (int i = 0; i < known.Length; i++)
        {
            if (known[i])
            {
                sr += rgba[i * 4];
                sg += rgba[(i * 4) + 1];
                sb += rgba[(i * 4) + 2];
                count++;
            }
        }

        byte mr = (byte)(sr / count), mg = (byte)(sg / count), mb = (byte)(sb / count);
        for (int i = 0; i < known.Length; i++)
        {
            if (!known[i])
            {
                rgba[i * 4] = mr;
                rgba[(i * 4) + 1] = mg;
                rgba[(i * 4) + 2] = mb;
            }
        }
    }

    [MethodImpl(Hot)]
    private void AverageKnownNeighbours(byte[] rgba, bool[] known, int i)
    {
        int x = i % Width, y = i / Width;
        int r = 0, g = 0, b = 0, n = 0;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx >= 0 && ny >= 0 && nx < Width && ny < Height && known[(ny * Width) + nx])
                {
                    int j = ((ny * Width) + nx) * 4;
                    r += rgba[j];
                    g += rgba[j + 1];
                    b += rgba[j + 2];
                    n++;
                }
            }
        }

        if (n > 0)
        {
            rgba[i * 4] = (byte)(r / n);
            rgba[(i * 4) + 1] = (byte)(g / n);
            rgba[(i * 4) + 2] = (byte)(b / n);
        }
    }

}
