using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;

namespace Quendrix.Desktop.Showcase;

/// <summary>Pictures drawn in code for the showcase: ball skins and a ground tile.</summary>
internal static class ShowcaseTextures
{
    /// <summary>Segments of colour around the ball, with white caps: spin is easy to see.</summary>
    public static Texture2D BeachBall(params Color4[] colours)
    {
        const int w = 256, h = 128;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h;
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w;
                var c = v < 0.12f || v > 0.88f ? Color4.White : colours[(int)(u * colours.Length * 2) % colours.Length];
                Put(px, (y * w) + x, c);
            }
        }

        return new Texture2D("BeachBall", w, h, px);
    }

    /// <summary>White with a broad coloured band and thin stripes beside it.</summary>
    public static Texture2D Banded(Color4 band, Color4 stripe)
    {
        const int w = 256, h = 128;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h;
            float d = MathF.Abs(v - 0.5f);
            var c = d < 0.11f ? band : (d > 0.15f && d < 0.19f) ? stripe : Color4.White;
            for (int x = 0; x < w; x++)
            {
                // A notch of the stripe colour in the band shows the ball's turning.
                float u = (x + 0.5f) / w;
                var here = d < 0.11f && ((u * 8f) % 1f) < 0.22f ? stripe : c;
                Put(px, (y * w) + x, here);
            }
        }

        return new Texture2D("Banded", w, h, px);
    }

    /// <summary>Soft two-tone tiles with a faint grout line.</summary>
    public static Texture2D Tiles(Color4 a, Color4 b)
    {
        const int n = 128;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                bool even = (x < n / 2) == (y < n / 2);
                var c = even ? a : b;
                int gx = x % (n / 2), gy = y % (n / 2);
                if (gx < 2 || gy < 2)
                {
                    c = new Color4(c.R * 0.92f, c.G * 0.92f, c.B * 0.92f);
                }

                Put(px, (y * n) + x, c);
            }
        }

        return new Texture2D("Tiles", n, n, px);
    }

    /// <summary>A white coin with a rim and a star-like sparkle, transparent around it; tint it gold.</summary>
    public static Texture2D Coin()
    {
        const int n = 96;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f - (n / 2f)) / (n / 2f);
                float dy = (y + 0.5f - (n / 2f)) / (n / 2f);
                float r = MathF.Sqrt((dx * dx) + (dy * dy));
                float edge = Math.Clamp((1f - r) * n / 2f, 0f, 1f);
                float shade = r > 0.78f ? 0.78f : 1f;
                float sparkle = MathF.Abs(dx) * MathF.Abs(dy) < 0.004f && r < 0.5f ? 1.25f : 1f;
                float v = Math.Clamp(shade * sparkle * (1f - (dy * 0.15f)), 0f, 1f);
                Put(px, (y * n) + x, new Color4(v, v, v, edge));
            }
        }

        return new Texture2D("Coin", n, n, px);
    }

    private static void Put(byte[] px, int i, Color4 c)
    {
        px[(i * 4) + 0] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255f);
        px[(i * 4) + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255f);
        px[(i * 4) + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255f);
        px[(i * 4) + 3] = (byte)(Math.Clamp(c.A, 0f, 1f) * 255f);
    }
}
