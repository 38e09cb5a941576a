/*
 * Renders a skin as a lit ball on the CPU and holds small colour, sampling and sphere helpers. For
 * each pixel, SkinPreview finds the point on a unit sphere, turns it into the skin's space, reads
 * the colour there through Sample and then adds light and gloss.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;
using static Quendrix.Game.Scenes.Art.ArtJit;

namespace Quendrix.Game.Scenes.Art;

// Shop icons of the skins, and small helpers the skins share.
public static partial class GameArt
{
    /// <summary>A shaded ball wearing <paramref name="skin"/>, seen from <paramref name="look"/> (in the skin's space).</summary>
    internal static Texture2D SkinPreview(Texture2D skin, string name, Vector3 look)
    {
        const float Radius = 116f;
        var canvas = new Canvas2D(IconSize, IconSize);
        var centre = canvas.Centre;

        // The view's right, up and forward axes in the skin's own space: looking down a little on the ball.
        var forward = Vector3.Normalize(look);
        // Needs a look that is neither zero nor straight up or down: the cross product would then
        // be zero and normalising it gives NaN.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        // Light and half vector are in view space, with the viewer along +Z, so the highlight
        // stays at the upper left whatever the look.
        var light = Vector3.Normalize(new Vector3(-0.55f, 0.7f, 0.65f));
        var half = Vector3.Normalize(light + Vector3.UnitZ);

        // Read once: a skin already up on the GPU may have let its pixels go, and makes them again on a read.
        var pixels = skin.Rgba;
        canvas.Shade([MethodImpl(Hot)] (x, y) =>
        {
            var q = (new Vector2(x + 0.5f, y + 0.5f) - centre) / Radius;
            float r2 = q.LengthSquared();
            // Fades the edge over one pixel: exactly on the circle gives 0.5, half a pixel outside
            // gives 0.
            float coverage = Math.Clamp(((1f - MathF.Sqrt(r2)) * Radius) + 0.5f, 0f, 1f);
            if (coverage <= 0f)
            {
                return Color4.Clear;
            }

            // Image y grows downwards, hence the flip. Edge pixels just outside the circle have r2
            // above 1, and the Max keeps the root from becoming NaN.
            var n = new Vector3(q.X, -q.Y, MathF.Sqrt(MathF.Max(1f - r2, 0f)));
            var dir = (n.X * right) + (n.Y * up) + (n.Z * forward);
            // Longitude runs from +X towards +Z and comes out as -0.5 to 0.5; negatives are
            // wrapped below. v is 0 at +Y and 1 at -Y.
            float u = MathF.Atan2(dir.Z, dir.X) * (0.5f / MathF.PI);
            float v = MathF.Acos(Math.Clamp(dir.Y, -1f, 1f)) / MathF.PI;
            var c = Sample(skin, pixels, u < 0f ? u + 1f : u, v);
            float rim = 1f - n.Z;
            float shade = 0.58f + (0.5f * MathF.Max(0f, Vector3.Dot(n, light))) - (0.22f * rim * rim);
            float nh = MathF.Max(0f, Vector3.Dot(n, half));
            // By repeated squaring the gloss gets nh to the 52nd for a tight spot and to the 6th
            // for a wide sheen.
            float nh2 = nh * nh, nh4 = nh2 * nh2, nh16 = nh4 * nh4 * nh4 * nh4;
            float gloss = (0.55f * nh16 * nh16 * nh16 * nh4) + (0.12f * nh4 * nh2);
            return new Color4(
                MathF.Min(1f, (c.X * shade) + gloss), MathF.Min(1f, (c.Y * shade) + gloss), MathF.Min(1f, (c.Z * shade) + gloss), coverage);
        });
        return canvas.ToTexture(name);
    }

    /// <summary>
    /// Bilinear read that wraps round in u and clamps in v. At u = 0, x is -0.5, so the last and
    /// first columns are blended equally and the seam stays hidden.
    /// </summary>
    [MethodImpl(Hot)]
    private static Vector3 Sample(Texture2D t, byte[] rgba, float u, float v)
    {
        float x = (u * t.Width) - 0.5f, y = Math.Clamp((v * t.Height) - 0.5f, 0f, t.Height - 1f);
        int x0 = (int)MathF.Floor(x), y0 = (int)y;
        float fx = x - x0, fy = y - y0;
        int x1 = (x0 + 1) % t.Width, y1 = Math.Min(y0 + 1, t.Height - 1);
        x0 = ((x0 % t.Width) + t.Width) % t.Width;
        Vector3 Px(int px, int py)
        {
            int i = ((py * t.Width) + px) * 4;
            return new Vector3(rgba[i], rgba[i + 1], rgba[i + 2]) / 255f;
        }

        return Vector3.Lerp(Vector3.Lerp(Px(x0, y0), Px(x1, y0), fx), Vector3.Lerp(Px(x0, y1), Px(x1, y1), fx), fy);
    }

    /// <summary>
    /// Expects 0 &lt;= i &lt; count. Heights are evenly spaced and each point turns by the golden
    /// angle; a count of 4 gives y = 0.75, 0.25, -0.25, -0.75.
    /// </summary>
    private static Vector3 FibonacciPoint(int i, int count)
    {
        float y = 1f - ((2f * (i + 0.5f)) / count);
        float r = MathF.Sqrt(1f - (y * y));
        float a = i * MathF.PI * (3f - MathF.Sqrt(5f));
        return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
    }

    /// <summary>
    /// Weights by over's alpha only; under's alpha is ignored.
    /// </summary>
    private static Color4 Mix(Color4 under, Color4 over) => new(
        float.Lerp(under.R, over.R, over.A), float.Lerp(under.G, over.G, over.A), float.Lerp(under.B, over.B, over.A));
}
