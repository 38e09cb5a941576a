using System.Numerics;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Scenes.Kit;

/// <summary>The decorations as each look draws them: the level texts name a tree, a pine, a rock or a cloud, the look decides what grows there.</summary>
public sealed partial class TrackKit
{
    /// <summary>The look the decorations are built in; set before the level is placed.</summary>
    public SceneryLook Look { get; set; }

    private SceneObject Palm(Platform.Loop.Engine e)
    {
        var root = e.CreateObject(Tree);
        // A trunk that leans more the higher it gets, ringed where each piece meets the next.
        var top = Vector3.Zero;
        for (int i = 0; i < 6; i++)
        {
            float lean = 5f + (5f * i);
            var tilt = Euler.ToQuaternion(0f, 0f, -lean);
            Visual(root, "Trunk", KitMeshes.Cylinder(0.24f - (0.015f * i), 0.62f), Materials.Trunk, top + Vector3.Transform(new Vector3(0, 0.31f, 0), tilt), tilt);
            top += Vector3.Transform(new Vector3(0, 0.58f, 0), tilt);
        }

        // Fronds in two layers, the upper ones steeper, so no two lie flat against each other where they meet.
        Visual(root, "Heart", KitMeshes.Sphere(0.3f), Materials.Trunk, top + new Vector3(0, 0.02f, 0));
        for (int i = 0; i < 8; i++)
        {
            bool upper = i % 2 == 1;
            var rotation = Euler.ToQuaternion(upper ? 34f : 16f, (45f * i) + 10f, 0f);
            var at = top + new Vector3(0, (upper ? 0.26f : 0.02f) + (0.035f * i), 0) + Vector3.Transform(new Vector3(0, 0, 1.45f), rotation);
            var frond = Visual(root, "Frond", KitMeshes.Sphere(1f), upper ? Materials.LeavesLight : Materials.Leaves, at, rotation);
            frond.Transform.LocalScale = new Vector3(0.42f, 0.07f, 1.4f);
        }

        for (int i = 0; i < 3; i++)
        {
            var at = top + Vector3.Transform(new Vector3(0.22f, -0.18f, 0f), Euler.ToQuaternion(0f, 120f * i, 0f));
            Visual(root, "Coconut", KitMeshes.Sphere(0.16f), Materials.Trunk, at);
        }

        return root;
    }

    private SceneObject Cactus(Platform.Loop.Engine e, string name, float size)
    {
        var root = e.CreateObject(name);
        float h = 2.6f * size;
        float r = 0.36f * size;
        Visual(root, "Body", KitMeshes.Cylinder(r, h), Materials.Leaves, new Vector3(0, h / 2f, 0));
        // Caps a little narrower than what they close, and joints a little wider: no surface lies against another.
        Visual(root, "Top", KitMeshes.Sphere(r * 0.94f), Materials.Leaves, new Vector3(0, h, 0));
        Visual(root, "Flower", KitMeshes.Sphere(0.16f * size), Materials.LeavesLight, new Vector3(0.05f * size, h + r - (0.04f * size), 0));
        for (int side = -1; side <= 1; side += 2)
        {
            float ar = 0.24f * size;
            float reach = 0.75f * size;
            float at = h * (side < 0 ? 0.42f : 0.55f);
            float armH = 0.85f * size;
            Visual(root, "Elbow", KitMeshes.Cylinder(ar, reach), Materials.Leaves, new Vector3(side * reach / 2f, at, 0.01f), Euler.ToQuaternion(0f, 0f, 90f));
            Visual(root, "Joint", KitMeshes.Sphere(ar * 1.12f), Materials.Leaves, new Vector3(side * reach, at, 0.01f));
            Visual(root, "Arm", KitMeshes.Cylinder(ar, armH), Materials.Leaves, new Vector3(side * reach, at + (armH / 2f), 0.01f));
            Visual(root, "ArmTop", KitMeshes.Sphere(ar * 0.94f), Materials.Leaves, new Vector3(side * reach, at + armH, 0.01f));
        }

        return root;
    }

