namespace Quendrix.Platform.Ui;

/// <summary>How wide a line of text is drawn: the window measures with its real font, headless runs use <see cref="ApproximateTextMeasure"/>.</summary>
public interface ITextMeasure
{
    /// <summary>The width of one line of <paramref name="text"/> (no line breaks) drawn with letters <paramref name="fontSize"/> high, in the same units.</summary>
    float Width(ReadOnlySpan<char> text, float fontSize, bool bold);
}
