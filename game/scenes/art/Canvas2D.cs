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
    private readonly Vector4[] _pixels;

    public Canvas2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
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

    /// <summary>Lays a colour over every pixel; the function gets the pixel's column and row.</summary>
    [MethodImpl(Hot)]
    public void Shade(Func<int, int, Color4> colourAt)
    {
        ArgumentNullException.ThrowIfNull(colourAt);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                Blend((y * Width) + x, colourAt(x, y), 1f);
            }
        }
    }

    /// <summary>Multiplies the colour (not the alpha) of every pixel by a factor from the function.</summary>
    [MethodImpl(Hot)]
    public void Tint(Func<int, int, float> factorAt)
    {
        ArgumentNullException.ThrowIfNull(factorAt);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width) + x;
                var p = _pixels[i];
                float f = factorAt(x, y);
                _pixels[i] = new Vector4(p.X * f, p.Y * f, p.Z * f, p.W);
            }
        }
    }

    /// <summary>The straight colour now at a pixel.</summary>
    public Color4 Get(int x, int y)
    {
        var p = _pixels[(y * Width) + x];
        return p.W <= 0f ? Color4.Clear : new Color4(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W);
    }

    /// <summary>
    /// Straight RGBA bytes. Fully transparent pixels take the colour of the nearest drawn ones, so bilinear filtering
    /// at shape edges does not pull in black.
    /// </summary>
    [MethodImpl(Hot)]
    public Texture2D ToTexture(string name)
    {
        var rgba = new byte[Width * Height * 4];
        var known = new bool[Width * Height];
        int transparent = 0;
        for (int i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            byte a = ToByte(p.W);
            rgba[(i * 4) + 3] = a;
            if (a == 0)
            {
                transparent++;
                continue;
            }

            rgba[i * 4] = ToByte(p.X / p.W);
            rgba[(i * 4) + 1] = ToByte(p.Y / p.W);
            rgba[(i * 4) + 2] = ToByte(p.Z / p.W);
            known[i] = true;
        }

        if (transparent > 0 && transparent < _pixels.Length)
        {
            Bleed(rgba, known);
        }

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
                            Blend((y * Width) + x, paint is null ? colour : paint(p), k);
                        }
                    }
                }
            }
        }
    }

    private void Blend(int i, Color4 c, float coverage)
    {
        float a = c.A * coverage;
        _pixels[i] = new Vector4(c.R * a, c.G * a, c.B * a, a) + (_pixels[i] * (1f - a));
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
        // A few rings of dilation cover the filter's reach; anything further gets the picture's mean colour.
        var next = new List<int>();
        for (int pass = 0; pass < 4; pass++)
        {
            next.Clear();
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int i = (y * Width) + x;
                    if (!known[i] && HasKnownNeighbour(known, x, y))
                    {
                        next.Add(i);
                    }
                }
            }

            foreach (int i in next)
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

                rgba[i * 4] = (byte)(r / n);
                rgba[(i * 4) + 1] = (byte)(g / n);
                rgba[(i * 4) + 2] = (byte)(b / n);
            }

            foreach (int i in next)
            {
                known[i] = true;
            }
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

        for (int i = 0; i < known.Length; i++)
        {
            if (!known[i])
            {
                rgba[i * 4] = (byte)(sr / count);
                rgba[(i * 4) + 1] = (byte)(sg / count);
                rgba[(i * 4) + 2] = (byte)(sb / count);
            }
        }
    }

    private bool HasKnownNeighbour(bool[] known, int x, int y) =>
        (x > 0 && known[(y * Width) + x - 1]) || (x + 1 < Width && known[(y * Width) + x + 1]) ||
        (y > 0 && known[((y - 1) * Width) + x]) || (y + 1 < Height && known[((y + 1) * Width) + x]);

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
