/*
 * Paints the ball skins onto sphere textures. A skin starts with NewSkin, gets a ground colour
 * from Paint, then Layer and Stamp calls, and ends in ToTexture; later calls cover earlier ones,
 * so their order matters. A Layer takes a function of the direction d on the unit sphere that is
 * negative where its colour belongs, zero on the edge and positive outside. Most of the work lies
 * in shaping those functions.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;
using static Quendrix.Game.Scenes.Art.ArtJit;

namespace Quendrix.Game.Scenes.Art;

public static partial class GameArt
{
    private static SphereCanvas NewSkin() => new(SkinWidth, SkinHeight);

    /// <summary>
    /// Signed distance to the range lo to hi: negative inside, zero at both ends. For the range 1
    /// to 2, 1.5 gives -0.5 and 2.5 gives 0.5.
    /// </summary>
    private static float Interval(float a, float lo, float hi) => MathF.Max(lo - a, a - hi);

    /// <summary>
    /// The tips reach 0.86 + 0.12 = 0.98 of the radius, so growing the star still leaves it within
    /// the size asked for.
    /// </summary>
    private static Shape SkinStar(float radius) => Shape.Star(Vector2.Zero, radius * 0.86f, radius * 0.37f).Grown(radius * 0.12f);

    /// <summary>Two halves split through the poles, a thin band on the split and a star on each half.</summary>
    private static Texture2D Halves(string name, Color4 a, Color4 b, Color4 line)
    {
        var sc = NewSkin();
        sc.Paint([MethodImpl(Hot)] (_) => b);
        // Negative where X is above zero, so a covers the +X half and b stays on the other. Each
        // star then takes the colour of the opposite half.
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
        // The angle from +X runs from 0 to pi and is cut into seven equal parts. Counting from 0,
        // parts 1 and 5 get the stripe colour, part 3 the middle colour, and the even ones stay
        // ground.
        float w = MathF.PI / 7f;
        sc.Paint([MethodImpl(Hot)] (_) => ground);
        sc.Layer([MethodImpl(Hot)] (d) =>
        {
            // Rounding can push d.X slightly past 1, where Acos would return NaN.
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
        // Height of one of the four rows between the caps: (pi - 1) / 4, about 0.535 rad.
        float band = (MathF.PI - (2f * CapAngle)) / 4f;
        float sector = MathF.PI / 4f;
        var sc = NewSkin();
        sc.Paint([MethodImpl(Hot)] (_) => ground);
        sc.Layer([MethodImpl(Hot)] (d) =>
        {
            // Turned half a cell so no edge runs along the texture's seam.
            float theta = d.Theta, lambda = d.Lambda + (sector * 0.5f);
            // The half-cell turn can push the angle past a full circle; this brings it back. The
            // Min below catches a quotient that rounds up to 8.
            lambda -= lambda >= 2f * MathF.PI ? 2f * MathF.PI : 0f;
            int i = Math.Min((int)(lambda / sector), 7);
            // Points under the caps fall outside the four rows and are clamped into the first or
            // last one; the cap layer covers them later.
            int j = Math.Clamp((int)((theta - CapAngle) / band), 0, 3);
            float sinT = MathF.Sin(theta);
            // Distance to the nearer meridian edge. Meridians close up towards the poles, and the
            // factor sinT shrinks the distance to match, so edges stay equally sharp at every
            // height.
            float dLon = sinT * MathF.Sin(MathF.Min(lambda - (i * sector), ((i + 1) * sector) - lambda));
            float lo = CapAngle + (j * band), hi = lo + band;
            // The outer rows have no edge of their own on the cap side, so that distance is set
            // out of play and the pattern runs on beneath the cap.
            float dLat = MathF.Min(j == 0 ? float.MaxValue : theta - lo, j == 3 ? float.MaxValue : hi - theta);
            float edge = MathF.Min(dLon, dLat);
            // Odd cells get the negative sign and are painted: column 2, row 1 sums to 3 and is
            // filled. Both signs reach zero at a shared edge, so the border has no jump.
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

        // A face centre lies about 0.65 rad from its corners, more than 0.27 + 0.16, so big and
        // small dots do not touch.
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
        // Absolute value twice makes a line on both sides of the equator: it covers heights 0.38
        // to 0.42 and so starts right where the purple band ends.
        sc.Layer([MethodImpl(Hot)] (d) => MathF.Abs(MathF.Abs(d.Y) - 0.4f) - 0.02f, Color4.White);
        sc.Layer([MethodImpl(Hot)] (d) => d.Pole - 0.3f, purple);
        // The ring covers 0.34 to 0.38 rad from the pole, leaving a thin gold gap outside the
        // purple cap.
        sc.Layer([MethodImpl(Hot)] (d) => MathF.Abs(d.Pole - 0.36f) - 0.02f, Color4.White);
        for (int k = 0; k < 7; k++)
        {
            // The half step keeps stars off angle 0, where the texture's seam runs; the fourth one
            // is centred on the far side.
            float a = (k + 0.5f) * 2f * MathF.PI / 7f;
            sc.Stamp(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)), 0.3f, SkinStar(0.27f), Color4.White, k % 2 == 0 ? 0f : 180f);
        }

        return sc.ToTexture(name);
    }

    /// <summary>Six lunes round the poles with a cap on each.</summary>
    private static Texture2D Beach(string name, Color4[] panels, Color4 button)
    {
        var sc = NewSkin();
        // Panel 1 serves as the ground and is skipped in the loop. The loop reads indices 0 to 5,
        // so panels needs at least six colours.
        sc.Paint([MethodImpl(Hot)] (_) => panels[1]);
        for (int k = 0; k < 6; k++)
        {
            if (k == 1)
            {
                continue;
            }

            // Lune k reaches 30° to either side of k * 60°. Both normals point into the lune, so
            // the larger of the negated dot products is negative only between the two planes.
            // Panel 0 covers -30° to 30°, with the seam down its middle.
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

            // East and north span the plane touching the sphere at this corner. At a pole the
            // cross product with Y would vanish, so X is used instead.
            var east = MathF.Abs(corners[v].Y) > 0.9f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, corners[v]));
            var north = Vector3.Cross(corners[v], east);
            var ring = cut.ToArray();
            var turn = new float[ring.Length];
            for (int i = 0; i < ring.Length; i++)
            {
                turn[i] = MathF.Atan2(Vector3.Dot(ring[i], north), Vector3.Dot(ring[i], east));
            }

            // The cuts arrive in the order of the edge list. Sorting them by angle makes
            // neighbours in the array neighbours round the corner, which the side planes below
            // rely on.
            Array.Sort(turn, ring);
            sides[v] = new Vector3[5];
            for (int i = 0; i < 5; i++)
            {
                var n = Vector3.Normalize(Vector3.Cross(ring[i], ring[(i + 1) % 5]));
                // Turns each normal away from the corner, so a direction is inside the pentagon
                // when its dot product with all five is negative.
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

        // Index of the corner closest to d, by largest dot product. Starting at -2, below any dot
        // product of unit vectors, means the first corner is accepted.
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
                // s is the height above the seam's great circle and q the foot point on its plane.
                // If q lies between a and b the distance is |s|; otherwise it is the distance to
                // the nearer end, which rounds the seam off.
                float s = Vector3.Dot(d, n);
                var q = d - (n * s);
                bool within = Vector3.Dot(Vector3.Cross(a, q), n) >= 0f && Vector3.Dot(Vector3.Cross(q, b), n) >= 0f;
                best = MathF.Min(best, within ? MathF.Abs(s) : MathF.Min(Vector3.Distance(d, a), Vector3.Distance(d, b)));
            }

            return best - 0.011f;
        }, seam);
        // Painted after the seams so the pentagons cover their ends. The largest of five dot
        // products is negative only inside all five planes.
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
}
