using Quendrix.Game.Flow;
using Quendrix.Platform.Loop;

namespace Quendrix.Game.Scenes;

/// <summary>The scene every race is played in.</summary>
public static class PlayScene
{
    public static void Build(Engine engine)
    {
        var canvas = UiKit.Canvas(engine, "Canvas");
        var bg = UiKit.Stretch(engine, canvas, "Sky");
        UiKit.Fill(bg, Palette.SkyTop, 0f, Palette.SkyBottom);

        var controller = engine.CreateObject("GameController");
        controller.AddComponent<StartGame>();
    }
}
