/*
 * Assembles the kit: the constructor makes the template lists, and the shared helpers here build
 * what those templates produce. When a track template runs, Piece draws the surface, adds its
 * collider, lays the three lanes, places the checkpoint and camera marker, and then lets an
 * optional extra step add what is special to that piece. Visual, Trigger and Solid are the common
 * ways to add a drawn part, a marker volume and a solid box. DefineLayers is separate and static,
 * and sets up the engine's layers and their collisions.
 */
using System.Numerics;
using Quendrix.Game.Levels;
using Quendrix.Game.Racers;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Paths;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Scenes.Kit;

/// <summary>
/// The templates a play scene builds its levels from: track pieces, obstacles, decorations and the
/// balls. One kit per scene load, over that load's materials.
/// </summary>
public sealed partial class TrackKit
{
    /// <summary>Layer of every marker, checkpoint and finish volume.</summary>
    public const string TriggerLayer = "Trigger";

    /// <summary>Layer of the parts that knock balls off.</summary>
    public const string ObstacleLayer = "Obstacle";

    private readonly Engine _engine;

    public TrackKit(Engine engine, KitMaterials materials)
    {
        // The engine and materials are stored before any template is made, because the builders
        // reach both through this kit.
        _engine = engine;
        Materials = materials;
        Tracks =
        [
            Piece(KitLayout.Start, BuildStart),
            Piece(KitLayout.Straight, null),
            Piece(KitLayout.StraightLong, null),
            Piece(KitLayout.CurveLeft, null),
            Piece(KitLayout.CurveRight, null),
            Piece(KitLayout.RampUp, null),
            Piece(KitLayout.RampDown, null),
            Piece(KitLayout.LiftGap, BuildLiftGap),
            Piece(KitLayout.Finish, BuildFinish),
        ];
        Obstacles = BuildObstacleTemplates();
        Others = BuildOtherTemplates();
        PlayerBall = new Template("PlayerBall", BuildPlayerBall);
        AiBall = new Template("AiPlayerBall", BuildAiBall);
    }

    public KitMaterials Materials { get; }

    public List<Template> Tracks { get; }

    public List<Template> Obstacles { get; }

    public List<Template> Others { get; }

    public Template PlayerBall { get; }

    public Template AiBall { get; }

    /// <summary>Makes sure the layers the kit uses exist and sets which of them touch.</summary>
    public static void DefineLayers(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var layers = engine.Layers;
        layers.Define(GameLayers.Player);
        layers.Define(GameLayers.AiPlayer);
        layers.Define(GameLayers.PassObstacle);
        layers.Define(TriggerLayer);
        layers.Define(ObstacleLayer);
        var physics = engine.Physics;

        // A lost ball falls past everything but the track itself.
        foreach (var other in new[] { ObstacleLayer, TriggerLayer, GameLayers.Player, GameLayers.AiPlayer, GameLayers.PassObstacle })
        {
            // The list includes PassObstacle itself, so lost balls do not touch each other either,
            // and with Trigger in it they set off no checkpoint or finish volume. Layers not
            // listed keep their setting, which is how the track still stops them. The names are
            // defined above before they are used here.
            physics.SetLayerCollision(GameLayers.PassObstacle, other, false);
        }
    }

    private Template Piece(string name, Action<SceneObject>? extra) => new(name, e =>
    {
        // The engine passed in has to be the kit's own, since Visual, Trigger and Lane create the
        // children through _engine.
        var root = e.CreateObject(name);
        var plan = KitMeshes.Surface(name);
        var surface = e.CreateObject("Surface", root);
        for (int i = 0; i < plan.Bands.Length; i++)
        {
            // Bands alternate between two dark materials by index: 0 and 2 take Dark, 1 and 3 take
            // Dark1.
            Visual(surface, "Band", plan.Bands[i], i % 2 == 0 ? Materials.Dark : Materials.Dark1);
        }

        foreach (var curb in plan.Curbs)
        {
            Visual(surface, "Curb", curb, Materials.Side);
        }

        foreach (var strip in plan.Strips)
        {
            Visual(surface, "Strip", strip, Materials.Light);
        }

        // The lift gap gets no hull here because BuildLiftGap adds its own solid boxes for the two
        // platforms and the moving lift. A hull as well would double the platforms' colliders.
        if (name != KitLayout.LiftGap)
        {
            var hull = surface.AddComponent<ConvexCollider>();
            foreach (var piece in plan.Hulls)
            {
                hull.AddPiece(piece);
            }
        }

        var points = root.AddComponent<PathPoints>();
        (points.Player_Path, points.Player_TrackPoint) = Lane(root, name, KitLayout.PlayerLane, "Player");
        (points.Aiplayer_Path, points.AiPlayer_TrackPoint) = Lane(root, name, KitLayout.AiLane, "AiPlayer");
        (points.Bonus_Path, points.Bonus_TrackPoint) = Lane(root, name, KitLayout.BonusLane, "Bonus");
        // The start piece has no checkpoint and no camera marker.
        if (name != KitLayout.Start)
        {
            AddCheckpoint(root, name);
            AddCameraMarker(root, name);
        }

        // Runs last, so the extra step finds the surface, lanes and markers already in place. The
        // finish uses it to add a second camera marker, 2.5 along the centre line, beyond the
        // general one at 0.2.
        extra?.Invoke(root);
        return root;
    });

