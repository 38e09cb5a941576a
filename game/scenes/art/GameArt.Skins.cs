using System.Numerics;
using System.Runtime.CompilerServices;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;
using static Quendrix.Game.Scenes.Art.ArtJit;

namespace Quendrix.Game.Scenes.Art;

public static partial class GameArt
{
    private static SphereCanvas NewSkin() => new(SkinWidth, SkinHeight);

    private static float Interval(float a, float lo, float hi) => MathF.Max(lo - a, a - hi);

    private static Shape SkinStar(float radius) => Shape.Star(Vector2.Zero, radius * 0.86f, radius * 0.37f).Grown(radius * 0.12f);

    /// <summary>Two halves split through the poles, a thin band on the split and a star on each half.</summary>
    private static Texture2D Halves(string name, Color4 a, Color4 b, Color4 line)
    {
        var sc = NewSkin();
        sc.Paint([MethodImpl(Hot)] (_) => b);
        sc.Layer([MethodImpl(Hot)] (d) => -d.X, a);
        sc.Layer([MethodImpl(Hot)] (d) => MathF.Abs(d.X) - 0.035f, line);
        sc.Stamp(Vector3.UnitX, 0.5f, SkinStar(0.42f), b);
        sc.Stamp(-Vector3.UnitX, 0.5f, SkinStar(0.42f), a);
        return sc.ToTexture(name);
    }

    /// <summary>Seven rings round the X axis, so they roll over whichever way the ball turns.</summary>
    private static Texture2D Stripes(string name, Color4 ground, Color4 stripe, Color4 middle)
    {
        var sc = NewSkin();
        float w = MathF.PI / 7f;
        sc.Paint([MethodImpl(Hot)] (_) => ground);
        sc.Layer([MethodImpl(Hot)] (d) =>
        {
            float a = MathF.Acos(Math.Clamp(d.X, -1f, 1f));
            return MathF.Min(Interval(a, w, 2 * w), Interval(a, 5 * w, 6 * w));
        }, stripe);
        sc.Layer([MethodImpl(Hot)] (d) => Interval(MathF.Acos(Math.Clamp(d.X, -1f, 1f)), 3 * w, 4 * w), middle);
        return sc.ToTexture(name);
    }

    /// <summary>Eight by four cells between two round caps.</summary>
    private static Texture2D Checker(string name, Color4 cell, Color4 ground, Color4 cap)
    {
        const float CapAngle = 0.5f;
        float band = (MathF.PI - (2f * CapAngle)) / 4f;
        float sector = MathF.PI / 4f;
        var sc = NewSkin();
        sc.Paint([MethodImpl(Hot)] (_) => ground);
        sc.Layer([MethodImpl(Hot)] (d) =>
        {
            // Turned half a cell so no edge runs along the texture's seam.
            float theta = d.Theta, lambda = d.Lambda + (sector * 0.5f);
            lambda -= lambda >= 2f * MathF.PI ? 2f * MathF.PI : 0f;
            int i = Math.Min((int)(lambda / sector), 7);
            int j = Math.Clamp((int)((theta - CapAngle) / band), 0, 3);
            float sinT = MathF.Sin(theta);
            float dLon = sinT * MathF.Sin(MathF.Min(lambda - (i * sector), ((i + 1) * sector) - lambda));
            float lo = CapAngle + (j * band), hi = lo + band;
            float dLat = MathF.Min(j == 0 ? float.MaxValue : theta - lo, j == 3 ? float.MaxValue : hi - theta);
            float edge = MathF.Min(dLon, dLat);
            return ((i + j) & 1) == 1 ? -edge : edge;
        }, cell);
        sc.Layer([MethodImpl(Hot)] (d) => d.Pole - CapAngle, cap);
        return sc.ToTexture(name);
    }

