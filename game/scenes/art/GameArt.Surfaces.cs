/*
 * Draws the tiling surfaces and a few small sprites. Tiles either stack shapes on a cleared canvas
 * or compute each pixel in Shade, using TiledFbm noise over a position that runs from 0 to 1
 * across the tile. To stay seamless, waves must fit a whole number of times into the tile, and
 * shapes that cross an edge must go through FillWrapped. Cloud, SoftDot and Confetti are separate
 * sprites and do not tile.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;
using static Quendrix.Game.Scenes.Art.ArtJit;

namespace Quendrix.Game.Scenes.Art;

// Tiling surfaces (256 × 256, seamless on all sides), particles and decorations. The track ones are white and grey
// so a material's main colour tints them.
public static partial class GameArt
{
    /// <summary>
    /// Limits a channel to 0 to 1, since sums of base, noise and crest can pass 1.
    /// </summary>
    private static float Grey(float v) => Math.Clamp(v, 0f, 1f);

    /// <summary>Two by two softly bevelled rounded tiles with faint grain.</summary>
    public static Texture2D TrackTile()
    {
        var c = new Canvas2D(TileSize, TileSize);
        c.Clear(new Color4(0.84f, 0.86f, 0.9f));
        for (int j = 0; j < 2; j++)
        {
            for (int i = 0; i < 2; i++)
            {
                // Centres at 64 and 192 with half size 59 leave 5 px to the edge of each cell. No
                // tile crosses the canvas border, so a plain Fill is enough, and the gap is 10 px
                // across the border as well.
                var o = V(64 + (128 * i), 64 + (128 * j));
                c.Fill(Shape.Box(o, V(59, 59), 16f), new Color4(0.9f, 0.91f, 0.94f), 3f);
                // The white face is 3 px smaller on each side and shifted 1.5 px up and left, so
                // the grey rim shows 1.5 px there and 4.5 px at the lower right, like a bevel.
                c.Fill(Shape.Box(o - V(1.5f, 1.5f), V(56, 56), 14f), Gradient.Of(Color4.White, new Color4(0.95f, 0.96f, 0.97f)).Linear(o - V(40, 40), o + V(40, 40)), 2f);
            }
        }

        // Comes last so the grain lies over gaps and tiles alike; the factor varies around 1.
        c.Tint([MethodImpl(Hot)] (x, y) => 1f + (0.035f * ArtNoise.TiledFbm(new Vector2(x + 0.5f, y + 0.5f) / TileSize, 8, 4, 1201)));
        return c.ToTexture("TrackTile");
    }

    /// <summary>A four by four black and white checker for start and finish lines.</summary>
    public static Texture2D TrackStripe()
    {
        var c = new Canvas2D(TileSize, TileSize);
        c.Shade([MethodImpl(Hot)] (x, y) =>
        {
            // Integer division gives the square's column and row: pixel (70, 10) is in column 1,
            // row 0, an odd sum, so dark. Four squares a side is an even number, so the colours
            // still alternate where tiles meet.
            bool white = (((x / 64) + (y / 64)) & 1) == 0;
            float grain = 0.02f * ArtNoise.TiledFbm(new Vector2(x + 0.5f, y + 0.5f) / TileSize, 8, 3, 1301);
            float v = white ? 0.97f + grain : 0.12f + grain;
            return new Color4(v, v, Grey(v + 0.01f));
        });
        return c.ToTexture("TrackStripe");
    }

    /// <summary>Staggered rounded panels for the sides of the track.</summary>
    public static Texture2D SideTile()
    {
        var c = new Canvas2D(TileSize, TileSize);
        c.Clear(new Color4(0.8f, 0.82f, 0.87f));
        for (int j = 0; j < 2; j++)
        {
            for (int i = 0; i < 2; i++)
            {
                // Row 0 has its panels at x = 64 and 192, row 1 at 0 and 128. The panel at 0 runs
                // from -60 to 60, so it needs FillWrapped to show its other half at the right
                // edge.
                var o = V((128 * i) + (j == 1 ? 0 : 64), 64 + (128 * j));
                c.FillWrapped(Shape.Box(o, V(60, 58), 14f), new Color4(0.92f, 0.93f, 0.95f), 2f);
                // The white face is shorter and 3 px higher, leaving a rim of 3 px above and 9 px
                // below that reads as thickness.
                c.FillWrapped(Shape.Box(o - V(0, 3), V(56, 52), 12f), Color4.White, 2f);
            }
        }

        c.Tint([MethodImpl(Hot)] (x, y) => 1f + (0.03f * ArtNoise.TiledFbm(new Vector2(x + 0.5f, y + 0.5f) / TileSize, 8, 4, 1401)));
        return c.ToTexture("SideTile");
    }

    /// <summary>Bright green grass with scattered blades; full colour.</summary>
    public static Texture2D Grass()
    {
        var c = new Canvas2D(TileSize, TileSize);
        var ground = Hex("#4fc23a");
        c.Shade([MethodImpl(Hot)] (x, y) =>
        {
            float n = ArtNoise.TiledFbm(new Vector2(x + 0.5f, y + 0.5f) / TileSize, 4, 4, 1501);
            return new Color4(ground.R + (0.05f * n), ground.G + (0.08f * n), ground.B + (0.03f * n));
        });
        var blades = new[] { Hex("#3aa82c"), Hex("#6fd84a"), Hex("#8de85c"), Hex("#2f9626") };
        for (int i = 0; i < 110; i++)
        {
            // A tuft: three blades fanned out from one root.
            var root = V(ArtNoise.Random(1502, i, 0) * TileSize, ArtNoise.Random(1502, i, 1) * TileSize);
            float size = 7f + (7f * ArtNoise.Random(1502, i, 2));
            var tint = blades[(int)(ArtNoise.Random(1502, i, 3) * blades.Length)].WithAlpha(0.9f);
            for (int k = -1; k <= 1; k++)
            {
                // The middle blade is taller, 1.2 times the size against 0.85, and the outer two
                // lean sideways by 0.55. With sizes from 7 to 14 px the tallest stays under 17 px.
                var tip = root + V(k * size * 0.55f, -size * (k == 0 ? 1.2f : 0.85f));
                c.FillWrapped(Shape.Polygon(root + V(-1.8f, 0), root + V(1.8f, 0), tip), tint);
            }
        }

        return c.ToTexture("Grass");
    }

    /// <summary>Blue water with soft wave crests; full colour.</summary>
    public static Texture2D Water()
    {
        var c = new Canvas2D(TileSize, TileSize);
        var deep = Hex("#1e8ff0");
        var shallow = Hex("#43c4ff");
        c.Shade([MethodImpl(Hot)] (x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f) / TileSize;
            float n = ArtNoise.TiledFbm(p, 4, 2, 1601);
            // Four full waves along Y and two full wiggles along X bring the phase back at
            // opposite edges. Changing 4 or the inner 2 to a fraction would show a seam; the noise
            // only bends the lines.
            float wave = MathF.Sin(2f * MathF.PI * ((4f * p.Y) + (0.45f * n) + (0.1f * MathF.Sin(2f * MathF.PI * 2f * p.X))));
            // Keeps just the top of each wave: 0.6 gives 0, 0.8 gives 0.5 and 1 gives 1. Squaring
            // it below softens the start of the foam, so 0.5 adds only about 0.14 white.
            float crest = Math.Clamp((wave - 0.6f) / 0.4f, 0f, 1f);
            float k = 0.5f + (0.5f * n);
            var baseColour = new Color4(float.Lerp(deep.R, shallow.R, k), float.Lerp(deep.G, shallow.G, k), float.Lerp(deep.B, shallow.B, k));
            return Mix(baseColour, Color4.White.WithAlpha(0.55f * crest * crest));
        });
        return c.ToTexture("Water");
    }

    /// <summary>Wind-combed sand ripples over slow dunes, light grey so a material's colour tints them.</summary>
    public static Texture2D Dunes()
    {
        var c = new Canvas2D(TileSize, TileSize);
        c.Shade([MethodImpl(Hot)] (x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f) / TileSize;
            float n = ArtNoise.TiledFbm(p, 3, 3, 1701);
            // Six ripples along Y and one sideways bend along X are whole numbers, so the tile
            // closes on itself.
            float ripple = MathF.Sin(2f * MathF.PI * ((6f * p.Y) + (0.8f * n) + (0.15f * MathF.Sin(2f * MathF.PI * p.X))));
            float crest = Math.Clamp((ripple - 0.55f) / 0.45f, 0f, 1f);
            float v = 0.84f + (0.1f * n) + (0.06f * ripple) + (0.08f * crest);
            // Slightly more red and less blue gives a warm tone. The terms of v can add up to more
            // than 1, which Grey cuts off.
            return new Color4(Grey(v + 0.03f), Grey(v), Grey(v - 0.05f));
        });
        return c.ToTexture("Dunes");
    }

    /// <summary>Snow over ice: soft drifts with blue-grey hollows and a few thin cracks; near white, for tinting.</summary>
    public static Texture2D Ice()
    {
        var c = new Canvas2D(TileSize, TileSize);
        c.Shade([MethodImpl(Hot)] (x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f) / TileSize;
            float n = ArtNoise.TiledFbm(p, 4, 4, 1801);
            float crack = ArtNoise.TiledFbm(p, 6, 2, 1802);
            // Cracks follow the places where the second noise crosses zero. The line fades out
            // once the noise is 0.025 away from zero; at 0.0125 it has half strength.
            float line = Math.Clamp(1f - (MathF.Abs(crack) * 40f), 0f, 1f);
            float hollow = Math.Clamp(-n * 1.6f, 0f, 1f);
            float v = 0.96f - (0.16f * hollow) - (0.2f * line);
            // Hollows take more from red than from green and nothing extra from blue, which turns
            // them bluish.
            return new Color4(Grey(v - (0.09f * hollow)), Grey(v - (0.04f * hollow)), Grey(v + 0.03f));
        });
        return c.ToTexture("Ice");
    }

    /// <summary>A soft white cloud, 256 × 128, a little shaded underneath.</summary>
    public static Texture2D Cloud()
    {
        var c = new Canvas2D(256, 128);
        // The circles' lowest points lie at or above y = 114, the lower edge of the wide box, so
        // the cloud gets a flat base. The gradient reaches its darker end there.
        var cloud = Shape.Circle(V(60, 84), 28f)
            .SmoothUnion(Shape.Circle(V(100, 62), 36f), 6f)
            .SmoothUnion(Shape.Circle(V(148, 50), 42f), 6f)
            .SmoothUnion(Shape.Circle(V(192, 72), 32f), 6f)
            .SmoothUnion(Shape.Circle(V(222, 94), 20f), 6f)
            .SmoothUnion(Shape.Box(V(130, 98), V(100, 16), 16f), 6f);
        c.Fill(cloud, Gradient.Of(Color4.White, Hex("#dce8f6")).Linear(V(0, 50), V(0, 114)), 3f);
        return c.ToTexture("Cloud");
    }

    /// <summary>A 64 × 64 white dot fading softly to nothing at its edge.</summary>
    public static Texture2D SoftDot()
    {
        var c = new Canvas2D(64, 64);
        c.Shade([MethodImpl(Hot)] (x, y) =>
        {
            float r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32f)) / 31f;
            // The exponential alone would still be about 0.04 at the rim and leave a visible edge;
            // the second factor takes it to exactly zero. Halfway out the alpha is about 0.42.
            float a = r >= 1f ? 0f : MathF.Exp(-3.2f * r * r) * (1f - (r * r * r * r));
            return Color4.White.WithAlpha(a);
        });
        return c.ToTexture("SoftDot");
    }

    /// <summary>A 32 × 16 white rounded strip for tinted confetti.</summary>
    public static Texture2D Confetti()
    {
        var c = new Canvas2D(32, 16);
        // Half sizes of 14.5 and 6.5 leave 1.5 px clear on each side, room for a smooth edge.
        c.Fill(Shape.Box(V(16, 8), V(14.5f, 6.5f), 3f), Color4.White);
        return c.ToTexture("Confetti");
    }
}
