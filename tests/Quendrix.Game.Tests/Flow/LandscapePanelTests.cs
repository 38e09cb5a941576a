/*
 * Opens each menu or result panel by name, lays it out in portrait, landscape and portrait again,
 * and checks all three stages. In landscape the active buttons must lie on the screen without
 * overlapping, and AssertSideways applies the rule for that kind of panel. Back in portrait each
 * placement must equal the one recorded at first. Panel turns the name into an object, and Walk
 * supplies the tree that both the button search and the recording go through.
 */
using System.Numerics;
using Quendrix.Game.Flow;
using Quendrix.Game.Rewards;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Flow;

/// <summary>The menus and result panels in a landscape window: their own wide arrangement, the portrait one untouched.</summary>
public sealed class LandscapePanelTests
{
    public static readonly TheoryData<string> Panels = new() { "StartPanel", "winPanel", "losePanel", "BonusPanel", "ExitLevelPanel", "RatePanel", "SettingPanel", "SkinPanel", "RewardPanel" };

    [Theory]
    [MemberData(nameof(Panels))]
    public void At_1920_by_1080_a_panel_spreads_sideways_with_its_buttons_apart_on_screen(string name)
    {
        using var game = GameHarness.AtLevel(3);
        var panel = Panel(game, name);
        game.Engine.ScreenSize = new Vector2(1080, 1920);
        // The panel is switched on directly, without playing to the point where the game would
        // show it.
        panel.SetActive(true);
        game.Host.RunFrames(1);
        // Recorded in Walk order, so the comparison at the end pairs each element with itself.
        var portrait = Rects(panel);

        game.Engine.ScreenSize = new Vector2(1920, 1080);
        game.Host.RunFrames(1);
        // The bottom inset is taken off the height, so a button reaching into that strip counts as
        // off the screen.
        var screen = new UiRect(0, 0, 1920, 1080 - game.Engine.Ui.BottomInset);
        // Walk also visits hidden objects, so buttons that are not active in the hierarchy are
        // left out here.
        var buttons = Walk(panel).Where(o => o.ActiveInHierarchy && o.GetComponent<Button>() is not null)
            .Select(o => (o.Name, Rect: o.GetComponent<UiElement>()!.ScreenRect)).ToList();
        // With an empty list both loops below would pass without checking anything.
        Assert.NotEmpty(buttons);
        foreach (var (button, r) in buttons)
        {
            Assert.True(r.X >= screen.X && r.Y >= screen.Y && r.X + r.Width <= screen.Width && r.Y + r.Height <= screen.Height, $"{button} {r} is off the screen");
        }

        for (int i = 0; i < buttons.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a button with itself.
            for (int j = i + 1; j < buttons.Count; j++)
            {
                Assert.False(Overlap(buttons[i].Rect, buttons[j].Rect), $"{buttons[i].Name} {buttons[i].Rect} overlaps {buttons[j].Name} {buttons[j].Rect}");
            }
        }

        AssertSideways(panel);

        game.Engine.ScreenSize = new Vector2(1080, 1920);
        game.Host.RunFrames(1);
        Assert.Equal(portrait, Rects(panel));
    }

    /// <summary>A card is wider than tall; a panel without one puts its parts side by side.</summary>
    private static void AssertSideways(SceneObject panel)
    {
        UiRect Rect(string path) => panel.Find(path)!.GetComponent<UiElement>()!.ScreenRect;
        // The card may sit directly on the panel or inside a Box. When there is one, its shape
        // alone decides: a card 600 tall must be wider than 900.
        var card = panel.Find("Card") ?? panel.Find("Box/Card");
        if (card is not null)
        {
            var r = card.GetComponent<UiElement>()!.ScreenRect;
            Assert.True(r.Width > r.Height * 1.5f, $"the card is {r}");
            return;
        }

        if (panel.Name == "StartPanel")
        {
            var field = Rect("NameField");
            var play = Rect("StartButton");
            Assert.True(play.X > field.X + field.Width, $"PLAY {play} beside the name {field}");
            Assert.True(MathF.Abs(play.Center.Y - field.Center.Y) < 1f);
            // The top of PLAY must be below 756 of the 1080 rows, as Y grows downwards.
            Assert.True(play.Y > 1080 * 0.7f, "low on the screen, under the ball");
            return;
        }

        // The buttons must start to the right of this element, which is the total on the bonus
        // panel and the ranking on the others that get this far.
        var left = Rect(panel.Name == "BonusPanel" ? "Total" : "Ranking");
        foreach (var button in new[] { "Next", "Retry", "NoThanks" })
        {
            // The panels do not all have the same buttons, so a name that is not found is passed
            // over.
            if (panel.Find(button) is { } b)
            {
                var r = b.GetComponent<UiElement>()!.ScreenRect;
                Assert.True(r.X > left.X + left.Width, $"{button} {r} beside {left}");
            }
        }
    }

    private static SceneObject Panel(GameHarness game, string name)
    {
        var start = StartGame.Instance!;
        // Any name without an arm of its own falls through to the skin panel, so a name added to
        // Panels needs an arm here too, or the skin panel is tested twice.
        return name switch
        {
            "RewardPanel" => game.Engine.FindFirst<DailyReward>()!.RewardPanel!,
            "StartPanel" => start.StartPanel!,
            "winPanel" => start.winPanel!,
            "losePanel" => start.losePanel!,
            "BonusPanel" => start.BonusPanel!,
            "ExitLevelPanel" => start.ExitLevelPanel!,
            "RatePanel" => start.RatePanel!,
            "SettingPanel" => start.SettingPanel!,
            _ => start.SkinPanel!,
        };
    }

    /// <summary>
    /// The comparisons are strict, so buttons that only touch do not overlap: one spanning 0 to 100
    /// and the next 100 to 200 give false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    // Placements rather than screen rects: a pill's bump as coins land must not count as a change.
    private static List<(Vector2, Vector2, Vector2, Vector2, Vector2)> Rects(SceneObject panel) =>
        Walk(panel).Select(o => o.GetComponent<UiElement>()).OfType<UiElement>().Select(e => (e.AnchorMin, e.AnchorMax, e.Pivot, e.SizeDelta, e.AnchoredPosition)).ToList();

    /// <summary>
    /// Yields the object itself, then its children depth first in child order, hidden ones
    /// included. The order depends only on the tree, not on the layout.
    /// </summary>
    private static IEnumerable<SceneObject> Walk(SceneObject o)
    {
        yield return o;
        for (int i = 0; i < o.ChildCount; i++)
        {
            foreach (var c in Walk(o.GetChild(i)))
            {
                yield return c;
            }
        }
    }
}
