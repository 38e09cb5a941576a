using Quendrix.Platform.Loop;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.State;

/// <summary>
/// The player's graphics choices: smooth edges, shadows and water detail. Until the player picks
/// one it follows the renderer in use (a software rasteriser gets the light settings); a pick is
/// stored and then holds. Memory still rules: a device below
/// <see cref="Levels.DownloadLevels.DetailedMemoryMegabytes"/> gets neither shadows nor the detailed water.
/// </summary>
public static class GraphicsQuality
{
    /// <summary>1: multisampled (smooth) edges, 0: none. The window reads it as it opens.</summary>
    public const string Edges = "Quality_Edges";

    /// <summary>0: no shadows, 1: low (small map, 4-texel filter), 2: high (large map, 16-texel filter).</summary>
    public const string Shadows = "Quality_Shadows";

    /// <summary>0: the simple water, 1: the detailed water with swells.</summary>
    public const string Water = "Quality_Water";

    public const int ShadowsOff = 0;
    public const int ShadowsLow = 1;
    public const int ShadowsHigh = 2;

    public static bool SmoothEdges(ISettingsStore store, bool softwareRenderer) =>
        Read(store, Edges, softwareRenderer ? 0 : 1, 1) == 1;

    public static int ShadowLevel(ISettingsStore store, bool softwareRenderer) =>
        Read(store, Shadows, softwareRenderer ? ShadowsLow : ShadowsHigh, ShadowsHigh);

    public static bool DetailedWater(ISettingsStore store, bool softwareRenderer) =>
        Read(store, Water, softwareRenderer ? 0 : 1, 1) == 1;

    /// <summary>Whether the device's memory allows shadows and the detailed water at all.</summary>
    public static bool MemoryAllowsDetail(RenderSettings render)
    {
        ArgumentNullException.ThrowIfNull(render);
        return render.SystemMemoryMegabytes >= Levels.DownloadLevels.DetailedMemoryMegabytes;
    }

    /// <summary>Hands the stored shadow choice to the renderer; it takes effect on the next frame drawn.</summary>
    public static void ApplyShadows(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var render = engine.Render;
        int level = ShadowLevel(engine.Store, render.SoftwareRenderer);
        render.Shadows = level > ShadowsOff && MemoryAllowsDetail(render) ? ShadowQuality.Hard : ShadowQuality.Off;
        (render.ShadowMapSize, render.ShadowFilterTaps) = level >= ShadowsHigh ? (2048, 16) : (1024, 4);
    }

    private static int Read(ISettingsStore store, string key, int fallback, int max)
    {
        ArgumentNullException.ThrowIfNull(store);
        int v = store.GetInt(key, fallback);
        return v < 0 || v > max ? fallback : v;
    }
}
