/*
 * Builds the templates for decorations, the tunnel and the tutorial stop, each pairing a name with
 * a delegate that makes one object tree. The kit's constructor calls BuildOtherTemplates once and
 * keeps the list as Others. The delegates capture the kit, so they read Look and Materials when
 * they run, not when the list is made. Drawn parts go through Visual, which adds no collider, and
 * marker volumes go through Trigger.
 */
using System.Numerics;
using Quendrix.Game.Obstacles;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Scenes.Kit;

/// <summary>Everything else a level may place: decorations, the tunnel, the tutorial's stop markers.</summary>
public sealed partial class TrackKit
{
    /// <summary>
    /// Each string serves twice, as the template's name and as the name of the root object it
    /// builds.
    /// </summary>
    public const string TutorialStop = "TutorialStop";
    public const string Tunnel = "Tunnel";
    public const string Tree = "Tree";
    public const string Pine = "Pine";
    public const string Rock = "Rock";
    public const string Cloud = "Cloud";
    public const string Flag = "Flag";
    public const string Island = "Island";
    public const string Confetti = "Confetti";

    /// <summary>The win celebration instantiated at the finish line.</summary>
    public Template WinningParticles => new(Confetti, e =>
    {
        // Each read of this property makes a new Template, and Others does not contain it.
        var root = e.CreateObject(Confetti);
        var burst = root.AddComponent<ConfettiBurst>();
        burst.Paper = Materials.Confetti;
        return root;
    });

    /// <summary>
    /// Tree and Pine pick their shape from Look inside the delegate, so Look can still be set after
    /// the kit is constructed. In Snow both become SnowyPine, at sizes 1.15 and 0.9; a look without
    /// its own arm falls to Palm or TieredPine.
    /// </summary>
    private List<Template> BuildOtherTemplates() =>
    [
        new(TutorialStop, e =>
        {
            var root = e.CreateObject(TutorialStop);
            // The lift gap's opponent marker also carries the tag "stop"; this one differs by
            // standing on the player's lane.
            Trigger(root, "stop", new Vector3(KitLayout.PlayerLane, KitLayout.BallHeight, 0f), Quaternion.Identity, new Vector3(1.0f, 1.2f, 0.2f), "stop");
            return root;
        }),
        new(Tunnel, BuildTunnel),
        new(Tree, e => Look switch
        {
            SceneryLook.Desert => Cactus(e, Tree, 1f),
            SceneryLook.Snow => SnowyPine(e, Tree, 1.15f),
            SceneryLook.Dusk => RoundTree(e),
            _ => Palm(e),
        }),
        new(Pine, e => Look switch
        {
            SceneryLook.Desert => Cactus(e, Pine, 0.75f),
            SceneryLook.Snow => SnowyPine(e, Pine, 0.9f),
            SceneryLook.Dusk => RoundTree(e, Pine),
            _ => TieredPine(e),
        }),
        new(Rock, BuildRock),
        new(Cloud, BuildCloud),
        new(Flag, e =>
        {
            var root = e.CreateObject(Flag);
            Visual(root, "Pole", KitMeshes.Cylinder(0.07f, 3.2f), Materials.Frame, new Vector3(0, 1.6f, 0));
            Visual(root, "Cloth", KitMeshes.RoundedBox(1.1f, 0.7f, 0.05f, 0.02f), Materials.Flag, new Vector3(0.55f, 2.8f, 0));
            return root;
        }),
        new(Island, e =>
        {
            var root = e.CreateObject(Island);
            // The sand's top is at -0.6 and the grass reaches down to -0.7, so the two overlap
            // without a gap.
            Visual(root, "Sand", KitMeshes.Cylinder(9f, 1.2f), Materials.Sand, new Vector3(0, -1.2f, 0));
            Visual(root, "Grass", KitMeshes.Cylinder(8.2f, 0.5f), Materials.Island, new Vector3(0, -0.45f, 0));
            return root;
        }),
    ];

    private SceneObject BuildTunnel(Platform.Loop.Engine e)
    {
        // An arch over a long straight; its walls and roof would hide the ball, so they turn see-through as the player comes in.
        var root = e.CreateObject(Tunnel);
        // Walls are 0.5 thick, so 0.4 beyond the track's edge leaves their inner faces 0.15 clear
        // of it.
        float half = (KitLayout.TrackWidth / 2f) + 0.4f;
        var parts = new List<SceneObject>
        {
            Visual(root, "WallL", KitMeshes.RoundedBox(0.5f, 3.2f, 12f, 0.2f), Materials.Side, new Vector3(-half, 1.6f, 8f)),
            Visual(root, "WallR", KitMeshes.RoundedBox(0.5f, 3.2f, 12f, 0.2f), Materials.Side, new Vector3(half, 1.6f, 8f)),
            Visual(root, "Roof", KitMeshes.RoundedBox((half * 2f) + 0.5f, 0.5f, 12f, 0.2f), Materials.Light, new Vector3(0, 3.35f, 8f)),
        };
        // The walls start at z = 2 and this volume ends at z = 1.4, so it is reached before the
        // tunnel's mouth.
        var entrance = Trigger(root, "SeeThrough", new Vector3(0, 1.2f, 1.2f), Quaternion.Identity, new Vector3(KitLayout.TrackWidth, 2.4f, 0.4f));
        entrance.AddComponent<TransparentObs>().transparent_obs.AddRange(parts);
        return root;
    }
}
