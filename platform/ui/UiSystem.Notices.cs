using Quendrix.Platform.Maths;

namespace Quendrix.Platform.Ui;

public sealed partial class UiSystem
{
    // Reference units; scaled like a canvas, so the strip keeps its look in any window.
    private const float StripHeight = 64f;
    private const float StripFontSize = 32f;
    private const float StripMargin = 24f;

    // Window pixels: a landscape window scales the reference layout down a lot, and the line
    // must stay readable there.
    private const float LeastFontPixels = 14f;
    private const float LeastHeightPixels = 26f;

    // A letter of the UI face is at most about this wide for its height; the line shrinks to fit.
    private const float WidestLetter = 0.5f;

    private static readonly Color4 StripBacking = new(0.08f, 0.09f, 0.12f, 0.86f);
    private static readonly Color4 StripText = new(1f, 0.86f, 0.42f, 1f);

    /// <summary>The text of the notice strip in the last draw list built, or null when it held none.</summary>
    public string? DrawnNoticeStrip { get; private set; }

    // The player's notices, on one line over everything else along the bottom edge of the window (the top holds the HUD),
    // just above a banner's strip when one holds the bottom. It catches no presses, so the game under it keeps working.
    private void AddNoticeStrip(List<UiDrawCommand> commands)
    {
        var line = _engine.Notices.Line;
        var screen = _engine.ScreenSize;
        DrawnNoticeStrip = null;
        if (line is null || screen.X <= 0f || screen.Y <= 0f)
        {
            return;
        }

        DrawnNoticeStrip = line;

        float scale = MathF.Min(screen.X / Canvas.ReferenceWidth, screen.Y / Canvas.ReferenceHeight);
        float height = MathF.Max(StripHeight * scale, LeastHeightPixels);
        float bottom = MathF.Max(height, screen.Y - BottomInset);
        float room = screen.X - (2f * StripMargin * scale);
        float size = MathF.Min(MathF.Max(StripFontSize * scale, LeastFontPixels), room / (line.Length * WidestLetter));
        commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Rect,
            Rect = new UiRect(0f, bottom - height, screen.X, height),
            Color = StripBacking,
            ColorBottom = StripBacking,
        });
        commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Rect = new UiRect(StripMargin * scale, bottom - height, room, height),
            Color = StripText,
            Text = line,
            FontSize = size,
            Align = TextAlign.Center,
            Bold = true,
        });
    }
}
