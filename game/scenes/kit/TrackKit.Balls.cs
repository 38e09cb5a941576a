/*
 * Builds the scene objects for the player's ball and the AI opponent's. Both start from one shared
 * root with a physics body and sphere collider, then gain a sphere mesh, a child trigger box and
 * the component that runs them. The player's box spans the track, while the opponent's reaches
 * ahead along its own lane.
 */
using System.Numerics;
using Quendrix.Game.Racers;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Scenes.Kit;

/// <summary>The two racing balls.</summary>
public sealed partial class TrackKit
{
    /// <summary>A ball's radius.</summary>
    public const float BallRadius = 0.5f;

    private SceneObject BuildPlayerBall(Engine e)
    {
        var root = Ball(e, "PlayerBall", "Player", GameLayers.Player);
        Visual(root, "Body", KitMeshes.Sphere(BallRadius), Materials.PlayerBall);
        var trigger = e.CreateObject("Trigger", root);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(KitLayout.TrackWidth + 0.2f, 2.2f, 4.5f);
        // Cancels the root's lane offset, so with the ball at x = PlayerLane the box is centred on
        // the track. Along z it runs from 1.0 - 2.25 = -1.25 to 3.25.
        box.Center = new Vector3(-KitLayout.PlayerLane, 0.2f, 1.0f);
        trigger.AddComponent<TriggerPlayer>();
        foreach (var (name, position, pitch) in BallViews.All)
        {
            var view = e.CreateObject(name, root);
            view.Transform.LocalPosition = position;
            view.Transform.LocalRotation = Euler.ToQuaternion(pitch, 0f, 0f);
        }

        root.AddComponent<PlayerRun>();
        root.AddComponent<PlayerTutorial>().Enabled = false;
        return root;
    }

    private SceneObject BuildAiBall(Engine e)
    {
        var root = Ball(e, "AiPlayerBall", "Oppponent", GameLayers.AiPlayer);
        var body = e.CreateObject("Body", root);
        var mesh = Visual(body, "Mesh", KitMeshes.Sphere(BallRadius), Materials.AiBall);
        var sensor = e.CreateObject("Sensor", root);
        var box = sensor.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Reaching well ahead, so a decision to roll on leaves a moving part time to get clear.
        box.Size = new Vector3(0.9f, 1.0f, 4.0f);
        // Spans z from 2.5 - 2 = 0.5, the ball's front, to 4.5. The obstacles' stop markers are
        // placed to suit this reach, so change them together.
        box.Center = new Vector3(0f, 0f, 2.5f);
        box.PrepareScale(CollidingWithObstacles.LongReach);
        sensor.AddComponent<CollidingWithObstacles>();
        root.AddComponent<AIPlayerRun>().AiMeshRender = mesh.GetComponent<MeshRenderer>();
        return root;
    }

    private static SceneObject Ball(Engine e, string name, string tag, string layer)
    {
        var root = e.CreateObject(name);
        root.Tag = tag;
        root.Layer = e.Layers.Define(layer);
        var body = root.AddComponent<PhysicsBody>();
        body.Mass = 1f;
        body.UseGravity = false;
        // Leaves only turning about y to physics, so a contact can't tip the root and, with it,
        // the child boxes and views.
        body.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        root.AddComponent<SphereCollider>().Radius = BallRadius;
        return root;
    }
}
