using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;
using static Quendrix.Game.Scenes.Art.ArtJit;

namespace Quendrix.Game.Scenes.Art;

/// <summary>
/// Paints an equirectangular ball texture by working on the sphere itself: every pixel is a direction, and patterns
/// are functions of that direction, so the seam at u = 0/1 joins and nothing pinches at the poles.
/// Pixel (x, y) is longitude 2π(x + ½)/W from +X toward +Z and polar angle π(y + ½)/H from +Y.
/// </summary>
internal sealed class SphereCanvas
{
    private static readonly ConcurrentDictionary<(int, int), Lazy<SpherePoint[]>> Grids = new();
    private readonly SpherePoint[] _points;
    private Vector4[] _pixels;

    public SphereCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _points = Grids.GetOrAdd((width, height), size => new Lazy<SpherePoint[]>(() => MakeGrid(size.Item1, size.Item2))).Value;
        _pixels = PixelBuffers.Rent(width * height);
    }

    public int Width { get; }

    /// <summary>Drops the per-size direction grids (megabytes each) once the skins are built; a later skin makes its own again.</summary>
    public static void ReleaseGrids() => Grids.Clear();

    public int Height { get; }

    /// <summary>One pixel's height as an angle on the sphere: the width over which edges are smoothed.</summary>
    public float PixelAngle => MathF.PI / Height;

    public static Vector3 Direction(float u, float v)
    {
        var (st, ct) = MathF.SinCos(MathF.PI * v);
        var (sl, cl) = MathF.SinCos(2f * MathF.PI * u);
        return new Vector3(st * cl, ct, st * sl);
    }

    /// <summary>Lays a colour over every pixel, composited by its alpha.</summary>
    [MethodImpl(Hot)]
    public void Paint(Func<SpherePoint, Color4> colourAt)
    {
        var points = _points;
        var pixels = _pixels;
        Rows([MethodImpl(Hot)] (start, end) =>
        {
            for (int i = start; i < end; i++)
            {
                Blend(ref pixels[i], colourAt(points[i]), 1f);
            }
        });
    }

    /// <summary>Fills where <paramref name="distance"/> (an angle, negative inside) is below zero, smoothed over a pixel.</summary>
    public void Layer(Func<SpherePoint, float> distance, Color4 colour, float softness = 1f) => Layer(distance, [MethodImpl(Hot)] (_) => colour, softness);

    /// <summary>Like <see cref="Layer(Func{SpherePoint, float}, Color4, float)"/>, with a colour that varies over the sphere.</summary>
    [MethodImpl(Hot)]
    public void Layer(Func<SpherePoint, float> distance, Func<SpherePoint, Color4> colourAt, float softness = 1f)
    {
        float width = PixelAngle * softness;
        var points = _points;
        var pixels = _pixels;
        Rows([MethodImpl(Hot)] (start, end) =>
        {
            for (int i = start; i < end; i++)
            {
                var d = points[i];
                float k = Math.Clamp(0.5f - (distance(d) / width), 0f, 1f);
                if (k > 0f)
                {
                    Blend(ref pixels[i], colourAt(d), k);
                }
            }
        });
    }

    /// <summary>
    /// Draws a flat shape on the sphere around <paramref name="centre"/>, as it would look printed there: the shape's
    /// units are radians, its x runs east and its y south, turned by <paramref name="spin"/> degrees.
    /// <paramref name="reach"/> bounds the shape's extent.
    /// </summary>
    [MethodImpl(Hot)]
    public void Stamp(Vector3 centre, float reach, Shape shape, Color4 colour, float spin = 0f, float softness = 1f)
    {
        centre = Vector3.Normalize(centre);
        var east = MathF.Abs(centre.Y) > 0.999f ? Vector3.UnitX : Vector3.Normalize(new Vector3(-centre.Z, 0f, centre.X));
        var south = Vector3.Cross(centre, east);
        var (ss, cs) = MathF.SinCos(spin * MathF.PI / 180f);
        var ax = (east * cs) + (south * ss);
        var ay = (south * cs) - (east * ss);
        float width = PixelAngle * softness;
        reach += width;

        float theta = MathF.Acos(Math.Clamp(centre.Y, -1f, 1f));
        int y0 = Math.Max(0, (int)MathF.Floor((theta - reach) / MathF.PI * Height));
        int y1 = Math.Min(Height, (int)MathF.Ceiling((theta + reach) / MathF.PI * Height) + 1);
        int x0 = 0, x1 = Width;
        if (theta - reach > 0f && theta + reach < MathF.PI)
        {
            float minSin = MathF.Min(MathF.Sin(theta - reach), MathF.Sin(theta + reach));
            float s = MathF.Sin(reach) / minSin;
            if (s < 1f)
            {
                float half = MathF.Asin(s) / (2f * MathF.PI) * Width;
                float lambda = MathF.Atan2(centre.Z, centre.X);
                float cx = lambda / (2f * MathF.PI) * Width;
                x0 = (int)MathF.Floor(cx - half) - 1;
                x1 = (int)MathF.Ceiling(cx + half) + 2;
            }
        }

        for (int y = y0; y < y1; y++)
        {
            for (int xi = x0; xi < x1; xi++)
            {
                int x = ((xi % Width) + Width) % Width;
                int i = (y * Width) + x;
                var d = _points[i].D;
                if (Vector3.Dot(d, centre) <= 0f)
                {
                    continue;
                }

                float k = Math.Clamp(0.5f - (shape.Distance(new Vector2(Vector3.Dot(d, ax), Vector3.Dot(d, ay))) / width), 0f, 1f);
                if (k > 0f)
                {
                    Blend(ref _pixels[i], colour, k);
                }
            }
        }
    }

    /// <summary>The finished skin; the canvas's last step, as for <see cref="Canvas2D.ToTexture"/>.</summary>
    [MethodImpl(Hot)]
    public Texture2D ToTexture(string name)
    {
        var pixels = _pixels;
        var rgba = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = Vector4.Clamp((pixels[i] * 255f) + new Vector4(0.5f), Vector4.Zero, new Vector4(255f));
            int o = i * 4;
            rgba[o] = (byte)c.X;
            rgba[o + 1] = (byte)c.Y;
            rgba[o + 2] = (byte)c.Z;
            rgba[o + 3] = 255;
        }

        // The picture is done: its working pixels go to the next one.
        PixelBuffers.Return(pixels);
        _pixels = null!;
        return new Texture2D(name, Width, Height, rgba);
    }

    [MethodImpl(Hot)]
    // Whole-sphere passes are most of the cost of a skin, and every pixel stands alone, so bands of rows are shared
    // out over the thread pool; the result is the same however the bands are split. Work already on the pool (the
    // cache's warm-up) keeps to its own thread.
    private void Rows(Action<int, int> pass)
    {
        if (Thread.CurrentThread.IsThreadPoolThread)
        {
            pass(0, Width * Height);
            return;
        }

        const int Bands = 16;
        int rowsPerBand = (Height + Bands - 1) / Bands;
        Parallel.For(0, Bands, [MethodImpl(Hot)] (b) =>
        {
            int y0 = b * rowsPerBand, y1 = Math.Min(Height, y0 + rowsPerBand);
            if (y0 < y1)
            {
                pass(y0 * Width, y1 * Width);
            }
        });
    }

    private static SpherePoint[] MakeGrid(int width, int height)
    {
        var points = new SpherePoint[width * height];
        var around = new (float Sin, float Cos, float Lambda)[width];
        for (int x = 0; x < width; x++)
        {
            float lambda = 2f * MathF.PI * (x + 0.5f) / width;
            var (sin, cos) = MathF.SinCos(lambda);
            around[x] = (sin, cos, lambda);
        }

        for (int y = 0; y < height; y++)
        {
            float theta = MathF.PI * (y + 0.5f) / height;
            var (st, ct) = MathF.SinCos(theta);
            for (int x = 0; x < width; x++)
            {
                var a = around[x];
                points[(y * width) + x] = new SpherePoint(new Vector3(st * a.Cos, ct, st * a.Sin), theta, a.Lambda);
            }
        }

        return points;
    }

    private static void Blend(ref Vector4 pixel, Color4 c, float coverage) =>
        pixel = Vector4.Lerp(pixel, new Vector4(c.R, c.G, c.B, 1f), c.A * coverage);
}
