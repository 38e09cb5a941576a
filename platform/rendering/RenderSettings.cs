using Quendrix.Platform.Maths;

namespace Quendrix.Platform.Rendering;

/// <summary>How the renderer should draw shadows.</summary>
public enum ShadowQuality
{
    /// <summary>No shadows.</summary>
    Off,

    /// <summary>Hard shadows only.</summary>
    Hard,
}

/// <summary>Scene-wide drawing settings: sky, light, shadows, fog, and the device's memory size.</summary>
public sealed class RenderSettings
{
    /// <summary>The device's memory in megabytes.</summary>
    public int SystemMemoryMegabytes { get; init; }

    /// <summary>
    /// Whether a host draws the frames. Headless runs leave it off, so work only a viewer would see
    /// (animating a surface's vertices) can skip without changing what the game does.
    /// </summary>
    public bool Drawn { get; init; }

    /// <summary>Whether a software rasteriser draws the frames (every pixel costs); quality defaults lean low.</summary>
    public bool SoftwareRenderer { get; init; }

    /// <summary>Shadow quality; the renderer honours it each frame.</summary>
    public ShadowQuality Shadows { get; set; } = ShadowQuality.Hard;

    /// <summary>Width and height of the shadow map in texels; the renderer remakes the map when it changes.</summary>
    public int ShadowMapSize { get; set; } = 2048;

    /// <summary>Shadow-map texels each shadow lookup reads and blends: 1 (hard edges), 4 or 16 (softest).</summary>
    public int ShadowFilterTaps { get; set; } = 16;

    /// <summary>How far around the point the camera looks at shadows are drawn, in world units.</summary>
    public float ShadowDistance { get; set; } = 40f;

    /// <summary>How dark a shadow is: 0 none, 1 only ambient light left.</summary>
    public float ShadowStrength { get; set; } = 0.6f;

    /// <summary>Sky colour at the top of the screen.</summary>
    public Color4 SkyTop { get; set; } = new(0.35f, 0.62f, 0.98f);

    /// <summary>Sky colour at the horizon; distant surfaces fade into it.</summary>
    public Color4 SkyBottom { get; set; } = new(0.80f, 0.92f, 1.0f);

    /// <summary>Light that reaches every surface.</summary>
    public Color4 Ambient { get; set; } = new(0.45f, 0.48f, 0.55f);

    /// <summary>Distance at which surfaces start to fade into the horizon colour.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance at which surfaces have fully faded (at or below <see cref="FogStart"/>: no fog).</summary>
    public float FogEnd { get; set; } = 220f;
}
