namespace Quendrix.Desktop.Rendering;

/// <summary>
/// A texture's whole mipmap chain made on the CPU, laid out level after level as the GL upload
/// takes it. The driver's own mipmap pass costs a software renderer over 100 ms the first time
/// (it builds its blit code then) and a few ms per texture after; a box filter here costs far less.
/// </summary>
internal static class Mipmaps
{
    /// <summary>Levels down to 1×1: each side halves (rounded down, at least 1).</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }

        return levels;
    }

    /// <summary>Bytes of all levels of an RGBA picture.</summary>
    public static int ChainBytes(int width, int height)
    {
        int bytes = 0;
        for (int i = LevelCount(width, height); i > 0; i--)
        {
            bytes += width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }

        return bytes;
    }

    /// <summary>
    /// Fills <paramref name="chain"/> (<see cref="ChainBytes"/> long) with level 0 (the picture) and every
    /// smaller level, each pixel the average of the 2×2 block above it (clamped at an odd edge).
    /// </summary>
    public static void Build(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> chain)
    {
        rgba[..(width * height * 4)].CopyTo(chain);
        int src = 0;
        int dst = width * height * 4;
        int w = width;
        int h = height;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2);
            int nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1);
                int y1 = Math.Min((2 * y) + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1);
                    int x1 = Math.Min((2 * x) + 1, w - 1);
                    int a = src + (((y0 * w) + x0) * 4);
                    int b = src + (((y0 * w) + x1) * 4);
                    int c = src + (((y1 * w) + x0) * 4);
                    int d = src + (((y1 * w) + x1) * 4);
                    int o = dst + (((y * nw) + x) * 4);
                    for (int k = 0; k < 4; k++)
                    {
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                    }
                }
            }

            src = dst;
            dst += nw * nh * 4;
            w = nw;
            h = nh;
        }
    }
}
