using Microsoft.Extensions.Logging;
using Quendrix.Desktop.Ui;
using Quendrix.Platform.Loop;
using Raylib_cs;

namespace Quendrix.Desktop.Rendering;

/// <summary>Draws the scene's 3D view: the sky, then the lit meshes.</summary>
internal sealed class SceneRenderer(TextureCache textures, CameraShake shake, ILogger log) : IDisposable
{
    public void Draw(Engine engine)
    {
        _ = textures;
        _ = shake;
        _ = log;
        var settings = engine.Render;
        Raylib.ClearBackground(UiRenderer.ToColor(settings.SkyBottom));
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), UiRenderer.ToColor(settings.SkyTop), UiRenderer.ToColor(settings.SkyBottom));
    }

    public void Dispose()
    {
    }
}
