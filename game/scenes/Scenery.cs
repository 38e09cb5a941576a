/*
 * Turns a level number into the colours, light, fog and ground settings its world is built with.
 * When a race scene is built, the stored current level goes through ForLevel to get a look, and
 * StyleOf turns that look into an entry of one static table. The scene builder paints its
 * materials, sky and water from that entry, then leaves it on a component on the sun object, where
 * the look can be read back. The two lookups only work together while the enum's numeric values
 * match the table's order.
 */
using System.Numerics;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Scenes;

/// <summary>
/// The look of the world the scene was built in. Each band of twenty levels has its own, so the
/// ladder travels from the sea through the desert and the snow to a sunset; from level 61 on the
/// sunset stays.
/// </summary>
public sealed class Scenery : Component
{
    /// <summary>
    /// Divisor for the level bands, so changing it moves every boundary at once: at 10, the last of
    /// the four looks would start at level 31.
    /// </summary>
    public const int BandLength = 20;

    /// <summary>
    /// Position matters: StyleOf uses a look's numeric value as the index here, and ForLevel casts
    /// a band number to a look. Reordering entries without the enum would give levels the wrong
    /// world. ForLevel takes its upper limit from the array's length, so an added entry also needs
    /// a matching enum value.
    /// </summary>
    private static readonly SceneryStyle[] Styles =
    [
        new()
        {
            // Must name the entry's own position, because the scene builder picks the ground
            // texture from this value but the colours from the rest of the entry.
            Look = SceneryLook.Sea,
            SkyTop = Color4.FromHex("#4aa8ff"),
            SkyBottom = Color4.FromHex("#d8f3ff"),
            Ambient = new Color4(0.55f, 0.58f, 0.66f),
            FogStart = 70f,
            FogEnd = 260f,
            SunColor = new Color4(1f, 0.96f, 0.9f),
            SunIntensity = 1.05f,
            SunAngles = new Vector3(52f, -35f, 0f),
            Ground = Color4.FromHex("#38b6ff"),
            GroundShine = 0.9f,
            Swells = true,
            Trunk = Color4.FromHex("#b07a4a"),
            Leaves = Color4.FromHex("#3fbf5f"),
            LeavesLight = Color4.FromHex("#7be07f"),
            Rock = Color4.FromHex("#c9c3d6"),
            IslandTop = Color4.FromHex("#8fdc6a"),
            IslandShore = Color4.FromHex("#ffe3a3"),
            Cloud = Color4.FromHex("#ffffff"),
            CloudGlow = new Color4(0.3f, 0.3f, 0.33f),
            Splash = new Color4(0.85f, 0.95f, 1f, 0.85f),
        },
        new()
        {
            Look = SceneryLook.Desert,
            SkyTop = Color4.FromHex("#3f8fd8"),
            SkyBottom = Color4.FromHex("#ffe0b0"),
            Ambient = new Color4(0.62f, 0.56f, 0.5f),
            FogStart = 55f,
            FogEnd = 230f,
            SunColor = new Color4(1f, 0.9f, 0.74f),
            SunIntensity = 1.15f,
            SunAngles = new Vector3(60f, 20f, 0f),
            Ground = Color4.FromHex("#f0b86e"),
            GroundShine = 0.1f,
            Swells = false,
            Trunk = Color4.FromHex("#3f9a4e"),
            Leaves = Color4.FromHex("#52b35a"),
            LeavesLight = Color4.FromHex("#ff6f91"),
            Rock = Color4.FromHex("#d9905a"),
            IslandTop = Color4.FromHex("#f7d59a"),
            IslandShore = Color4.FromHex("#e0a868"),
            Cloud = Color4.FromHex("#fff6e8"),
            CloudGlow = new Color4(0.32f, 0.3f, 0.26f),
            Splash = new Color4(0.93f, 0.8f, 0.58f, 0.85f),
        },
        new()
        {
            Look = SceneryLook.Snow,
            SkyTop = Color4.FromHex("#6a93c9"),
            SkyBottom = Color4.FromHex("#eef3fa"),
            Ambient = new Color4(0.64f, 0.68f, 0.76f),
            FogStart = 45f,
            FogEnd = 190f,
            SunColor = new Color4(0.92f, 0.96f, 1f),
            SunIntensity = 0.95f,
            SunAngles = new Vector3(38f, -60f, 0f),
            Ground = Color4.FromHex("#d9e8f7"),
            GroundShine = 0.7f,
            Swells = false,
            Trunk = Color4.FromHex("#7a5236"),
            Leaves = Color4.FromHex("#2f7d5b"),
            LeavesLight = Color4.FromHex("#ffffff"),
            Rock = Color4.FromHex("#8f98ab"),
            IslandTop = Color4.FromHex("#ffffff"),
            IslandShore = Color4.FromHex("#b9d3ea"),
            Cloud = Color4.FromHex("#f2f5fa"),
            CloudGlow = new Color4(0.22f, 0.24f, 0.28f),
            Splash = new Color4(1f, 1f, 1f, 0.9f),
        },
        new()
        {
            Look = SceneryLook.Dusk,
            SkyTop = Color4.FromHex("#3a2c78"),
            SkyBottom = Color4.FromHex("#ff9f7a"),
            Ambient = new Color4(0.5f, 0.44f, 0.58f),
            FogStart = 60f,
            FogEnd = 240f,
            SunColor = new Color4(1f, 0.74f, 0.55f),
            SunIntensity = 1.0f,
            SunAngles = new Vector3(24f, 30f, 0f),
            Ground = Color4.FromHex("#6b5cc8"),
            GroundShine = 1f,
            Swells = true,
            Trunk = Color4.FromHex("#6b4a3a"),
            Leaves = Color4.FromHex("#ff7a3d"),
            LeavesLight = Color4.FromHex("#ffb347"),
            Rock = Color4.FromHex("#8a7aa8"),
            IslandTop = Color4.FromHex("#8a5a8c"),
            IslandShore = Color4.FromHex("#f2b68a"),
            Cloud = Color4.FromHex("#ffc2c8"),
            CloudGlow = new Color4(0.35f, 0.22f, 0.3f),
            Splash = new Color4(1f, 0.85f, 0.9f, 0.85f),
        },
    ];

    /// <summary>The look this scene was built in.</summary>
    public SceneryStyle Style = Styles[0];

    /// <summary>
    /// Read from Style on each call, so it follows a newly assigned style; until one is assigned it
    /// gives the first entry's look.
    /// </summary>
    public SceneryLook Look => Style.Look;

    /// <summary>The look of a level: 1 to 20 the sea, 21 to 40 the desert, 41 to 60 the snow, then the sunset.</summary>
    public static SceneryLook ForLevel(int level)
    {
        // Levels count from 1, so one is taken off before the integer division: level 20 gives 19
        // / 20 = 0 and level 21 gives 20 / 20 = 1. Max puts level 0 and below in the first band.
        int band = Math.Max(level - 1, 0) / BandLength;
        // The cast checks nothing, so Min keeps the index inside the table: level 95 gives band 4,
        // held to 3.
        return (SceneryLook)Math.Min(band, Styles.Length - 1);
    }

    /// <summary>
    /// A value with no entry in the table throws IndexOutOfRangeException; results of ForLevel stay
    /// in range.
    /// </summary>
    public static SceneryStyle StyleOf(SceneryLook look) => Styles[(int)look];
}
