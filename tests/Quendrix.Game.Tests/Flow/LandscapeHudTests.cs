/*
 * Resizes the window in the middle of a race and compares where the HUD parts land on screen,
 * first in landscape and then back in portrait. Each resize needs a frame before the rectangles
 * are read, because Rect takes them as they stand at the call.
 */
using System.Numerics;
using Quendrix.Game.Flow;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Flow;

public sealed class LandscapeHudTests
{
    [Fact]
    public void In_a_landscape_window_the_race_hud_spreads_over_the_width_and_comes_back_in_portrait()
    {
        using var game = GameHarness.AtLevel(3);
        game.StartRace();
        var hud = StartGame.Instance!.PlayPanel!;
        UiRect Rect(string name) => hud.Find(name)!.GetComponent<UiElement>()!.ScreenRect;
        var portrait = (Rect("Level"), Rect("Coins"), Rect("PlayerProgress"));

        game.Engine.ScreenSize = new Vector2(1920, 1080);
        game.Host.RunFrames(1);
        var level = Rect("Level");
        var coins = Rect("Coins");
        var bar = Rect("PlayerProgress");
        var ai = Rect("AiProgress");
        // The bounds are shares of the 1920 width: the level ends before 480, the coins start past
        // 1536 and the bar is wider than 768.
        Assert.True(level.X + level.Width < 1920 * 0.25f, $"level at {level}");
        Assert.True(coins.X > 1920 * 0.8f && coins.X + coins.Width <= 1920, $"coins at {coins}");
        Assert.True(bar.Width > 1920 * 0.4f, $"bar {bar}");
        Assert.True(ai.Y > bar.Y + bar.Height, "the opponent's bar under the player's");

        game.Engine.ScreenSize = new Vector2(1080, 1920);
        game.Host.RunFrames(1);
        Assert.Equal(portrait, (Rect("Level"), Rect("Coins"), Rect("PlayerProgress")));
    }
}
