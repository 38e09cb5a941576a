/*
 * Checks how the graphics settings are chosen, shown, applied and stored. Until the player picks,
 * they follow the kind of renderer and the store stays empty; once picked, the stored values win
 * over the renderer, also after a restart. The tests compare three places that must agree: the
 * button labels on GraphicsPanel, the live render settings with the two water objects, and the
 * keys in the store. FocusOn and Text are the helpers for reaching a button by keyboard and
 * reading its label.
 */
using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.State;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Flow;

public sealed class GraphicsPanelTests
{
    [Theory]
    [InlineData(false, "Smooth Edges On", "Shadows High", "Water Detailed", 2048, 16)]
    [InlineData(true, "Smooth Edges Off", "Shadows Low", "Water Simple", 1024, 4)]
    public void Until_the_player_picks_the_graphics_follow_the_renderer_and_nothing_is_stored(bool software, string edges, string shadows, string water, int mapSize, int taps)
    {
        // The level is put in the store before the start so that the first build finds it, and the
        // renderer kind is fixed when the harness is made.
        using var game = new GameHarness(firstScene: SceneNames.PlayScene, beforeStart: h => h.Store.SetInt(StoreKeys.CurrentLevel, 3), softwareRenderer: software);
        game.WaitForBuild();
        StartGame.Instance!.Open_SettingPanel();
        game.Host.RunSeconds(0.3f);
        var panel = StartGame.Instance.SettingPanel!.GetComponentInChildren<GraphicsPanel>()!;
        Assert.Equal((edges, shadows, water), (Text(panel.Edges!), Text(panel.Shadows!), Text(panel.Water!)));

        var render = game.Engine.Render;
        // High and low shadows are both ShadowQuality.Hard and differ only in map size and filter
        // taps: 2048 with 16 against 1024 with 4.
        Assert.Equal((ShadowQuality.Hard, mapSize, taps), (render.Shadows, render.ShadowMapSize, render.ShadowFilterTaps));
        var download = game.Engine.FindFirst<DownloadLevels>()!;
        // Exactly one of the two water objects is active: the detailed one with software false,
        // the simple one with software true.
        Assert.Equal((!software, software), (download.DetailedWater!.ActiveSelf, download.Water!.ActiveSelf));
        // A default written to the store would count as the player's choice and hold even after a
        // change of renderer.
        Assert.False(game.Engine.Store.HasKey(GraphicsQuality.Edges) || game.Engine.Store.HasKey(GraphicsQuality.Shadows) || game.Engine.Store.HasKey(GraphicsQuality.Water));
    }

    [Fact]
    public void The_switches_are_reached_and_pressed_with_keys_only_and_hold_at_the_next_start()
    {
        // Restart hands back another harness for this variable, which a using declaration would
        // not allow, so the finally block disposes whichever one is current.
        var game = GameHarness.AtLevel(3);
        try
        {
            var start = StartGame.Instance!;
            var ui = game.Engine.Ui;
            var render = game.Engine.Render;
            var store = game.Engine.Store;

            game.Host.Tab();
            game.Host.RunFrames(1);
            Assert.Equal("Settings", ui.FocusedButton?.Object.Name);
            game.Host.Enter();
            game.Host.RunSeconds(0.3f);
            Assert.True(start.SettingPanel!.ActiveSelf);

            // Shadows go high, low, off and high again, each at once.
            FocusOn(game, "Shadows");
            // Each entry is the stored value, the quality and the map size expected after one more
            // press. Nothing is stored yet and the shadows are high, so the first press gives low.
            // Off leaves the size at 1024 from the low step, and the third press brings back 2048.
            var steps = new[] { (GraphicsQuality.ShadowsLow, ShadowQuality.Hard, 1024), (GraphicsQuality.ShadowsOff, ShadowQuality.Off, 1024), (GraphicsQuality.ShadowsHigh, ShadowQuality.Hard, 2048) };
            foreach (var (stored, quality, size) in steps)
            {
                game.Host.Enter();
                game.Host.RunFrames(1);
                // The fallback of -1 tells a missing key from a stored 0.
                Assert.Equal((stored, quality, size), (store.GetInt(GraphicsQuality.Shadows, -1), render.Shadows, render.ShadowMapSize));
            }

            // The water changes at once too; smooth edges are stored for the window's next opening.
            FocusOn(game, "Water");
            game.Host.Enter();
            game.Host.RunFrames(1);
            var download = game.Engine.FindFirst<DownloadLevels>()!;
            Assert.Equal((0, false, true), (store.GetInt(GraphicsQuality.Water, -1), download.DetailedWater!.ActiveSelf, download.Water!.ActiveSelf));
            FocusOn(game, "Edges");
            game.Host.Enter();
            game.Host.RunFrames(1);
            Assert.Equal(0, store.GetInt(GraphicsQuality.Edges, -1));
            var panel = start.SettingPanel.GetComponentInChildren<GraphicsPanel>()!;
            Assert.Equal(("Smooth Edges Off", "Water Simple"), (Text(panel.Edges!), Text(panel.Water!)));
            // With a choice stored the answer must not depend on the renderer, unlike the unstored
            // default, which is on for one and off for the other.
            Assert.True(GraphicsQuality.SmoothEdges(store, softwareRenderer: true) == GraphicsQuality.SmoothEdges(store, softwareRenderer: false));

            // Shadows low, then a fresh start: the stored choices hold whatever the renderer.
            FocusOn(game, "Shadows");
            // The loop above ended on high, so a single press gives low, the 1024 and 4 expected
            // after the restart.
            game.Host.Enter();
            game.Host.RunFrames(1);
            game = game.Restart(SceneNames.PlayScene);
            game.WaitForBuild();
            var again = game.Engine.Render;
            Assert.Equal((ShadowQuality.Hard, 1024, 4), (again.Shadows, again.ShadowMapSize, again.ShadowFilterTaps));
            Assert.False(game.Engine.FindFirst<DownloadLevels>()!.DetailedWater!.ActiveSelf);
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <summary>
    /// Presses Tab until the named button has the focus, and not at all if it has it already.
    /// Twelve presses are the limit, so a button that cannot be reached fails the assertion instead
    /// of looping for ever.
    /// </summary>
    private static void FocusOn(GameHarness game, string name)
    {
        for (int i = 0; i < 12 && game.Engine.Ui.FocusedButton?.Object.Name != name; i++)
        {
            game.Host.Tab();
            game.Host.RunFrames(1);
        }

        Assert.Equal(name, game.Engine.Ui.FocusedButton?.Object.Name);
    }

    /// <summary>
    /// Expects the label on the button's first child, and gives null if that child has no Label.
    /// </summary>
    private static string? Text(Quendrix.Platform.Scene.SceneObject button) => button.GetChild(0).GetComponent<Label>()?.Text;
}
