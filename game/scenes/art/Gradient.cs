using System.Numerics;
using System.Runtime.CompilerServices;
using Quendrix.Platform.Maths;
using static Quendrix.Game.Scenes.Art.ArtJit;

namespace Quendrix.Game.Scenes.Art;

/// <summary>Colour stops along [0, 1], blended linearly between neighbours and held past the ends.</summary>
public sealed class Gradient
{
    private readonly float[] _at;
    private readonly Vector4[] _colours;

    public Gradient(params (float At, Color4 Colour)[] stops)
    {
        ArgumentNullException.ThrowIfNull(stops);
        if (stops.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one stop.", nameof(stops));
        }

        _at = new float[stops.Length];
        _colours = new Vector4[stops.Length];
        for (int i = 0; i < stops.Length; i++)
        {
            _at[i] = stops[i].At;
            _colours[i] = ToVector(stops[i].Colour);
        }
    }

    /// <summary>Two colours, one at each end.</summary>
    public static Gradient Of(Color4 from, Color4 to) => new((0f, from), (1f, to));

    [MethodImpl(Hot)]
    public Color4 At(float t)
    {
        if (t <= _at[0])
        {
            return ToColour(_colours[0]);
        }

        for (int i = 1; i < _at.Length; i++)
        {
            if (t <= _at[i])
            {
                float k = (t - _at[i - 1]) / MathF.Max(_at[i] - _at[i - 1], 1e-6f);
                return ToColour(Vector4.Lerp(_colours[i - 1], _colours[i], k));
            }
        }

        return ToColour(_colours[^1]);
    }

    /// <summary>Paints along the line from <paramref name="from"/> (t = 0) to <paramref name="to"/> (t = 1).</summary>
    public Paint Linear(Vector2 from, Vector2 to)
    {
        var axis = to - from;
        float inv = 1f / MathF.Max(axis.LengthSquared(), 1e-6f);
        return [MethodImpl(Hot)] (p) => At(Vector2.Dot(p - from, axis) * inv);
    }

    /// <summary>Paints outward from <paramref name="centre"/> (t = 0) to <paramref name="radius"/> (t = 1).</summary>
    public Paint Radial(Vector2 centre, float radius) => [MethodImpl(Hot)] (p) => At(Vector2.Distance(p, centre) / radius);

    private static Vector4 ToVector(Color4 c) => new(c.R, c.G, c.B, c.A);

    private static Color4 ToColour(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
