/*
 * Plays the game headless at portrait and landscape window sizes and compares where interface
 * elements land with where the balls land on screen. The window tests set the engine's screen size
 * before they drive the game, then run it to the moment of interest and read rectangles from
 * UiElement.ScreenRect. Ball positions are projected through the current camera, and a ball's
 * pixel radius comes from projecting a second point half a unit from its centre. AssertClearOfBall
 * and DrawnText hold the shared checks; DrawnText reads the engine's draw list, so it sees the
 * text as wrapped and sized.
 */
using System.Numerics;
using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.Racers;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Flow;

/// <summary>What the player sees where, in a portrait and a landscape window.</summary>
public sealed class ScreenLayoutTests
{
    public static readonly TheoryData<float, float> Windows = new() { { 540, 960 }, { 1280, 720 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_tutorial_panel_keeps_clear_of_the_ball_and_its_texts_fit_it(float width, float height)
    {
        using var game = GameHarness.AtLevel(1);
        game.Engine.ScreenSize = new Vector2(width, height);
        var start = StartGame.Instance!;
        var coach = PlayerRun.Instance!.Object.GetComponent<PlayerTutorial>()!;
        game.StartRace();
        // StartRace also returns when the race clock runs, so this makes sure it stopped for the
        // tutorial.
        Assert.True(start.TutorialPanel!.ActiveSelf);
        AssertClearOfBall(game, start.TutorialPanel, "Press down here");

        game.Host.Press();
        // Holding keeps the ball rolling until the coach raises _stop_get, which must happen
        // within 2000 frames; only then is the second message expected.
        game.Host.Hold();
        Assert.True(game.Host.RunUntil(() => coach._stop_get, 2000));
        game.Host.Release();
        game.Host.RunFrames(1);
        AssertClearOfBall(game, start.TutorialPanel, "Stop, When obstacle is on your path");
    }

    [Theory]
    [InlineData(540, 960, 10)]
    [InlineData(540, 960, 100000)]
    [InlineData(1280, 720, 10)]
    [InlineData(400, 1000, 1000000)]
    public void The_level_label_stays_clear_of_the_coin_pill(float width, float height, int level)
    {
        using var game = GameHarness.AtLevel(level);
        game.Engine.ScreenSize = new Vector2(width, height);
        game.StartRace();
        var panel = StartGame.Instance!.PlayPanel!;
        var label = panel.GetChild(0);
        Assert.Equal("Level - " + level, label.GetComponent<Label>()!.Text);
        var text = DrawnText(game, "Level - " + level);
        var pill = panel.GetChild(1).GetComponent<UiElement>()!.ScreenRect;
        float textWidth = game.Engine.Ui.TextMeasure.Width(text.Text, text.FontSize, text.Bold);
        // The text is centred in its box, so its right edge is the box's centre plus half the
        // text's width. A box at x 100, 200 wide, with text 120 wide ends at 100 + (200 + 120) / 2
        // = 260.
        float right = text.Rect.X + ((text.Rect.Width + textWidth) / 2f);
        Assert.True(right < pill.X, $"the label ends at {right}, the pill starts at {pill.X}");
        Assert.True(text.Rect.X >= 0f);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_introduction_names_stand_under_their_balls(float width, float height)
    {
        using var game = GameHarness.AtLevel(3);
        game.Engine.ScreenSize = new Vector2(width, height);
        game.Host.Click(game.StartButton);
        var show = StartGame.Instance!.showPlayers!.GetComponent<ShowPlayers>()!;
        Assert.True(game.Host.RunUntil(() => show._AI_Show, 300));
        game.Host.RunFrames(1);
        var camera = global::Quendrix.Platform.Rendering.Camera.Current(game.Engine)!;
        var builder = InstantiatePlayers.Instance!;
        foreach (var (name, ball) in new[] { (show.Player_name!, builder.Player!), (show.Aiplayer_name!, builder.AiPlayer!) })
        {
            var centre = camera.WorldToScreen(ball.Transform.Position, game.Engine.ScreenSize)!.Value;
            var bottom = camera.WorldToScreen(ball.Transform.Position - new Vector3(0f, 0.5f, 0f), game.Engine.ScreenSize)!.Value;
            var rect = name.Object.GetComponent<UiElement>()!.ScreenRect;
            // Screen y grows downwards, so the ball's lowest point has the larger y. With the
            // centre at 400 and the bottom at 440 the radius is 40: the name's centre may be less
            // than 10 pixels off sideways, and its top must lie between 439 and 480.
            float radius = bottom.Y - centre.Y;
            Assert.True(MathF.Abs(rect.Center.X - centre.X) < radius * 0.25f, $"{name.Text} at x {rect.Center.X}, its ball at {centre.X}");
            Assert.InRange(rect.Y, bottom.Y - 1f, bottom.Y + radius);
        }
    }

    [Fact]
    public void The_introductions_loading_bar_is_dark_where_it_is_empty()
    {
        using var game = GameHarness.AtLevel(3);
        var bar = StartGame.Instance!.showPlayers!.GetComponent<ShowPlayers>()!.gameLoading_Slider!;

        // What shows through the empty part of the bar is the element right under the fill.
        var behind = bar.Object.Parent!.GetComponent<Image>()!.Color;
        // Weighted brightness of the colour: a plain grey counts as its own value, so grey 0.2
        // passes and grey 0.3 does not.
        Assert.True((0.3f * behind.R) + (0.59f * behind.G) + (0.11f * behind.B) < 0.3f, $"the empty bar is {behind}");
        Assert.True(behind.A >= 0.75f);
    }

    private static void AssertClearOfBall(GameHarness game, SceneObject panel, string message)
    {
        var text = panel.GetChild(0);
        Assert.Equal(message, text.GetComponent<Label>()!.Text);
        var ball = PlayerRun.Instance!.Transform.Position;
        var camera = global::Quendrix.Platform.Rendering.Camera.Current(game.Engine)!;
        var centre = camera.WorldToScreen(ball, game.Engine.ScreenSize)!.Value;
        var top = camera.WorldToScreen(ball + new Vector3(0f, 0.5f, 0f), game.Engine.ScreenSize)!.Value;
        float radius = centre.Y - top.Y;
        foreach (var part in new[] { text, panel.GetChild(1) })
        {
            if (!part.ActiveSelf)
            {
                // A hidden part covers nothing, and its rectangle says nothing about what the
                // player sees.
                continue;
            }

            var r = part.GetComponent<UiElement>()!.ScreenRect;
            // The ball is treated as its bounding square, and lying wholly past one side is
            // enough. With a centre y of 600 and radius 40, a box ending at y 559 is clear, while
            // one ending at 561 must be clear sideways.
            bool apart = r.X > centre.X + radius || r.X + r.Width < centre.X - radius || r.Y > centre.Y + radius || r.Y + r.Height < centre.Y - radius;
            Assert.True(apart, $"{part.Name} {r} covers the ball at {centre} (radius {radius})");
        }

        // Drawn at full size, wrapped inside its box.
        var drawn = DrawnText(game, message);
        // The label's nominal size is 64 canvas units, so any shrinking to fit would show up here
        // as a smaller drawn size.
        Assert.Equal(64f * text.GetComponent<UiElement>()!.Canvas!.Scale, drawn.FontSize, 0.01f);
        var measure = game.Engine.Ui.TextMeasure;
        Assert.All(drawn.Text!.Split('\n'), row => Assert.True(measure.Width(row, drawn.FontSize, drawn.Bold) <= drawn.Rect.Width));
    }

    private static UiDrawCommand DrawnText(GameHarness game, string text)
    {
        var list = new List<UiDrawCommand>();
        game.Engine.Ui.BuildDrawList(list);
        // Wrapping puts line breaks where the message has spaces, so they are turned back before
        // comparing. Single fails both when the text is not drawn and when it is drawn twice.
        return Assert.Single(list, c => c.Kind == UiDrawKind.Text && c.Text!.Replace('\n', ' ') == text);
    }
}
