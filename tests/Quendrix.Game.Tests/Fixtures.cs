using System.Numerics;
using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.Obstacles;
using Quendrix.Game.Scenes;
using Quendrix.Game.Scenes.Kit;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Paths;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests;

/// <summary>Small extra pieces for scene tests, and a way to play a level text of the test's own.</summary>
public static class Fixtures
{
    /// <summary>A boarding platform ("start") 4 units long whose lanes run on 4 units past its end, over nothing.</summary>
    public static readonly Template Ledge = new("Ledge", e =>
    {
        var root = e.CreateObject("Ledge");
        var platform = e.CreateObject("start", root);
        platform.Transform.LocalPosition = new Vector3(0, KitLayout.SurfaceTop - 0.275f, 2f);
        platform.AddComponent<BoxCollider>().Size = new Vector3(KitLayout.TrackWidth, 0.55f, 4f);
        var points = root.AddComponent<PathPoints>();
        (points.Player_Path, points.Player_TrackPoint) = Lane(e, root, KitLayout.PlayerLane, 8f);
        (points.Aiplayer_Path, points.AiPlayer_TrackPoint) = Lane(e, root, KitLayout.AiLane, 8f);
        return root;
    });

    /// <summary>
    /// A boarding platform ("start") 4 units long, a gap of 0.6 (more than a rolling ball's step) and a leaving platform ("end") 4 units
    /// long: a ball rolling over the gap drops a little and is caught by the end platform.
    /// </summary>
    public static readonly Template Drop = new("Drop", e =>
    {
        var root = e.CreateObject("Drop");
        foreach (var (name, z) in new[] { ("start", 2f), ("end", 6.6f) })
        {
            var platform = e.CreateObject(name, root);
            platform.Transform.LocalPosition = new Vector3(0, KitLayout.SurfaceTop - 0.275f, z);
            platform.AddComponent<BoxCollider>().Size = new Vector3(KitLayout.TrackWidth, 0.55f, 4f);
        }

        var points = root.AddComponent<PathPoints>();
        (points.Player_Path, points.Player_TrackPoint) = Lane(e, root, KitLayout.PlayerLane, 8.6f);
        (points.Aiplayer_Path, points.AiPlayer_TrackPoint) = Lane(e, root, KitLayout.AiLane, 8.6f);
        return root;
    });

    /// <summary>
    /// A see-through trigger across the track whose list starts with an entry that draws nothing,
    /// then two walls in colours of their own (red, then blue).
    /// </summary>
    public static readonly Template SeeThroughRow = new("SeeThroughRow", e =>
    {
        var root = e.CreateObject("SeeThroughRow");
        var parts = new List<SceneObject> { e.CreateObject("Nothing", root) };
        foreach (var (name, colour, x) in new[] { ("Red", new Color4(1f, 0f, 0f, 1f), -3.2f), ("Blue", new Color4(0f, 0f, 1f, 1f), 3.2f) })
        {
            var wall = e.CreateObject(name, root);
            wall.Transform.LocalPosition = new Vector3(x, 1.5f, 4f);
            var r = wall.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Box(new Vector3(0.4f, 3f, 6f));
            r.SharedMaterial = new Material { MainColor = colour };
            parts.Add(wall);
        }

        var trigger = e.CreateObject("SeeThrough", root);
        trigger.Layer = e.Layers.Define(TrackKit.TriggerLayer);
        trigger.Transform.LocalPosition = new Vector3(0, 1.2f, 1.2f);
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = new Vector3(KitLayout.TrackWidth, 2.4f, 0.4f);
        box.IsTrigger = true;
        trigger.AddComponent<TransparentObs>().transparent_obs.AddRange(parts);
        return root;
    });

    /// <summary>A block that never moves, tagged to knock balls off, across the player's lane.</summary>
    public static readonly Template Block = StillBlock("Block", KitLayout.PlayerLane);

    /// <summary>The same across the opponent's lane.</summary>
    public static readonly Template BlockAi = StillBlock("BlockAi", KitLayout.AiLane);

    /// <summary>A piece whose player way-point group has no children and which has no path segments.</summary>
    public static readonly Template Marker = new("Marker", e =>
    {
        var root = e.CreateObject("Marker");
        var points = root.AddComponent<PathPoints>();
        var group = e.CreateObject("Player_TrackPoint", root);
        group.Transform.LocalPosition = new Vector3(KitLayout.PlayerLane, KitLayout.BallHeight, 1f);
        points.Player_TrackPoint = group;
        return root;
    });

    /// <summary>Starts the game on the play scene with the fixtures in the builder's lists and <paramref name="text"/> stored as the level's text.</summary>
    public static GameHarness Play(string text, int level = 3, int seed = 1, Quendrix.TestSupport.FakeTransport? http = null, bool drawn = false)
    {
        var game = new GameHarness(seed: seed, firstScene: SceneNames.PlayScene, http: http, drawn: drawn, beforeStart: h =>
        {
            h.Store.SetInt("CurrentLevel", level);
            h.Store.SetString("Level_" + level, text);
        });
        game.Engine.Scenes.Register(SceneNames.PlayScene, e => PlayScene.Build(e, (_, builder) => builder.Others.AddRange([Ledge, Drop, SeeThroughRow, Block, BlockAi, Marker])));
        game.WaitForBuild();
        return game;
    }

    private static Template StillBlock(string name, float lane) => new(name, e =>
    {
        var root = e.CreateObject(name);
        var part = e.CreateObject("Part", root);
        part.Tag = "obstacle";
        part.Layer = e.Layers.Define(TrackKit.ObstacleLayer);
        part.Transform.LocalPosition = new Vector3(lane, KitLayout.BallHeight, 0);
        part.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.2f, 0.6f);
        return root;
    });

    /// <summary>A trigger volume with a tag, made at a world position (markers for the opponent's sensor).</summary>
    public static SceneObject Volume(Engine engine, string tag, Vector3 position, Vector3 size)
    {
        var o = engine.CreateObject(tag + " volume");
        o.Tag = tag;
        o.Layer = engine.Layers.Define(TrackKit.TriggerLayer);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o;
    }

    /// <summary>A level text from lines of objects (the title line is added).</summary>
    public static string Level(params string[] lines) => "fixture\n" + string.Join("\n", lines) + "\n";

    private static (PathSegment, SceneObject) Lane(Engine e, SceneObject root, float x, float length)
    {
        var lane = e.CreateObject("Lane", root);
        var segment = lane.AddComponent<PathSegment>();
        segment.Path = BezierPath.Line(new Vector3(x, KitLayout.BallHeight, 0), new Vector3(x, KitLayout.BallHeight, length));
        var group = e.CreateObject("Points", root);
        for (int i = 0; i <= 2; i++)
        {
            e.CreateObject("p" + i, group).Transform.LocalPosition = new Vector3(x, KitLayout.BallHeight, length * i / 2);
        }

        return (segment, group);
    }
}
