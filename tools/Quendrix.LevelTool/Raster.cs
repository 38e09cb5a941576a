/*
 * Draws into a plain RGB byte buffer in memory. Strokes and rings are rows of overlapping discs,
 * so Disc is the one place that clips to the canvas and works out soft edges, and it passes each
 * touched pixel to Blend. Later shapes cover earlier ones, so call order decides what is on top.
 */
using System.Numerics;

namespace Quendrix.LevelTool;

/// <summary>An RGB colour.</summary>
internal readonly record struct Rgb(byte R, byte G, byte B)
{
    public static Rgb Black => new(0x1a, 0x1a, 0x1a);

    public static Rgb White => new(0xff, 0xff, 0xff);

    public Rgb Mix(Rgb other, float t) => new(Lerp(R, other.R, t), Lerp(G, other.G, t), Lerp(B, other.B, t));

    /// <summary>
    /// Rounds and clamps before the cast, so a t outside 0 to 1 cannot wrap the byte round.
    /// </summary>
    private static byte Lerp(byte a, byte b, float t) => (byte)Math.Clamp(MathF.Round(a + ((b - a) * t)), 0, 255);
}

/// <summary>A small software canvas: filled discs with soft edges, strokes made of discs, rings.</summary>
internal sealed class Raster
{
    public Raster(int width, int height, Rgb background)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 3];
        for (int i = 0; i < width * height; i++)
        {
            (Pixels[i * 3], Pixels[(i * 3) + 1], Pixels[(i * 3) + 2]) = (background.R, background.G, background.B);
        }
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public void Disc(Vector2 centre, float radius, Rgb colour)
    {
        // The box reaches one pixel past the radius for the soft edge and is cut to the canvas; a
        // disc wholly outside leaves an empty range.
        int x0 = Math.Max(0, (int)MathF.Floor(centre.X - radius - 1)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(centre.X + radius + 1));
        int y0 = Math.Max(0, (int)MathF.Floor(centre.Y - radius - 1)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(centre.Y + radius + 1));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                // Distance is taken from the pixel's centre. With radius 2, a pixel at 1.5 is
                // covered fully, at 2 by half, at 2.5 not at all.
                float cover = Math.Clamp(radius + 0.5f - d, 0f, 1f);
                if (cover > 0f)
                {
                    Blend(x, y, colour, cover);
                }
            }
        }
    }

    public void Ring(Vector2 centre, float radius, float thickness, Rgb colour)
    {
        int steps = Math.Max(24, (int)(radius * 2));
        for (int i = 0; i < steps; i++)
        {
            float a = 2f * MathF.PI * i / steps;
            Disc(centre + (radius * new Vector2(MathF.Cos(a), MathF.Sin(a))), thickness / 2f, colour);
        }
    }

    /// <summary>A polyline <paramref name="width"/> pixels wide.</summary>
    public void Stroke(IEnumerable<Vector2> points, float width, Rgb colour)
    {
        Vector2? last = null;
        float r = width / 2f;
        // Discs sit a third of their radius apart: width 12 gives radius 6 and a step of 2.
        float step = MathF.Max(0.75f, r / 3f);
        foreach (var p in points)
        {
            if (last is { } a)
            {
                float len = Vector2.Distance(a, p);
                // A repeated point has length 0 and skips this loop, so t / len never divides by
                // zero.
                for (float t = 0f; t < len; t += step)
                {
                    Disc(Vector2.Lerp(a, p, t / len), r, colour);
                }
            }

            Disc(p, r, colour);
            last = p;
        }
    }

    private void Blend(int x, int y, Rgb c, float t)
    {
        // Row by row, three bytes a pixel. There is no bounds check here; Disc has already clipped
        // x and y.
        int i = ((y * Width) + x) * 3;
        Pixels[i] = (byte)(Pixels[i] + ((c.R - Pixels[i]) * t));
        Pixels[i + 1] = (byte)(Pixels[i + 1] + ((c.G - Pixels[i + 1]) * t));
        Pixels[i + 2] = (byte)(Pixels[i + 2] + ((c.B - Pixels[i + 2]) * t));
    }
}
