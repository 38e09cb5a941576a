namespace Quendrix.Platform.Maths;

/// <summary>A colour of four floats, each normally in [0, 1].</summary>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static Color4 White => new(1f, 1f, 1f, 1f);

    /// <summary>Opaque black.</summary>
    public static Color4 Black => new(0f, 0f, 0f, 1f);

    /// <summary>Fully transparent black.</summary>
    public static Color4 Clear => new(0f, 0f, 0f, 0f);

    /// <summary>The same colour with another alpha.</summary>
    public Color4 WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Converts a four-byte colour, each byte divided by 255.</summary>
    public static implicit operator Color4(Color32 c) => FromColor32(c);

    /// <summary>Converts a four-byte colour, each byte divided by 255.</summary>
    public static Color4 FromColor32(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static Color4 FromHex(string hex) => FromColor32(Color32.FromHex(hex));
}

/// <summary>A colour of four bytes: red, green, blue and alpha.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static Color32 FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8))
        {
            throw new FormatException($"'{hex}' is not a #rrggbb or #rrggbbaa colour.");
        }

        byte Part(int i) => byte.Parse(s.AsSpan(i * 2, 2), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
        return new Color32(Part(0), Part(1), Part(2), s.Length == 8 ? Part(3) : (byte)255);
    }
}
