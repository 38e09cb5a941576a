/*
 * Draws four charts from a batch of results, each showing one measure as a mean per level.
 * WriteAll makes the folder and calls Write once per chart with the function that reads the
 * measure from a result. Write shades the bands first and then adds a line per player kind, so the
 * lines lie on top of the shading.
 */
using ScottPlot;

namespace Quendrix.RaceSim;

/// <summary>PNG plots of a batch of races, by level, one line per player kind, the difficulty bands shaded.</summary>
internal static class Plots
{
    /// <summary>
    /// Looked up by the numeric value of PlayerKind, so the order here has to follow the enum.
    /// </summary>
    private static readonly Color[] KindColors = [Colors.RoyalBlue, Colors.OrangeRed, Colors.Gray];

    /// <summary>
    /// One colour per band, in band order; Write indexes it up to Bands.Count.
    /// </summary>
    private static readonly Color[] BandColors = [Colors.LimeGreen, Colors.Gold, Colors.DarkOrange, Colors.Crimson];

    /// <summary>Why the plots would have no text on this machine, or null when a font is there.</summary>
    public static string? FontProblem() =>
        SkiaSharp.SKTypeface.Default.GlyphCount == 0
            ? "no font found on this machine: the plots' titles, labels and legends will be blank (install one, e.g. the fonts-dejavu-core package)"
            : null;

    /// <summary>
    /// Returns the paths of the files in the order they were written, for the caller to print. Wins
    /// are turned into 1 and 0, so their mean is the share won.
    /// </summary>
    public static IReadOnlyList<string> WriteAll(IReadOnlyList<RaceResult> results, string dir)
    {
        Directory.CreateDirectory(dir);
        return
        [
            Write(results, Path.Combine(dir, "win-share.png"), "Win share per level", "share of races won", r => r.Won ? 1 : 0, limitToShare: true),
            Write(results, Path.Combine(dir, "race-length.png"), "Race length", "mean race length (s)", r => r.Seconds),
            Write(results, Path.Combine(dir, "knocks.png"), "Knocks per race", "mean knocks off per race", r => r.Knocks),
            Write(results, Path.Combine(dir, "opponent-wait.png"), "Opponent's waiting time", "mean seconds the opponent waits", r => r.OpponentWaitSeconds),
        ];
    }

    private static string Write(IReadOnlyList<RaceResult> results, string path, string title, string yLabel, Func<RaceResult, double> value, bool limitToShare = false)
    {
        var plot = new Plot();
        // The axis ends at the highest level raced; with no results it falls back to 1, as Max
        // would throw on an empty list.
        int lastLevel = results.Count == 0 ? 1 : results.Max(r => r.Job.Level);
        for (int band = 0; band < Bands.Count; band++)
        {
            var (first, last) = Bands.Range(band);
            // Bands are in rising order, so once one starts past the last level the rest do too.
            if (first > lastLevel)
            {
                break;
            }

            // Half a level is added at each side so that neighbours meet between levels: band 0
            // covers 0.5 to 20.5 and band 1 goes on from 20.5. The last band shown is cut at the
            // highest level raced.
            var span = plot.Add.HorizontalSpan(first - 0.5, Math.Min(last, lastLevel) + 0.5);
            span.FillStyle.Color = BandColors[band].WithAlpha(0.15);
            span.LineStyle.Width = 0;
            span.LegendText = Bands.Name(band);
        }

        // The human-like line last, so it stays visible where the lines meet.
        foreach (var group in results.GroupBy(r => r.Job.Kind).OrderByDescending(g => g.Key))
        {
            // Sorted by level because the scatter joins its points in the order given. Levels
            // without races have no point, and the line runs straight across them.
            var byLevel = group.GroupBy(r => r.Job.Level).OrderBy(g => g.Key).ToList();
            double[] xs = byLevel.Select(g => (double)g.Key).ToArray();
            double[] ys = byLevel.Select(g => g.Average(value)).ToArray();
            var line = plot.Add.Scatter(xs, ys);
            line.Color = KindColors[(int)group.Key % KindColors.Length];
            line.LineWidth = group.Key == PlayerKind.Human ? 2.5f : 1.5f;
            line.MarkerSize = group.Key == PlayerKind.Human ? 5 : 3;
            line.LegendText = $"{Names.Of(group.Key)} ({group.Count()} races)";
        }

        plot.Title(title);
        plot.XLabel("level");
        plot.YLabel(yLabel);
        plot.Axes.SetLimitsX(0, lastLevel + 1);
        if (limitToShare)
        {
            // Shares end at 1; the space up to 1.3 is for the legend.
            plot.Axes.SetLimitsY(-0.02, 1.3);
        }
        else
        {
            // Room above the highest mean for the legend.
            double top = results.Count == 0 ? 1 : results.GroupBy(r => (r.Job.Kind, r.Job.Level)).Max(g => g.Average(value));
            // The floor of 1 keeps the axis from collapsing when every mean is 0, as with a batch
            // without knocks.
            plot.Axes.SetLimitsY(0, Math.Max(1, top) * 1.3);
        }

        plot.ShowLegend(Alignment.UpperRight);
        plot.SavePng(path, 1200, 600);
        return path;
    }
}
