/*
 * Creates and holds one set of named materials, so that whatever is built from the same instance
 * shares them and a change to one shows wherever it is used. The track colours live in a list that
 * the constructor fills, and four properties look into it by position; the rest are made once per
 * instance by their initialisers. A second instance has its own separate materials.
 */
using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;

namespace Quendrix.Game.Scenes.Kit;

/// <summary>The materials of one play scene. The four track materials are shared by every piece, so recolouring them recolours the track.</summary>
public sealed class KitMaterials
{
    public KitMaterials()
    {
        // The order is fixed by the properties below, which read indexes 0 to 3; moving an entry
        // would swap colours across the track.
        Track =
        [
            new Material(Color4.FromHex("#fff4e0"), "TrackLight"),
            new Material(Color4.FromHex("#5aa9ff"), "TrackDark"),
            new Material(Color4.FromHex("#3d86f0"), "TrackDark1"),
            new Material(Color4.FromHex("#ff7a3d"), "TrackSide"),
        ];
        foreach (var m in Track)
        {
            m.Shininess = 0.25f;
        }
    }

    /// <summary>Light, dark, second dark and side colour, in that order.</summary>
    public List<Material> Track { get; }

    /// <summary>
    /// Looked up on each read, so an entry replaced in the list is returned from then on, but
    /// pieces already holding the old material keep it. Recolour the material itself to reach them.
    /// </summary>
    public Material Light => Track[0];

    public Material Dark => Track[1];

    public Material Dark1 => Track[2];

    public Material Side => Track[3];

    public Material Obstacle { get; } = new(Color4.FromHex("#ff3b5c"), "Obstacle") { Shininess = 0.6f };

    public Material ObstacleAccent { get; } = new(Color4.FromHex("#ffd23f"), "ObstacleAccent") { Shininess = 0.6f };

    public Material Frame { get; } = new(Color4.FromHex("#f4f6fb"), "Frame") { Shininess = 0.4f };

    public Material Metal { get; } = new(Color4.FromHex("#8a93a8"), "Metal") { Shininess = 0.8f };

    /// <summary>
    /// Same yellow as ObstacleAccent and Flag but a separate material, so recolouring one leaves
    /// the other two alone.
    /// </summary>
    public Material Lift { get; } = new(Color4.FromHex("#ffd23f"), "Lift") { Shininess = 0.5f };

    public Material Checker { get; } = new(Color4.FromHex("#1d2340"), "Checker");

    public Material Banner { get; } = new(Color4.FromHex("#ff4f7b"), "Banner") { Shininess = 0.3f };

    public Material Trunk { get; } = new(Color4.FromHex("#9a6a44"), "Trunk");

    public Material Leaves { get; } = new(Color4.FromHex("#4cc46a"), "Leaves") { Shininess = 0.2f };

    public Material LeavesLight { get; } = new(Color4.FromHex("#7be07f"), "LeavesLight") { Shininess = 0.2f };

    public Material Rock { get; } = new(Color4.FromHex("#c9c3d6"), "Rock");

    public Material Cloud { get; } = new(Color4.FromHex("#ffffff"), "Cloud") { Emission = new Color4(0.25f, 0.25f, 0.28f) };

    public Material Water { get; } = new(Color4.FromHex("#38b6ff"), "Water") { Shininess = 0.9f };

    public Material Island { get; } = new(Color4.FromHex("#8fdc6a"), "Island");

    public Material Sand { get; } = new(Color4.FromHex("#ffe3a3"), "Sand");

    public Material Flag { get; } = new(Color4.FromHex("#ffd23f"), "Flag");

    /// <summary>
    /// Transparent goes with the 0.35 alpha; Trail is the only other material here set up this way.
    /// </summary>
    public Material Ghost { get; } = new(new Color4(1f, 1f, 1f, 0.35f), "Glass") { Transparent = true };

    public Material PlayerBall { get; } = new(Color4.White, "PlayerBall") { Shininess = 0.7f };

    /// <summary>
    /// Starts out matching PlayerBall, yet stays its own material so that one ball's look can
    /// change without the other's.
    /// </summary>
    public Material AiBall { get; } = new(Color4.White, "AiBall") { Shininess = 0.7f };

    public Material Trail { get; } = new(new Color4(1f, 1f, 1f, 0.5f), "Trail") { Transparent = true, Emission = new Color4(0.6f, 0.6f, 0.6f) };

    public Material Gold { get; } = new(Color4.FromHex("#ffd43b"), "Gold") { Shininess = 0.95f, Emission = new Color4(0.32f, 0.22f, 0.02f) };

    public Material GoldRim { get; } = new(Color4.FromHex("#f0a30a"), "GoldRim") { Shininess = 0.9f, Emission = new Color4(0.2f, 0.12f, 0f) };

    /// <summary>
    /// ConfettiBurst replaces the main colour on each piece, so with this as its Paper the white
    /// does not show, only the faint glow carries over.
    /// </summary>
    public Material Confetti { get; } = new(Color4.White, "Confetti") { Emission = new Color4(0.3f, 0.3f, 0.3f) };
}
