namespace Quendrix.Platform.Ui;

/// <summary>
/// A deterministic stand-in for a font: a width per kind of letter, on the wide side of a common
/// sans-serif bold face, so text that fits here fits on the desktop too.
/// </summary>
public sealed class ApproximateTextMeasure : ITextMeasure
{
    /// <summary>The shared instance.</summary>
    public static readonly ApproximateTextMeasure Instance = new();

    /// <inheritdoc/>
    public float Width(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float em = 0f;
        foreach (char c in text)
        {
            em += Advance(c);
        }

        return em * fontSize * (bold ? 1f : 0.92f);
    }

    /// <summary>The advance of one letter, in letter heights.</summary>
    public static float Advance(char c) => c switch
    {
        ' ' => 0.36f,
        'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.40f,
        'f' or 'r' or 't' or '-' or '(' or ')' or '[' or ']' or '/' => 0.52f,
        'm' or 'w' or 'M' or 'W' or '@' or '%' => 1.08f,
        >= 'A' and <= 'Z' => 0.80f,
        >= '0' and <= '9' => 0.72f,
        >= 'a' and <= 'z' => 0.72f,
        _ when char.IsControl(c) => 0f,
        _ => 0.85f,
    };
}