    private SceneObject SnowyPine(Platform.Loop.Engine e, string name, float size)
    {
        var root = e.CreateObject(name);
        Visual(root, "Trunk", KitMeshes.Cylinder(0.22f * size, 1.4f * size), Materials.Trunk, new Vector3(0, 0.7f * size, 0));
        for (int i = 0; i < 3; i++)
        {
            float s = (1.35f - (i * 0.36f)) * size;
            float y = (1.6f + (i * 0.85f)) * size;
            var turn = Euler.ToQuaternion(0, (45f * i) + 12f, 0);
            var tier = Visual(root, "Tier", KitMeshes.Sphere(1f), Materials.Leaves, new Vector3(0, y, 0), turn);
            tier.Transform.LocalScale = new Vector3(s, 0.62f * size, s);
            var snow = Visual(root, "Snow", KitMeshes.Sphere(1f), Materials.LeavesLight, new Vector3(0, y + (0.28f * size), 0), turn);
            snow.Transform.LocalScale = new Vector3(s * 0.82f, 0.42f * size, s * 0.82f);
        }

        return root;
    }

    private SceneObject RoundTree(Platform.Loop.Engine e, string name = Tree)
    {
        var root = e.CreateObject(name);
        Visual(root, "Trunk", KitMeshes.Cylinder(0.26f, 2.3f), Materials.Trunk, new Vector3(0, 1.15f, 0));
        Visual(root, "Crown", KitMeshes.Sphere(1.35f), Materials.Leaves, new Vector3(0, 3.0f, 0));
        Visual(root, "Crown", KitMeshes.Sphere(0.9f), Materials.LeavesLight, new Vector3(0.75f, 3.55f, 0.35f));
        Visual(root, "Crown", KitMeshes.Sphere(0.8f), Materials.LeavesLight, new Vector3(-0.7f, 2.6f, -0.45f));
        return root;
    }

    private SceneObject TieredPine(Platform.Loop.Engine e)
    {
        var root = e.CreateObject(Pine);
        Visual(root, "Trunk", KitMeshes.Cylinder(0.22f, 1.6f), Materials.Trunk, new Vector3(0, 0.8f, 0));
        for (int i = 0; i < 3; i++)
        {
            float s = 1.3f - (i * 0.35f);
            Visual(root, "Tier", KitMeshes.RoundedBox(s * 2f, 0.9f, s * 2f, 0.4f), Materials.Leaves, new Vector3(0, 1.8f + (i * 0.85f), 0), Euler.ToQuaternion(0, 45f * i, 0));
        }

        return root;
    }

    private SceneObject BuildRock(Platform.Loop.Engine e)
    {
        var root = e.CreateObject(Rock);
        Visual(root, "Stone", KitMeshes.RoundedBox(1.6f, 1.0f, 1.2f, 0.45f), Materials.Rock, new Vector3(0, 0.45f, 0), Euler.ToQuaternion(0, 20f, 8f));
        Visual(root, "Stone", KitMeshes.RoundedBox(0.9f, 0.7f, 0.8f, 0.3f), Materials.Rock, new Vector3(0.9f, 0.3f, 0.4f), Euler.ToQuaternion(0, 50f, -6f));
        if (Look == SceneryLook.Snow)
        {
            var cap = Visual(root, "Snow", KitMeshes.Sphere(1f), Materials.LeavesLight, new Vector3(-0.05f, 0.92f, 0f), Euler.ToQuaternion(0, 20f, 8f));
            cap.Transform.LocalScale = new Vector3(0.7f, 0.18f, 0.5f);
        }

        return root;
    }

    /// <summary>
    /// A heap of soft puffs, wide and flat-bottomed, that catches the light on top: many puffs of
    /// unequal size, so no two read as a pill. Seen from above the track, it floats well over the sea.
    /// </summary>
    private SceneObject BuildCloud(Platform.Loop.Engine e)
    {
        var root = e.CreateObject(Cloud);
        (Vector3 At, float R)[] puffs =
        [
            (new Vector3(0f, 0.5f, 0f), 2.3f),
            (new Vector3(2.5f, 0.1f, 0.4f), 1.8f),
            (new Vector3(-2.6f, 0f, -0.3f), 1.7f),
            (new Vector3(4.3f, -0.4f, -0.2f), 1.2f),
            (new Vector3(-4.3f, -0.5f, 0.3f), 1.1f),
            (new Vector3(1.1f, 1.6f, -0.5f), 1.6f),
            (new Vector3(-1.2f, 1.3f, 0.6f), 1.4f),
            (new Vector3(0.4f, -0.2f, 1.6f), 1.5f),
            (new Vector3(-0.6f, -0.1f, -1.7f), 1.5f),
        ];
        foreach (var (at, r) in puffs)
        {
            var puff = Visual(root, "Puff", KitMeshes.Sphere(r), Materials.Cloud, at);
            // Flattened underneath: a cloud's base is level, its top heaped.
            puff.Transform.LocalScale = new Vector3(1f, 0.72f, 1f);
        }

        foreach (var c in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            c.CastShadows = false;
        }

        return root;
    }
}
