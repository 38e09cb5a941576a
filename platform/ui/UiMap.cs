using System.Numerics;

namespace Quendrix.Platform.Ui;

/// <summary>
/// An axis-aligned scale and offset from canvas reference units to window pixels; element scales
/// compose into it on the way down the tree, so layout itself never sees them.
/// </summary>
internal readonly record struct UiMap(float Sx, float Sy, float Tx, float Ty)
{
    public static UiMap Uniform(float scale) => new(scale, scale, 0f, 0f);

    public Vector2 Apply(Vector2 p) => new((p.X * Sx) + Tx, (p.Y * Sy) + Ty);

    public UiRect Apply(UiRect r)
    {
        float x = (r.X * Sx) + Tx;
        float y = (r.Y * Sy) + Ty;
        float w = r.Width * Sx;
        float h = r.Height * Sy;

        // A negative scale mirrors; keep the rectangle's size positive so Contains and drawing agree.
        if (w < 0f)
        {
            x += w;
            w = -w;
        }

        if (h < 0f)
        {
            y += h;
            h = -h;
        }

        return new UiRect(x, y, w, h);
    }

    /// <summary>This map after first scaling by <paramref name="scale"/> about the point <paramref name="about"/>.</summary>
    public UiMap ScaledAbout(Vector2 about, Vector2 scale)
    {
        if (scale == Vector2.One)
        {
            return this;
        }

        return new UiMap(
            Sx * scale.X,
            Sy * scale.Y,
            Tx + (Sx * about.X * (1f - scale.X)),
            Ty + (Sy * about.Y * (1f - scale.Y)));
    }

    /// <summary>Pixels per reference unit for lengths that have no axis (corner radii).</summary>
    public float MinScale => MathF.Min(MathF.Abs(Sx), MathF.Abs(Sy));
}
