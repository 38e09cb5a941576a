using System.Globalization;
using System.Numerics;

namespace Quendrix.Game.Levels;

/// <summary>
/// The level text format: one placed object per line, the first line skipped, seven fields split at
/// single spaces (template name, position x y z, Euler angles x y z in degrees). Numbers always use a
/// point as the decimal separator, whatever the machine's language.
/// </summary>
public static class LevelText
{
    private static readonly char[] LineFeed = ['\n'];

    /// <summary>The object lines of a text: the whole text trimmed at its end, split at line feeds, the first line dropped.</summary>
    public static List<string> ObjectLines(string? text)
    {
        var lines = new List<string>();
        if (string.IsNullOrEmpty(text))
        {
            return lines;
        }

        var all = text.TrimEnd().Split(LineFeed);
        for (int i = 1; i < all.Length; i++)
        {
            lines.Add(all[i]);
        }

        return lines;
    }

    /// <summary>Field 1 of a line (after trimming its end): the template name; empty for a line that starts with a space.</summary>
    public static string NameOf(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var trimmed = line.TrimEnd();
        int space = trimmed.IndexOf(' ', StringComparison.Ordinal);
        return space < 0 ? trimmed : trimmed[..space];
    }

    /// <summary>
    /// Reads a whole line. False when it has fewer than seven fields or a field 2 to 7 that is not a
    /// finite decimal number; fields after the seventh are ignored.
    /// </summary>
    public static bool TryParse(string line, out PlacedLine placed)
    {
        ArgumentNullException.ThrowIfNull(line);
        placed = default;
        var fields = line.TrimEnd().Split(' ');
        if (fields.Length < 7)
        {
            return false;
        }

        Span<float> n = stackalloc float[6];
        for (int i = 0; i < 6; i++)
        {
            if (!TryNumber(fields[i + 1], out n[i]))
            {
                return false;
            }
        }

        placed = new PlacedLine(fields[0], new Vector3(n[0], n[1], n[2]), new Vector3(n[3], n[4], n[5]));
        return true;
    }

    /// <summary>Formats a placed object as a line of the format.</summary>
    public static string Format(string name, Vector3 position, Vector3 euler) =>
        string.Join(' ', name, F(position.X), F(position.Y), F(position.Z), F(euler.X), F(euler.Y), F(euler.Z));

    private static bool TryNumber(string field, out float value)
    {
        // A decimal with an optional leading minus: no thousands separators, no exponent, no NaN or infinity.
        if (field.Length > 0
            && float.TryParse(field, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)
            && float.IsFinite(value))
        {
            return true;
        }

        value = 0f;
        return false;
    }

    private static string F(float v)
    {
        var s = MathF.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);
        return s == "-0" ? "0" : s;
    }
}

/// <summary>One parsed object line.</summary>
public readonly record struct PlacedLine(string Name, Vector3 Position, Vector3 Euler);
