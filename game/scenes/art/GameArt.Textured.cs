/*
 * Builds skins by evaluating colour functions at directions on the sphere instead of flat pixel
 * positions, so the noise meets itself where the texture wraps round. BallSkin calls each painter
 * with a texture name; the painter takes a canvas from NewSkin, paints a base over the whole ball,
 * may add layers or stamps, and ends with ToTexture. Later marks cover earlier ones, so the order
 * of calls is part of the picture. The lambdas only read the gradients and arrays they capture.
 * Lava also needs a lookup grid, filled by NearbySites and indexed by SiteCell.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;
using static Quendrix.Game.Scenes.Art.ArtJit;

namespace Quendrix.Game.Scenes.Art;

// The noise-driven skins: marble, melon, planet, lava and galaxy.
public static partial class GameArt
{
    /// <summary>Swirled veins of blue and turquoise through white, warped twice by noise.</summary>
    private static Texture2D Marble(string name)
    {
        var ramp = new Gradient(
            (0.0f, Hex("#2236c8")), (0.18f, Hex("#2f7dff")), (0.42f, Hex("#2fd2ee")), (0.62f, Hex("#aef0ff")), (0.82f, Color4.White), (1f, Hex("#f2f9ff")));
        var sc = NewSkin();
        sc.Paint([MethodImpl(Hot)] (d) =>
        {
            var p = d.D * 1.1f;
            // The offset makes the second field sample a different stretch of noise; with matching
            // samples the warp would push only along one diagonal.
            var q = new Vector3(ArtNoise.Fbm(p, 3, 701), ArtNoise.Fbm(p + new Vector3(5.2f, 1.3f, 2.8f), 3, 702), 0f);
            float warp = ArtNoise.Fbm(p + (new Vector3(q.X, q.Y, q.X + q.Y) * 1.2f), 3, 703);
            // The absolute sine folds the wave into 0 to 1, and each zero crossing becomes a
            // narrow vein in the ramp's deep blue.
            float t = MathF.Abs(MathF.Sin((2.4f * ((0.8f * d.X) + (0.45f * d.Y) + (0.4f * d.Z))) + (3.6f * warp)));
            return ramp.At(t);
        });
        return sc.ToTexture(name);
    }

    /// <summary>Jagged dark stripes running pole to pole over a light rind.</summary>
    private static Texture2D Melon(string name)
    {
        var sc = NewSkin();
        var light = Hex("#9ce85a");
        var dark = Hex("#1f8f3c");
        sc.Paint([MethodImpl(Hot)] (d) =>
        {
            float shade = 0.06f * ArtNoise.Fbm(d.D * 6f, 3, 801);
            return new Color4(light.R + shade, light.G + shade, light.B + shade);
        });
        sc.Layer([MethodImpl(Hot)] (d) =>
        {
            float theta = d.Theta, lambda = d.Lambda;
            float wobble = (0.09f * MathF.Sin(theta * 9f)) + (0.12f * ArtNoise.Fbm(d.D * 3.5f, 3, 802));
            // The whole number 9 gives nine stripes and lets the pattern close at the seam, since
            // lambda and lambda + 2π give the same cosine.
            float f = MathF.Cos(9f * (lambda + wobble));
            // Estimates how fast f changes per radian of surface. Meridians crowd together towards
            // the poles, so the rate grows as 1 / sin(theta); the 0.15 floor caps it at 60 and
            // prevents division by zero.
            float grad = 9f / MathF.Max(MathF.Sin(theta), 0.15f);
            // Negative where f exceeds 0.15, which is inside a stripe. Dividing by the rate turns
            // the difference into an approximate distance, so edges keep a similar sharpness at
            // every latitude.
            return (0.15f - f) / grad;
        }, dark);
        sc.Layer([MethodImpl(Hot)] (d) => d.Pole - 0.2f, dark);
        return sc.ToTexture(name);
    }

    /// <summary>A banded giant with a tilted ring round it.</summary>
    private static Texture2D Planet(string name)
    {
        var bands = new Gradient(
            (0.00f, Hex("#ff7a3a")), (0.14f, Hex("#ffd38a")), (0.26f, Hex("#ff9c4a")), (0.40f, Hex("#fff0c8")),
            (0.52f, Hex("#ff8a3a")), (0.64f, Hex("#ffc870")), (0.78f, Hex("#e8622e")), (0.90f, Hex("#ffe2a6")), (1f, Hex("#ff7a3a")));
        var axis = Vector3.Normalize(new Vector3(0.45f, 1f, 0.25f));
        var sc = NewSkin();
        sc.Paint([MethodImpl(Hot)] (d) =>
        {
            // Maps Y from -1..1 to 0..1. Noise can push t slightly outside, where the gradient
            // holds its end colours; those two match, so both poles look alike.
            float t = 0.5f + (0.5f * d.Y) + (0.05f * ArtNoise.Fbm(d.D * new Vector3(5f, 1.5f, 5f), 4, 901));
            return bands.At(t);
        });
        var ring = new Gradient(
            (0f, Hex("#6a58e0")), (0.18f, Hex("#9f8cff")), (0.4f, Hex("#d9d2ff")), (0.5f, Hex("#8ad8ff")),
            (0.62f, Hex("#e8fbff")), (0.82f, Hex("#9f8cff")), (1f, Hex("#6a58e0")));
        const float HalfWidth = 0.2f;
        // The dark band is 0.025 wider on each side and goes down first, so it shows as an outline
        // once the ring covers its middle.
        sc.Layer([MethodImpl(Hot)] (d) => MathF.Abs(Vector3.Dot(d, axis)) - HalfWidth - 0.025f, Hex("#3b2a8a"));
        // Across the ring the dot product runs from -0.2 to 0.2, rescaled to 0..1: a dot of 0.1
        // gives 0.75, between the stops at 0.62 and 0.82.
        sc.Layer([MethodImpl(Hot)] (d) => MathF.Abs(Vector3.Dot(d, axis)) - HalfWidth, [MethodImpl(Hot)] (d) => ring.At(0.5f + (0.5f * Vector3.Dot(d, axis) / HalfWidth)));
        return sc.ToTexture(name);
    }

    /// <summary>Glowing cracks between dark red cells.</summary>
    private static Texture2D Lava(string name)
    {
        const int Cells = 44;
        var sites = new Vector3[Cells];
        for (int i = 0; i < Cells; i++)
        {
            var jitter = new Vector3(ArtNoise.Random(1001, i, 0), ArtNoise.Random(1001, i, 1), ArtNoise.Random(1001, i, 2)) - new Vector3(0.5f);
            // Sites must be unit vectors, because NearbySites reads their dot products as cosines.
            sites[i] = Vector3.Normalize(FibonacciPoint(i, Cells) + (0.35f * jitter));
        }

        var candidates = NearbySites(sites);
        var cell = new Gradient((0f, Hex("#ff5a1a")), (0.25f, Hex("#d8260f")), (0.6f, Hex("#8e1010")), (1f, Hex("#5a0a14")));
        var glow = new Gradient((0f, Hex("#fff4a0")), (0.12f, Hex("#ffd23a")), (0.35f, Hex("#ff8a1a")), (1f, Hex("#ff4a1a").WithAlpha(0f)));
        var sc = NewSkin();
        sc.Paint([MethodImpl(Hot)] (d) =>
        {
            // Two points on a unit sphere are at most 4 apart in squared distance, so 9 loses to
            // the first real site.
            float f1 = 9f, f2 = 9f;
            foreach (int i in candidates[SiteCell(d)])
            {
                float dist = Vector3.DistanceSquared(d, sites[i]);
                if (dist < f1)
                {
                    f2 = f1;
                    f1 = dist;
                }
                else if (dist < f2)
                {
                    f2 = dist;
                }
            }

            // Zero where the two nearest sites are equally far, which is the crack, and growing
            // towards a cell's middle. Noise can make it negative, hence the clamps below.
            float edge = (MathF.Sqrt(f2) - MathF.Sqrt(f1)) + (0.03f * ArtNoise.Fbm(d.D * 7f, 3, 1002));
            var body = cell.At(Math.Clamp(edge * 2.4f, 0f, 1f) + (0.15f * ArtNoise.Fbm(d.D * 4f, 3, 1003)));
            // The glow reaches its zero-alpha stop at an edge of 0.16; an edge of 0.08 gives 0.5,
            // partly faded.
            var g = glow.At(Math.Clamp(edge / 0.16f, 0f, 1f));
            return Mix(body, g);
        });
        return sc.ToTexture(name);
    }

    private const int SiteRows = 16;
    private const int SiteColumns = 32;

    /// <summary>
    /// Must number cells as NearbySites does, row by row. Theta π/2 with lambda π gives row 8,
    /// column 16, so index 272. The Min calls keep theta = π and lambda = 2π in the last row and
    /// column.
    /// </summary>
    private static int SiteCell(SpherePoint p) =>
        (Math.Min((int)(p.Theta / MathF.PI * SiteRows), SiteRows - 1) * SiteColumns) +
        Math.Min((int)(p.Lambda / (2f * MathF.PI) * SiteColumns), SiteColumns - 1);

    /// <summary>
    /// For each cell of a coarse latitude-longitude grid, the sites that can be nearest or second nearest to some
    /// point in it: a point's second nearest site is no further than the cell centre's plus the cell's radius, so
    /// only sites within the centre's second distance plus twice the radius need looking at.
    /// </summary>
    private static int[][] NearbySites(Vector3[] sites)
    {
        var lists = new int[SiteRows * SiteColumns][];
        for (int row = 0; row < SiteRows; row++)
        {
            for (int col = 0; col < SiteColumns; col++)
            {
                float t0 = row * MathF.PI / SiteRows, t1 = (row + 1) * MathF.PI / SiteRows;
                float l0 = col * 2f * MathF.PI / SiteColumns, l1 = (col + 1) * 2f * MathF.PI / SiteColumns;
                var centre = SphereCanvas.Direction((l0 + l1) / (4f * MathF.PI), (t0 + t1) / (2f * MathF.PI));
                float radius = 0f;
                foreach (var (t, l) in new[] { (t0, l0), (t0, l1), (t1, l0), (t1, l1) })
                {
                    var corner = SphereCanvas.Direction(l / (2f * MathF.PI), t / MathF.PI);
                    // The clamp stops rounding from pushing the dot product past 1, where Acos
                    // returns NaN.
                    radius = MathF.Max(radius, MathF.Acos(Math.Clamp(Vector3.Dot(centre, corner), -1f, 1f)));
                }

                var angles = new float[sites.Length];
                // With a single site, second stays at MaxValue and the test below keeps that site.
                float first = float.MaxValue, second = float.MaxValue;
                for (int i = 0; i < sites.Length; i++)
                {
                    angles[i] = MathF.Acos(Math.Clamp(Vector3.Dot(centre, sites[i]), -1f, 1f));
                    (first, second) = angles[i] < first ? (angles[i], first) : (first, MathF.Min(second, angles[i]));
                }

                var near = new List<int>();
                for (int i = 0; i < sites.Length; i++)
                {
                    // With second 0.5 and radius 0.14 the limit is 0.781 radians; the last term
                    // absorbs rounding. Angles here and straight-line distances in Lava rank sites
                    // identically on a unit sphere.
                    if (angles[i] <= second + (2f * radius) + 1e-3f)
                    {
                        near.Add(i);
                    }
                }

                lists[(row * SiteColumns) + col] = near.ToArray();
            }
        }

        return lists;
    }

    /// <summary>Nebula clouds in purple, blue and pink, dusted with stars and a few sparkles.</summary>
    private static Texture2D Galaxy(string name)
    {
        var sky = new Gradient(
            (0f, Hex("#140f45")), (0.35f, Hex("#2b1d8f")), (0.55f, Hex("#5a2dd6")), (0.72f, Hex("#2f7dff")), (0.88f, Hex("#ff5fc0")), (1f, Hex("#ffc0ec")));
        var sc = NewSkin();
        sc.Paint([MethodImpl(Hot)] (d) =>
        {
            float n = ArtNoise.Fbm((d.D * 1.8f) + new Vector3(7.3f), 5, 1101);
            // Zero noise lands at 0.45, between the two darker purples; noise of 0.5 or more
            // reaches the palest pink.
            return sky.At(Math.Clamp(0.45f + (1.1f * n), 0f, 1f));
        });

        var starTints = new[] { Color4.White, Hex("#fff3b0"), Hex("#bfe9ff"), Hex("#ffd0f0") };
        for (int i = 0; i < 170; i++)
        {
            var p = FibonacciPoint(i, 170);
            var jitter = new Vector3(ArtNoise.Random(1102, i, 0), ArtNoise.Random(1102, i, 1), ArtNoise.Random(1102, i, 2)) - new Vector3(0.5f);
            p = Vector3.Normalize(p + (0.22f * jitter));
            // Multiplying two random numbers favours small results, so large stars are rare.
            float r = 0.008f + (0.02f * ArtNoise.Random(1103, i) * ArtNoise.Random(1103, i, 1));
            // Relies on Random staying below 1, since exactly 1 would index past the last tint.
            var tint = starTints[(int)(ArtNoise.Random(1104, i) * starTints.Length)];
            // The faint halo goes first so the solid star lies over its centre.
            sc.Stamp(p, r * 3f, Shape.Circle(Vector2.Zero, r * 2.2f), tint.WithAlpha(0.25f), softness: 4f);
            sc.Stamp(p, r * 2f, Shape.Circle(Vector2.Zero, r), tint);
        }

        for (int i = 0; i < 9; i++)
        {
            var p = Vector3.Normalize(FibonacciPoint(i, 9) + new Vector3(0.1f, 0f, 0.2f));
            float r = 0.07f + (0.03f * ArtNoise.Random(1105, i));
            // An inner radius of 0.22 of the outer one pinches the star into four thin arms.
            var sparkle = Shape.Star(Vector2.Zero, r, r * 0.22f, 4, -90f);
            sc.Stamp(p, r * 1.4f, Shape.Circle(Vector2.Zero, r * 0.55f), Color4.White.WithAlpha(0.35f), softness: 6f);
            sc.Stamp(p, r * 1.2f, sparkle, Color4.White, 15f * i);
        }

        return sc.ToTexture(name);
    }
}
