using System.Numerics;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;
namespace Quendrix.Game.Scenes.Art;

/// <summary>
/// Every picture the game shows, drawn in code from fixed seeds: ball skins, shop previews, track surfaces, UI icons,
/// particles and decorations. Each call draws afresh; <see cref="Cache"/> keeps one of each for the process.
/// Ball skins are equirectangular for a UV sphere: u runs around from +X toward +Z, v from the +Y pole down.
/// </summary>
public static partial class GameArt
{
    public const int SkinCount = 12;
    public const int SkinWidth = 512;
    public const int SkinHeight = 256;
    public const int IconSize = 256;
    public const int TileSize = 256;

    private static readonly string[] SkinNames =
    [
        "Classic", "Stripes", "Checker", "Polka", "Stars", "Beach",
        "Football", "Marble", "Melon", "Planet", "Lava", "Galaxy",
    ];

    // Where each shop icon looks at its ball from, chosen so the pattern's best side faces out.
    private static readonly Vector3[] PreviewViews =
    [
        new(0.55f, 0.45f, 0.7f), new(0.62f, 0.5f, 0.6f), new(0.62f, 0.55f, 0.6f), new(0.62f, 0.5f, 0.6f),
        new(0.62f, 0.35f, 0.6f), new(0.5f, 0.9f, 0.45f), new(0.62f, 0.5f, 0.6f), new(0.62f, 0.5f, 0.6f),
        new(0.62f, 0.45f, 0.6f), new(-0.2f, 0.35f, 1f), new(0.62f, 0.5f, 0.6f), new(0.62f, 0.5f, 0.6f),
    ];

    private static readonly ArtCache Made = new();
    private static readonly ArtCache StandIns = new(standIns: true);

    /// <summary>The textures built once for the whole process (stand-ins while <see cref="Unseen"/>).</summary>
    public static ArtCache Cache => Unseen ? StandIns : Made;

    /// <summary>
    /// Nothing this process plays is ever looked at (the race simulator): every picture is a
    /// one-pixel stand-in, and none is drawn. A race never depends on what its pictures look like.
    /// </summary>
    public static bool Unseen { get; set; }

    /// <summary>The shop's short name for skin <paramref name="n"/>.</summary>
    public static string SkinName(int n) => SkinNames[CheckSkin(n)];

    /// <summary>Skin <paramref name="n"/> (0 is the player's default), 512 × 256.</summary>
    public static Texture2D BallSkin(int n) => CheckSkin(n) switch
    {
        0 => Halves("Skin_0", Hex("#ff4058"), Color4.White, Hex("#1d2340")),
        1 => Stripes("Skin_1", Color4.White, Hex("#2f7dff"), Hex("#ff4058")),
        2 => Checker("Skin_2", Hex("#ff8a1f"), Color4.White, Hex("#1d2340")),
        3 => Polka("Skin_3", Hex("#ff4fa0"), Color4.White, Hex("#ffe14a")),
        4 => StarBand("Skin_4"),
        5 => Beach("Skin_5", [Hex("#ff3b4f"), Color4.White, Hex("#2f7dff"), Color4.White, Hex("#ffd23a"), Color4.White], Hex("#ff3b4f")),
        6 => Football("Skin_6"),
        7 => Marble("Skin_7"),
        8 => Melon("Skin_8"),
        9 => Planet("Skin_9"),
        10 => Lava("Skin_10"),
        _ => Galaxy("Skin_11"),
    };

    /// <summary>A 256 × 256 shop icon of skin <paramref name="n"/> on a shaded ball, transparent around it.</summary>
    public static Texture2D SkinPreview(int n) => SkinPreview(BallSkin(n), $"SkinPreview_{CheckSkin(n)}", PreviewView(n));

    /// <summary>How many opponent skins there are.</summary>
    public const int AiSkinCount = 5;

    /// <summary>Skins for the opponents (512 × 256), none of them like the player's default.</summary>
    public static IReadOnlyList<Texture2D> AiSkins() => [.. Enumerable.Range(0, AiSkinCount).Select(AiSkin)];

    /// <summary>Opponent skin <paramref name="n"/> of <see cref="AiSkinCount"/>.</summary>
    public static Texture2D AiSkin(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(n, AiSkinCount);
        return n switch
        {
            0 => Halves("AiSkin_0", Hex("#20d98f"), Hex("#1d2340"), Color4.White),
            1 => Stripes("AiSkin_1", Hex("#ffd23a"), Hex("#8a4dff"), Hex("#ff4fa0")),
            2 => Polka("AiSkin_2", Hex("#1d2f80"), Hex("#35d6ff"), Hex("#ff8a1f")),
            3 => Checker("AiSkin_3", Hex("#1d2340"), Hex("#b6f03a"), Hex("#b6f03a")),
            _ => Beach("AiSkin_4", [Hex("#ff7a1a"), Hex("#22c7c7"), Hex("#ff4fa0"), Hex("#ffd23a"), Hex("#7b4dff"), Hex("#3ad67a")], Color4.White),
        };
    }

    internal static Vector3 PreviewView(int n) => PreviewViews[CheckSkin(n)];

    internal static Color4 Hex(string hex) => Color4.FromHex(hex);

    private static int CheckSkin(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(n, SkinCount);
        return n;
    }
}