    /// <summary>Big dots on the icosahedron's corners and small ones on its faces: evenly spread, one on each pole.</summary>
    private static Texture2D Polka(string name, Color4 ground, Color4 big, Color4 small)
    {
        var sc = NewSkin();
        sc.Paint([MethodImpl(Hot)] (_) => ground);
        foreach (var c in Icosahedron.Corners)
        {
            sc.Stamp(c, 0.3f, Shape.Circle(Vector2.Zero, 0.27f), big);
        }

        foreach (var c in Icosahedron.FaceCentres)
        {
            sc.Stamp(c, 0.2f, Shape.Circle(Vector2.Zero, 0.16f), small);
        }

        return sc.ToTexture(name);
    }

    private static Texture2D StarBand(string name)
    {
        var gold = Hex("#ffc83a");
        var purple = Hex("#6a3df0");
        var sc = NewSkin();
        sc.Paint([MethodImpl(Hot)] (_) => gold);
        sc.Layer([MethodImpl(Hot)] (d) => MathF.Abs(d.Y) - 0.38f, purple);
        sc.Layer([MethodImpl(Hot)] (d) => MathF.Abs(MathF.Abs(d.Y) - 0.4f) - 0.02f, Color4.White);
        sc.Layer([MethodImpl(Hot)] (d) => d.Pole - 0.3f, purple);
        sc.Layer([MethodImpl(Hot)] (d) => MathF.Abs(d.Pole - 0.36f) - 0.02f, Color4.White);
        for (int k = 0; k < 7; k++)
        {
            float a = (k + 0.5f) * 2f * MathF.PI / 7f;
            sc.Stamp(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)), 0.3f, SkinStar(0.27f), Color4.White, k % 2 == 0 ? 0f : 180f);
        }

        return sc.ToTexture(name);
    }

    /// <summary>Six lunes round the poles with a cap on each.</summary>
    private static Texture2D Beach(string name, Color4[] panels, Color4 button)
    {
        var sc = NewSkin();
        sc.Paint([MethodImpl(Hot)] (_) => panels[1]);
        for (int k = 0; k < 6; k++)
        {
            if (k == 1)
            {
                continue;
            }

            var (s1, c1) = MathF.SinCos((k - 0.5f) * MathF.PI / 3f);
            var (s2, c2) = MathF.SinCos((k + 0.5f) * MathF.PI / 3f);
            var n1 = new Vector3(-s1, 0f, c1);
            var n2 = new Vector3(s2, 0f, -c2);
            sc.Layer([MethodImpl(Hot)] (d) => MathF.Max(-Vector3.Dot(d, n1), -Vector3.Dot(d, n2)), panels[k]);
        }

        sc.Layer([MethodImpl(Hot)] (d) => d.Pole - 0.42f, Color4.White);
        sc.Layer([MethodImpl(Hot)] (d) => d.Pole - 0.13f, button);
        return sc.ToTexture(name);
    }

    /// <summary>A truncated icosahedron: a dark pentagon on each corner, stitched white hexagons between.</summary>
    private static Texture2D Football(string name)
    {
        var ink = Hex("#1d2340");
        var seam = Hex("#a3abc0");
        var corners = Icosahedron.Corners;

        // Each pentagon is bounded by five great circles through the points a third of the way along its edges.
        var sides = new Vector3[12][];
        for (int v = 0; v < 12; v++)
        {
            var cut = new List<Vector3>();
            foreach (var (a, b) in Icosahedron.Edges)
            {
                if (a == v || b == v)
                {
                    var w = corners[a == v ? b : a];
                    cut.Add(Vector3.Normalize(corners[v] + ((w - corners[v]) / 3f)));
                }
            }

            var east = MathF.Abs(corners[v].Y) > 0.9f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, corners[v]));
            var north = Vector3.Cross(corners[v], east);
            var ring = cut.ToArray();
            var turn = new float[ring.Length];
            for (int i = 0; i < ring.Length; i++)
            {
                turn[i] = MathF.Atan2(Vector3.Dot(ring[i], north), Vector3.Dot(ring[i], east));
            }

            Array.Sort(turn, ring);
            sides[v] = new Vector3[5];
            for (int i = 0; i < 5; i++)
            {
                var n = Vector3.Normalize(Vector3.Cross(ring[i], ring[(i + 1) % 5]));
                sides[v][i] = Vector3.Dot(n, corners[v]) > 0f ? -n : n;
            }
        }

        // A hex-to-hex seam is the middle third of an icosahedron edge, so only the five edges of the nearest
        // corner can be close.
        var seams = new (Vector3 A, Vector3 B, Vector3 N)[12][];
        for (int v = 0; v < 12; v++)
        {
            var near = new List<(Vector3, Vector3, Vector3)>();
            foreach (var (ea, eb) in Icosahedron.Edges)
            {
                if (ea == v || eb == v)
                {
                    var a = Vector3.Normalize(corners[ea] + ((corners[eb] - corners[ea]) / 3f));
                    var b = Vector3.Normalize(corners[ea] + (2f * (corners[eb] - corners[ea]) / 3f));
                    near.Add((a, b, Vector3.Normalize(Vector3.Cross(a, b))));
                }
            }

            seams[v] = near.ToArray();
        }

        [MethodImpl(Hot)]
        int Nearest(Vector3 d)
        {
            int v = 0;
            float near = -2f;
            for (int i = 0; i < 12; i++)
            {
                float dot = Vector3.Dot(d, corners[i]);
                if (dot > near)
                {
                    near = dot;
                    v = i;
                }
            }

            return v;
        }

        var sc = NewSkin();
        sc.Paint([MethodImpl(Hot)] (_) => Color4.White);
        sc.Layer([MethodImpl(Hot)] (d) =>
        {
            float best = float.MaxValue;
            foreach (var (a, b, n) in seams[Nearest(d)])
            {
                float s = Vector3.Dot(d, n);
                var q = d - (n * s);
                bool within = Vector3.Dot(Vector3.Cross(a, q), n) >= 0f && Vector3.Dot(Vector3.Cross(q, b), n) >= 0f;
                best = MathF.Min(best, within ? MathF.Abs(s) : MathF.Min(Vector3.Distance(d, a), Vector3.Distance(d, b)));
            }

            return best - 0.011f;
        }, seam);
        sc.Layer([MethodImpl(Hot)] (d) =>
        {
            float dist = float.MinValue;
            foreach (var n in sides[Nearest(d)])
            {
                dist = MathF.Max(dist, Vector3.Dot(d, n));
            }

            return dist;
        }, ink);
        return sc.ToTexture(name);
    }

    /// <summary>Swirled veins of blue and turquoise through white, warped twice by noise.</summary>
    private static Texture2D Marble(string name)
    {
        var ramp = new Gradient(
            (0.0f, Hex("#2236c8")), (0.18f, Hex("#2f7dff")), (0.42f, Hex("#2fd2ee")), (0.62f, Hex("#aef0ff")), (0.82f, Color4.White), (1f, Hex("#f2f9ff")));
        var sc = NewSkin();
        sc.Paint([MethodImpl(Hot)] (d) =>
        {
            var p = d.D * 1.1f;
            var q = new Vector3(ArtNoise.Fbm(p, 3, 701), ArtNoise.Fbm(p + new Vector3(5.2f, 1.3f, 2.8f), 3, 702), 0f);
            float warp = ArtNoise.Fbm(p + (new Vector3(q.X, q.Y, q.X + q.Y) * 1.2f), 3, 703);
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
            float f = MathF.Cos(9f * (lambda + wobble));
            float grad = 9f / MathF.Max(MathF.Sin(theta), 0.15f);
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
            float t = 0.5f + (0.5f * d.Y) + (0.05f * ArtNoise.Fbm(d.D * new Vector3(5f, 1.5f, 5f), 4, 901));
            return bands.At(t);
        });
        var ring = new Gradient(
            (0f, Hex("#6a58e0")), (0.18f, Hex("#9f8cff")), (0.4f, Hex("#d9d2ff")), (0.5f, Hex("#8ad8ff")),
            (0.62f, Hex("#e8fbff")), (0.82f, Hex("#9f8cff")), (1f, Hex("#6a58e0")));
        const float HalfWidth = 0.2f;
        sc.Layer([MethodImpl(Hot)] (d) => MathF.Abs(Vector3.Dot(d, axis)) - HalfWidth - 0.025f, Hex("#3b2a8a"));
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
            sites[i] = Vector3.Normalize(FibonacciPoint(i, Cells) + (0.35f * jitter));
        }

        var candidates = NearbySites(sites);
        var cell = new Gradient((0f, Hex("#ff5a1a")), (0.25f, Hex("#d8260f")), (0.6f, Hex("#8e1010")), (1f, Hex("#5a0a14")));
        var glow = new Gradient((0f, Hex("#fff4a0")), (0.12f, Hex("#ffd23a")), (0.35f, Hex("#ff8a1a")), (1f, Hex("#ff4a1a").WithAlpha(0f)));
        var sc = NewSkin();
        sc.Paint([MethodImpl(Hot)] (d) =>
        {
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

            float edge = (MathF.Sqrt(f2) - MathF.Sqrt(f1)) + (0.03f * ArtNoise.Fbm(d.D * 7f, 3, 1002));
            var body = cell.At(Math.Clamp(edge * 2.4f, 0f, 1f) + (0.15f * ArtNoise.Fbm(d.D * 4f, 3, 1003)));
            var g = glow.At(Math.Clamp(edge / 0.16f, 0f, 1f));
            return Mix(body, g);
        });
        return sc.ToTexture(name);
    }

    private const int SiteRows = 16;
    private const int SiteColumns = 32;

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
                    radius = MathF.Max(radius, MathF.Acos(Math.Clamp(Vector3.Dot(centre, corner), -1f, 1f)));
                }

                var angles = new float[sites.Length];
                float first = float.MaxValue, second = float.MaxValue;
                for (int i = 0; i < sites.Length; i++)
                {
                    angles[i] = MathF.Acos(Math.Clamp(Vector3.Dot(centre, sites[i]), -1f, 1f));
                    (first, second) = angles[i] < first ? (angles[i], first) : (first, MathF.Min(second, angles[i]));
                }

                var near = new List<int>();
                for (int i = 0; i < sites.Length; i++)
                {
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
            return sky.At(Math.Clamp(0.45f + (1.1f * n), 0f, 1f));
        });

        var starTints = new[] { Color4.White, Hex("#fff3b0"), Hex("#bfe9ff"), Hex("#ffd0f0") };
        for (int i = 0; i < 170; i++)
        {
            var p = FibonacciPoint(i, 170);
            var jitter = new Vector3(ArtNoise.Random(1102, i, 0), ArtNoise.Random(1102, i, 1), ArtNoise.Random(1102, i, 2)) - new Vector3(0.5f);
            p = Vector3.Normalize(p + (0.22f * jitter));
            float r = 0.008f + (0.02f * ArtNoise.Random(1103, i) * ArtNoise.Random(1103, i, 1));
            var tint = starTints[(int)(ArtNoise.Random(1104, i) * starTints.Length)];
            sc.Stamp(p, r * 3f, Shape.Circle(Vector2.Zero, r * 2.2f), tint.WithAlpha(0.25f), softness: 4f);
            sc.Stamp(p, r * 2f, Shape.Circle(Vector2.Zero, r), tint);
        }

        for (int i = 0; i < 9; i++)
        {
            var p = Vector3.Normalize(FibonacciPoint(i, 9) + new Vector3(0.1f, 0f, 0.2f));
            float r = 0.07f + (0.03f * ArtNoise.Random(1105, i));
            var sparkle = Shape.Star(Vector2.Zero, r, r * 0.22f, 4, -90f);
            sc.Stamp(p, r * 1.4f, Shape.Circle(Vector2.Zero, r * 0.55f), Color4.White.WithAlpha(0.35f), softness: 6f);
            sc.Stamp(p, r * 1.2f, sparkle, Color4.White, 15f * i);
        }

        return sc.ToTexture(name);
    }

    /// <summary>A shaded ball wearing <paramref name="skin"/>, seen from <paramref name="look"/> (in the skin's space).</summary>
    internal static Texture2D SkinPreview(Texture2D skin, string name, Vector3 look)
    {
        const float Radius = 116f;
        var canvas = new Canvas2D(IconSize, IconSize);
        var centre = canvas.Centre;

        // The view's right, up and forward axes in the skin's own space: looking down a little on the ball.
        var forward = Vector3.Normalize(look);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var light = Vector3.Normalize(new Vector3(-0.55f, 0.7f, 0.65f));
        var half = Vector3.Normalize(light + Vector3.UnitZ);
        canvas.Shade([MethodImpl(Hot)] (x, y) =>
        {
            var q = (new Vector2(x + 0.5f, y + 0.5f) - centre) / Radius;
            float r2 = q.LengthSquared();
            float coverage = Math.Clamp(((1f - MathF.Sqrt(r2)) * Radius) + 0.5f, 0f, 1f);
            if (coverage <= 0f)
            {
                return Color4.Clear;
            }

            var n = new Vector3(q.X, -q.Y, MathF.Sqrt(MathF.Max(1f - r2, 0f)));
            var dir = (n.X * right) + (n.Y * up) + (n.Z * forward);
            float u = MathF.Atan2(dir.Z, dir.X) * (0.5f / MathF.PI);
            float v = MathF.Acos(Math.Clamp(dir.Y, -1f, 1f)) / MathF.PI;
            var c = Sample(skin, u < 0f ? u + 1f : u, v);
            float rim = 1f - n.Z;
            float shade = 0.58f + (0.5f * MathF.Max(0f, Vector3.Dot(n, light))) - (0.22f * rim * rim);
            float nh = MathF.Max(0f, Vector3.Dot(n, half));
            float nh2 = nh * nh, nh4 = nh2 * nh2, nh16 = nh4 * nh4 * nh4 * nh4;
            float spec = (0.55f * nh16 * nh16 * nh16 * nh4) + (0.12f * nh4 * nh2);
            return new Color4(
                MathF.Min(1f, (c.X * shade) + spec), MathF.Min(1f, (c.Y * shade) + spec), MathF.Min(1f, (c.Z * shade) + spec), coverage);
        });
        return canvas.ToTexture(name);
    }

    [MethodImpl(Hot)]
    private static Vector3 Sample(Texture2D t, float u, float v)
    {
        float x = (u * t.Width) - 0.5f, y = Math.Clamp((v * t.Height) - 0.5f, 0f, t.Height - 1f);
        int x0 = (int)MathF.Floor(x), y0 = (int)y;
        float fx = x - x0, fy = y - y0;
        int x1 = (x0 + 1) % t.Width, y1 = Math.Min(y0 + 1, t.Height - 1);
        x0 = ((x0 % t.Width) + t.Width) % t.Width;
        Vector3 Px(int px, int py)
        {
            int i = ((py * t.Width) + px) * 4;
            return new Vector3(t.Rgba[i], t.Rgba[i + 1], t.Rgba[i + 2]) / 255f;
        }

        return Vector3.Lerp(Vector3.Lerp(Px(x0, y0), Px(x1, y0), fx), Vector3.Lerp(Px(x0, y1), Px(x1, y1), fx), fy);
    }

    private static Vector3 FibonacciPoint(int i, int count)
    {
        float y = 1f - ((2f * (i + 0.5f)) / count);
        float r = MathF.Sqrt(1f - (y * y));
        float a = i * MathF.PI * (3f - MathF.Sqrt(5f));
        return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
    }

    private static Color4 Mix(Color4 under, Color4 over) => new(
        float.Lerp(under.R, over.R, over.A), float.Lerp(under.G, over.G, over.A), float.Lerp(under.B, over.B, over.A));
}
