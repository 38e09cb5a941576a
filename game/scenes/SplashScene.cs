using System.Numerics;
using Quendrix.Game.Flow;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Maths;

namespace Quendrix.Game.Scenes;

/// <summary>The scene the app opens on: a warm gradient, the title and the animated "Loading".</summary>
public static class SplashScene
{
    public static void Build(Engine engine)
    {
        var canvas = UiKit.Canvas(engine, "SplashCanvas");
        var bg = UiKit.Stretch(engine, canvas, "Background");
        UiKit.Fill(bg, Palette.SplashTop, 0f, Palette.SplashBottom);

        var ball = UiKit.Box(engine, canvas, "Ball", new Vector2(0.5f, 0.4f), new Vector2(260, 260));
        UiKit.Fill(ball, Color4.White, 130f, Palette.Gold);

        var title = UiKit.Box(engine, canvas, "Title", new Vector2(0.5f, 0.52f), new Vector2(1000, 200));
        UiKit.Text(title, "Quendrix", 160f, Color4.White, shadow: true);

        var loading = UiKit.Box(engine, canvas, "Loading", new Vector2(0.5f, 0.62f), new Vector2(800, 120));
        var label = UiKit.Text(loading, "Loading", 72f, Palette.Ink.WithAlpha(0.85f));
        label.Align = Platform.Ui.TextAlign.Center;

        var controller = engine.CreateObject("SplashController");
        controller.AddComponent<SplashController>().Loading_Text = label;
    }
}
