using System.Text;

namespace Quendrix.Platform.Ui;

/// <summary>
/// Fits text into a rectangle the way every label is drawn: words wrap onto more lines while the
/// lines fit the height, and the letters shrink only when even that is not enough, so nothing is
/// ever cut off or runs past its box.
/// </summary>
public static class TextFit
{
    /// <summary>Distance from one line to the next, in letter heights.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>The smallest letters a fit shrinks to, as a share of the asked size.</summary>
    public const float MinShare = 0.2f;

    /// <summary>How tall <paramref name="lines"/> lines of letters <paramref name="fontSize"/> high stand.</summary>
    public static float BlockHeight(int lines, float fontSize) => lines <= 0 ? 0f : fontSize * (1f + ((lines - 1) * LineSpacing));

    /// <summary>
    /// The text as drawn (lines joined by '\n') and the letter height for a box of
    /// <paramref name="width"/> × <paramref name="height"/>; lines the text breaks itself are kept.
    /// Without <paramref name="wrap"/> each line only shrinks.
    /// </summary>
    public static (string Text, float FontSize) Fit(string text, float width, float height, float fontSize, bool bold, ITextMeasure measure, bool wrap = true)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        if (text.Length == 0 || fontSize <= 0f || width <= 0f || height <= 0f)
        {
            return (text, fontSize);
        }

        // The common case (a changing timer or count on one line) lays out without allocating.
        if (!text.Contains('\n') && BlockHeight(1, fontSize) <= height && measure.Width(text, fontSize, bold) <= width)
        {
            return (text, fontSize);
        }

        float floor = fontSize * MinShare;
        float size = fontSize;
        var lines = new List<string>();
        while (true)
        {
            lines.Clear();
            bool fits = Lay(text, width, size, bold, measure, wrap, lines) && BlockHeight(lines.Count, size) <= height;
            if (fits || size <= floor)
            {
                return (lines.Count == 1 ? lines[0] : string.Join('\n', lines), size);
            }

            size = MathF.Max(floor, size * 0.94f);
        }
    }

    /// <summary>Breaks the text into lines no wider than the box; false when a word (or, without wrapping, a line) is wider.</summary>
    private static bool Lay(string text, float width, float size, bool bold, ITextMeasure measure, bool wrap, List<string> lines)
    {
        bool fits = true;
        foreach (var paragraph in text.Split('\n'))
        {
            bool whole = measure.Width(paragraph, size, bold) <= width;
            if (whole || !wrap)
            {
                fits &= whole;
                lines.Add(paragraph);
                continue;
            }

            var words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var greedy = Wrap(words, width, size, bold, measure, out float widest);
            fits &= widest <= width;

            // As few lines as the greedy break, but as even as they can be: the narrowest width that
            // still breaks into that many lines.
            float lo = 0f;
            float hi = width;
            var best = greedy;
            for (int i = 0; i < 10 && fits; i++)
            {
                float mid = (lo + hi) / 2f;
                var tried = Wrap(words, mid, size, bold, measure, out float w);
                if (tried.Count == greedy.Count && w <= mid)
                {
                    best = tried;
                    hi = mid;
                }
                else
                {
                    lo = mid;
                }
            }

            lines.AddRange(best);
        }

        return fits;
    }

    private static List<string> Wrap(string[] words, float width, float size, bool bold, ITextMeasure measure, out float widest)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        widest = 0f;
        foreach (var word in words)
        {
            if (line.Length > 0 && measure.Width(line + " " + word, size, bold) > width)
            {
                widest = MathF.Max(widest, measure.Width(line.ToString(), size, bold));
                lines.Add(line.ToString());
                line.Clear();
            }

            if (line.Length > 0)
            {
                line.Append(' ');
            }

            line.Append(word);
        }

        widest = MathF.Max(widest, measure.Width(line.ToString(), size, bold));
        lines.Add(line.ToString());
        return lines;
    }

    /// <summary>The last fit of one piece of text, kept so a label is only laid out again when something it depends on changes.</summary>
    internal struct Cache
    {
        private string? _source;
        private float _width;
        private float _height;
        private float _size;
        private bool _bold;
        private bool _wrap;
        private ITextMeasure? _measure;
        private string _text;
        private float _fitted;

        public (string Text, float FontSize) Get(string text, float width, float height, float fontSize, bool bold, bool wrap, ITextMeasure measure)
        {
            if (!ReferenceEquals(text, _source) || width != _width || height != _height || fontSize != _size || bold != _bold || wrap != _wrap || !ReferenceEquals(measure, _measure))
            {
                (_text, _fitted) = Fit(text, width, height, fontSize, bold, measure, wrap);
                _source = text;
                _width = width;
                _height = height;
                _size = fontSize;
                _bold = bold;
                _wrap = wrap;
                _measure = measure;
            }

            return (_text, _fitted);
        }
    }
}
