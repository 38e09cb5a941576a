using System.Numerics;
using System.Runtime.CompilerServices;
using static Quendrix.Game.Scenes.Art.ArtJit;

namespace Quendrix.Game.Scenes.Art;

/// <summary>
/// Hash-based noise and scatter for the generated pictures. Every value is a pure function of its inputs and a
/// fixed seed, so a picture comes out the same on every run.
/// </summary>
internal static class ArtNoise
{
    [MethodImpl(Hot)]
    public static uint Hash(int x, int y, int z, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE3Du;
            h = (h << 17) | (h >> 15);
            h ^= (uint)z * 0x27D4EB2Fu;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return h;
        }
    }

    /// <summary>A number in [0, 1) for the index <paramref name="i"/> of a stream.</summary>
    public static float Random(int seed, int i, int channel = 0) => (Hash(i, channel, 0x51ED, seed) >> 8) / 16777216f;

    /// <summary>Smooth value noise in [−1, 1].</summary>
    [MethodImpl(Hot)]
    public static float Value(Vector3 p, int seed)
    {
        float fx0 = MathF.Floor(p.X), fy0 = MathF.Floor(p.Y), fz0 = MathF.Floor(p.Z);
        float fx = Fade(p.X - fx0), fy = Fade(p.Y - fy0), fz = Fade(p.Z - fz0);
        int off = seed * 131;
        int x = ((int)fx0 + off) & 255, y = ((int)fy0 + (off >> 3)) & 255, z = ((int)fz0 + (off >> 6)) & 255;
        var perm = Perm;
        var values = Values;
        int a = perm[x] + y, b = perm[x + 1] + y;
        int aa = perm[a] + z, ab = perm[a + 1] + z, ba = perm[b] + z, bb = perm[b + 1] + z;
        float c0 = float.Lerp(float.Lerp(values[perm[aa]], values[perm[ba]], fx), float.Lerp(values[perm[ab]], values[perm[bb]], fx), fy);
        float c1 = float.Lerp(float.Lerp(values[perm[aa + 1]], values[perm[ba + 1]], fx), float.Lerp(values[perm[ab + 1]], values[perm[bb + 1]], fx), fy);
        return float.Lerp(c0, c1, fz);
    }

    /// <summary>Octaves of <see cref="Value(Vector3, int)"/>, each twice as fine and half as strong; about [−1, 1].</summary>
    [MethodImpl(Hot)]
    public static float Fbm(Vector3 p, int octaves, int seed)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += amp * Value(p, seed + i);
            norm += amp;
            amp *= 0.5f;
            p *= 2.03f;
        }

        return sum / norm;
    }

    /// <summary>Value noise in [−1, 1] that repeats every <paramref name="period"/> lattice cells in x and y.</summary>
    [MethodImpl(Hot)]
    public static float Tiled(Vector2 p, int period, int seed)
    {
        int x0 = (int)MathF.Floor(p.X), y0 = (int)MathF.Floor(p.Y);
        float fx = Fade(p.X - x0), fy = Fade(p.Y - y0);
        int xa = Wrap(x0, period), xb = Wrap(x0 + 1, period), ya = Wrap(y0, period), yb = Wrap(y0 + 1, period);
        float a = float.Lerp(Corner(xa, ya, 0, seed), Corner(xb, ya, 0, seed), fx);
        float b = float.Lerp(Corner(xa, yb, 0, seed), Corner(xb, yb, 0, seed), fx);
        return float.Lerp(a, b, fy);
    }

    /// <summary>Octaves of <see cref="Tiled"/>; <paramref name="p"/> in [0, 1)² tiles seamlessly.</summary>
    [MethodImpl(Hot)]
    public static float TiledFbm(Vector2 p, int period, int octaves, int seed)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += amp * Tiled(p * period, period, seed + i);
            norm += amp;
            amp *= 0.5f;
            period *= 2;
        }

        return sum / norm;
    }

    // Lattice values come from a shuffled table rather than a full hash per corner: the noise is the hot loop of
    // several skins.
    private static readonly int[] Perm = MakePerm();
    private static readonly float[] Values = MakeValues();

    [MethodImpl(Hot)]
    private static float Corner(int x, int y, int z, int seed)
    {
        int s = seed * 131;
        return Values[Perm[Perm[Perm[(x + s) & 255] + ((y + (s >> 3)) & 255)] + ((z + (s >> 6)) & 255)]];
    }

    private static int[] MakePerm()
    {
        var p = new int[256];
        for (int i = 0; i < 256; i++)
        {
            p[i] = i;
        }

        for (int i = 255; i > 0; i--)
        {
            int j = (int)(Hash(i, 0, 0, 77) % (uint)(i + 1));
            (p[i], p[j]) = (p[j], p[i]);
        }

        var twice = new int[512];
        for (int i = 0; i < 512; i++)
        {
            twice[i] = p[i & 255];
        }

        return twice;
    }

    private static float[] MakeValues()
    {
        var v = new float[512];
        for (int i = 0; i < 512; i++)
        {
            v[i] = ((Hash(i, 1, 0, 78) >> 8) / 8388608f) - 1f;
        }

        return v;
    }

    private static float Fade(float t) => t * t * t * ((t * ((t * 6f) - 15f)) + 10f);

    private static int Wrap(int i, int period) => ((i % period) + period) % period;
}
