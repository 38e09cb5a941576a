using System.Numerics;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Rendering;

/// <summary>Light from far away (the sun), shining along its object's forward (+Z).</summary>
public sealed class DirectionalLight : Component
{
    /// <summary>The light's colour.</summary>
    public Color4 Color { get; set; } = new(1f, 0.97f, 0.92f);

    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Whether this light throws shadows (when <see cref="RenderSettings.Shadows"/> allows).</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>The way the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The first active, enabled light of the scene, or null.</summary>
    public static DirectionalLight? Current(Engine engine) => SceneLookup.First((engine ?? throw new ArgumentNullException(nameof(engine))).Lights);
}
