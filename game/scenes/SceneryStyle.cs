using System.Numerics;
using Quendrix.Platform.Maths;

namespace Quendrix.Game.Scenes;

/// <summary>What one look sets: sky, fog and light, the ground or sea, and the colours of the decorations.</summary>
public sealed record SceneryStyle
{
    public required SceneryLook Look { get; init; }

    public required Color4 SkyTop { get; init; }

    public required Color4 SkyBottom { get; init; }

    public required Color4 Ambient { get; init; }

    public required float FogStart { get; init; }

    public required float FogEnd { get; init; }

    public required Color4 SunColor { get; init; }

    public required float SunIntensity { get; init; }

    /// <summary>The sun's Euler angles in degrees: a low sun casts long shadows.</summary>
    public required Vector3 SunAngles { get; init; }

    /// <summary>Tint over the ground or sea picture.</summary>
    public required Color4 Ground { get; init; }

    public required float GroundShine { get; init; }

    /// <summary>Whether the ground swells (a sea) or lies still (sand, ice).</summary>
    public required bool Swells { get; init; }

    public required Color4 Trunk { get; init; }

    public required Color4 Leaves { get; init; }

    public required Color4 LeavesLight { get; init; }

    public required Color4 Rock { get; init; }

    public required Color4 IslandTop { get; init; }

    public required Color4 IslandShore { get; init; }

    public required Color4 Cloud { get; init; }

    public required Color4 CloudGlow { get; init; }

    /// <summary>Colour of what a lost ball throws up where it goes down: spray, dust or snow.</summary>
    public required Color4 Splash { get; init; }
}