    private (PathSegment Segment, SceneObject Points) Lane(SceneObject root, string piece, float lane, string who)
    {
        var path = KitLayout.LanePath(piece, lane);
        var laneObject = _engine.CreateObject(who + "_Path", root);
        var segment = laneObject.AddComponent<PathSegment>();
        segment.Path = path;
        var group = _engine.CreateObject(who + "_TrackPoint", root);
        // Points are spaced about 2 units apart, with both ends included. A length of 12 gives n =
        // 6 and seven points, p0 to p6. A length of 5 gives 2.5, which rounds to the even 2, so
        // three points lie 2.5 apart. The minimum of 1 keeps a very short lane at two points and
        // avoids dividing by zero below.
        int n = Math.Max(1, (int)MathF.Round(path.Length / 2f));
        for (int i = 0; i <= n; i++)
        {
            var p = _engine.CreateObject("p" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), group);
            p.Transform.LocalPosition = path.PointAtDistance(path.Length * i / n, EndOfPathMode.Stop);
        }

        return (segment, group);
    }

    private void AddCheckpoint(SceneObject root, string piece)
    {
        // Sits 0.6 along the piece, after the camera marker at 0.2. The box is centred 1.0 above
        // the surface and 2.4 high, so it also reaches 0.2 below it.
        var (pos, rot) = AlongCentre(piece, 0.6f);
        var cp = Trigger(root, "Checkpoint", pos + new Vector3(0, 1.0f, 0), rot, new Vector3(KitLayout.TrackWidth, 2.4f, 0.4f));
        cp.AddComponent<CheckPoint_Collider>();
    }

    private void AddCameraMarker(SceneObject root, string piece)
    {
        var (pos, rot) = AlongCentre(piece, 0.2f);
        var marker = Trigger(root, "CameraView", pos + new Vector3(0, 1.0f, 0), rot, new Vector3(KitLayout.TrackWidth, 2.4f, 0.3f));
        // The name and number are set together and must stay paired: High goes with 7 on the lift
        // gap but with 2 on the long straight. Among the constructor's pieces, only Straight
        // reaches the last arm.
        var view = marker.AddComponent<cameraViewChange>();
        (view.name, view.camNo) = piece switch
        {
            KitLayout.CurveLeft or KitLayout.CurveRight => (BallViews.Wide, 1),
            KitLayout.RampUp or KitLayout.RampDown => (BallViews.Low, 6),
            KitLayout.LiftGap => (BallViews.High, 7),
            KitLayout.Finish => (BallViews.Follow, 11),
            KitLayout.StraightLong => (BallViews.High, 2),
            _ => (BallViews.Follow, 3),
        };
    }

    private static (Vector3 Position, Quaternion Rotation) AlongCentre(string piece, float d)
    {
        // Samples the path at lane offset 0, then takes BallHeight off so that callers can measure
        // heights from the track instead of from the ball's centre.
        var centre = KitLayout.LanePath(piece, 0f);
        var p = centre.PointAtDistance(d, EndOfPathMode.Stop);
        p.Y -= KitLayout.BallHeight;
        var forward = centre.TangentAtDistance(d, EndOfPathMode.Stop);
        // Atan2 takes X first, so a heading along +Z gives 0 degrees and one along +X gives 90.
        // The slope is ignored, which keeps marker boxes upright on ramps.
        float yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        return (p, Euler.ToQuaternion(0f, yaw, 0f));
    }

    /// <summary>A child with a mesh drawn in a shared kit material.</summary>
    internal SceneObject Visual(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position = default, Quaternion? rotation = null)
    {
        // Only draws: a part that must also block balls needs a Solid call on the returned object.
        var o = _engine.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }

    /// <summary>A trigger box on the trigger layer.</summary>
    internal SceneObject Trigger(SceneObject parent, string name, Vector3 position, Quaternion rotation, Vector3 size, string tag = "Untagged")
    {
        // The tag is how sensors tell volumes apart, as with "stop" and "obstacle"; the layer is
        // the same for all of them.
        var o = _engine.CreateObject(name, parent);
        o.Tag = tag;
        o.Layer = _engine.Layers.Define(TriggerLayer);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o;
    }

    /// <summary>A solid box collider on an object.</summary>
    internal static BoxCollider Solid(SceneObject o, Vector3 size, Vector3 center = default)
    {
        // The box is attached to the object itself, so it moves with it, as on the lift. The
        // object's layer is left as it is, and a second call adds another box.
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        return box;
    }
}
