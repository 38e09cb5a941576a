/*
 * Builds the splash screen's object tree once, in a single pass from back to front: background,
 * bubbles, glow, ball, title, then the loading label. Each element comes from a UiKit call that
 * makes the object and a second that gives it an image or text. The label is finally handed to a
 * controller object that sits outside the canvas.
 */
using System.Numerics;
using Quendrix.Game.Flow;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Maths;

namespace Quendrix.Game.Scenes;

/// <summary>The scene the app opens on: a warm gradient, a glossy ball, the title and the animated "Loading".</summary>
public static class SplashScene
{
    public static void Build(Engine engine)
    {
        var canvas = UiKit.Canvas(engine, "SplashCanvas");
        // Must come before the other children of the canvas, since later siblings are drawn over
        // earlier ones.
        var bg = UiKit.Stretch(engine, canvas, "Background");
        UiKit.Fill(bg, Palette.SplashTop, 0f, Palette.SplashBottom);

        // Soft bubbles of light drifting behind everything.
        Bubble(engine, canvas, "Bubble1", new Vector2(0.12f, 0.16f), 300f, 0.10f);
        Bubble(engine, canvas, "Bubble2", new Vector2(0.92f, 0.30f), 420f, 0.08f);
        Bubble(engine, canvas, "Bubble3", new Vector2(0.18f, 0.82f), 360f, 0.09f);
        Bubble(engine, canvas, "Bubble4", new Vector2(0.86f, 0.90f), 240f, 0.10f);

        // 40 wider than the ball and shifted up by 4, so the rim shows 24 above it and 16 below.
        var glow = UiKit.Box(engine, canvas, "BallGlow", new Vector2(0.5f, 0.4f), new Vector2(300, 300), new Vector2(0, -4));
        UiKit.Fill(glow, Color4.White.WithAlpha(0.25f), 150f, Color4.White.WithAlpha(0.1f));

        var ball = UiKit.Box(engine, canvas, "Ball", new Vector2(0.5f, 0.4f), new Vector2(260, 260));
        // A radius of half the side, 260 / 2 = 130, turns the square into a circle.
        UiKit.Fill(ball, Color4.White, 130f, Palette.Gold);

        // Parented to the ball, so the anchor is a fraction of the ball's box: 0.32 * 260 is about
        // 83 across.
        var shine = UiKit.Box(engine, ball, "Shine", new Vector2(0.32f, 0.26f), new Vector2(70, 52));
        UiKit.Fill(shine, Color4.White.WithAlpha(0.75f), 26f, Color4.White.WithAlpha(0.2f));

        var title = UiKit.Box(engine, canvas, "Title", new Vector2(0.5f, 0.52f), new Vector2(1000, 200));
        UiKit.Text(title, "Quendrix", 160f, Color4.White, shadow: true);

        var loading = UiKit.Box(engine, canvas, "Loading", new Vector2(0.5f, 0.62f), new Vector2(800, 120));
        var label = UiKit.Text(loading, "Loading", 72f, Palette.Ink.WithAlpha(0.85f));
        label.Align = Platform.Ui.TextAlign.Center;

        var controller = engine.CreateObject("SplashController");
        // Needs the finished label, so this step follows the text.
        controller.AddComponent<SplashController>().Loading_Text = label;
    }

    private static void Bubble(Engine engine, Platform.Scene.SceneObject canvas, string name, Vector2 anchor, float size, float alpha)
    {
        var o = UiKit.Box(engine, canvas, name, anchor, new Vector2(size, size));
        o.GetComponent<Platform.Ui.UiElement>()!.Pivot = new Vector2(0.5f, 0.5f);
        // Half the size as radius gives a circle, and the bottom keeps 30% of the alpha: 0.10
        // fades to 0.03.
        UiKit.Fill(o, Color4.White.WithAlpha(alpha), size / 2f, Color4.White.WithAlpha(alpha * 0.3f));
    }
}
