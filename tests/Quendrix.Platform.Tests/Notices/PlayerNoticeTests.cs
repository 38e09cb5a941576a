/*
 * Covers the notices shown to the player, first as a plain store keyed by source, then as a strip
 * drawn over the UI. The strip is checked by comparing draw lists built before and after a notice
 * is posted, and by tapping through it.
 */
using System.Numerics;
using Quendrix.Platform.Notices;
using Quendrix.Platform.Tests.Ui;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Tests.Notices;

public sealed class PlayerNoticeTests
{
    [Fact]
    public void Each_source_holds_one_notice_and_the_line_shows_them_oldest_first()
    {
        var notices = new PlayerNotices();
        Assert.Null(notices.Line);

        notices.Post("storage", "Progress can't be saved: the disk is full");
        notices.Post("ads", "Ads can't be shown");
        // A second post from the same source replaces the text but keeps its place, so storage
        // still comes before ads.
        notices.Post("storage", "Progress can't be saved: the settings file is read-only");
        Assert.Equal("Progress can't be saved: the settings file is read-only" + PlayerNotices.Separator + "Ads can't be shown", notices.Line);

        int version = notices.Version;
        notices.Post("ads", "Ads can't be shown");
        notices.Clear("network");
        // Reposting the same text or clearing an unknown source is no change and must leave the
        // version alone.
        Assert.Equal(version, notices.Version);

        notices.Clear("storage");
        Assert.Equal("Ads can't be shown", notices.Line);
        notices.Clear("ads");
        Assert.Null(notices.Line);
        Assert.Empty(notices.Current);
    }

    [Fact]
    public void The_strip_lies_over_everything_along_the_bottom_without_catching_presses()
    {
        using var ui = new UiTestKit(540, 960);
        var canvas = ui.Canvas(sortOrder: 50);
        ui.Button(canvas, "Bottom", new Vector2(0.5f, 0.99f), new Vector2(1080, 120));
        var list = new List<UiDrawCommand>();
        ui.Ui.BuildDrawList(list);
        int plain = list.Count;

        ui.Host.Notices.Post("storage", "Progress can't be saved: the disk is full");
        ui.Ui.BuildDrawList(list);
        // The list is reused, so this count holds only if building replaces its contents. The
        // strip adds two commands, the text being last and so on top.
        Assert.Equal(plain + 2, list.Count);
        var text = list[^1];
        Assert.Equal(UiDrawKind.Text, text.Kind);
        Assert.Equal("Progress can't be saved: the disk is full", text.Text);
        Assert.True(text.Rect.Y + text.Rect.Height <= 960f && text.Rect.Y >= 900f, $"strip at {text.Rect}");
        Assert.Equal("Progress can't be saved: the disk is full", ui.Host.NoticeStripText);

        // A very long line shrinks to the window's width instead of running off it.
        ui.Host.Notices.Post("ads", new string('W', 200));
        ui.Ui.BuildDrawList(list);
        // Estimates a letter as half the font size wide. The 200 letters alone therefore need a
        // size of 5.4 or less to fit 540.
        Assert.True(list[^1].FontSize * list[^1].Text!.Length * 0.5f <= 540f);

        // Both notices are still showing, and the point lies within the strip's band and over the
        // button, which must get the press.
        ui.TapAt(new Vector2(270, 950));
        Assert.Equal(["Bottom"], ui.Clicks);

        ui.Host.Notices.Clear("storage");
        ui.Host.Notices.Clear("ads");
        Assert.Null(ui.Host.NoticeStripText);
    }
}
