using System.Numerics;
using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.Scenes;
using Quendrix.Game.Scenes.Kit;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Paths;
using Quendrix.Platform.Physics;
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
    public static GameHarness Play(string text, int level = 3, int seed = 1, Quendrix.TestSupport.FakeTransport? http = null)
    {
        var game = new GameHarness(seed: seed, firstScene: SceneNames.PlayScene, http: http, beforeStart: h =>
        {
            h.Store.SetInt("CurrentLevel", level);
            h.Store.SetString("Level_" + level, text);
        });
        game.Engine.Scenes.Register(SceneNames.PlayScene, e => PlayScene.Build(e, (_, builder) => builder.Others.AddRange([Ledge, Block, BlockAi, Marker])));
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
