using System.Numerics;
using Quendrix.Game.Racers;
using Quendrix.Game.Results;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Scenes.Kit;

/// <summary>The bonus run's pieces: the gold coin and the rig of two balls that collects them.</summary>
public sealed partial class TrackKit
{
    /// <summary>Radius of a coin's face.</summary>
    public const float CoinRadius = 0.42f;

    /// <summary>A gold coin standing on its lane, face to the oncoming ball; a trigger tagged "goldcoin".</summary>
    public Template GoldCoin => _goldCoin ??= new Template("GoldCoin", BuildGoldCoin);

    /// <summary>The bonus rig: the runner on its root, a ball over each coin lane (children 0 and 1), the camera anchor as child 2.</summary>
    public Template BonusBall => _bonusBall ??= new Template("BonusPlayer", BuildBonusBall);

    private Template? _goldCoin;
    private Template? _bonusBall;

    private SceneObject BuildGoldCoin(Engine e)
    {
        var root = e.CreateObject("GoldCoin");
        root.Tag = "goldcoin";
        root.Layer = e.Layers.Define(TriggerLayer);
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.9f, 1.0f, 0.7f);

        // Spins about the vertical a little above the ball's centre, so it shows over the ball that comes for it.
        var spin = e.CreateObject("Spin", root);
        spin.Transform.LocalPosition = new Vector3(0f, 0.18f, 0f);
        spin.AddComponent<CoinSpin>();
        var face = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var rim = Visual(spin, "Rim", KitMeshes.Cylinder(CoinRadius, 0.1f), Materials.GoldRim, Vector3.Zero, face);
        Visual(spin, "Face", KitMeshes.Cylinder(CoinRadius * 0.78f, 0.13f), Materials.Gold, Vector3.Zero, face);
        Visual(spin, "Mark", KitMeshes.RoundedBox(0.1f, 0.36f, 0.15f, 0.04f), Materials.GoldRim);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            r.CastShadows = r.Object == rim;
        }

        return root;
    }

    private SceneObject BuildBonusBall(Engine e)
    {
        var root = e.CreateObject("BonusPlayer");
        root.Tag = "Player";
        BonusLaneBall(e, root, "BallRight", KitLayout.PlayerLane);
        BonusLaneBall(e, root, "BallLeft", KitLayout.AiLane);

        // The rig runs on the centre line: its viewpoints look straight down the middle, a little
        // higher than a race's, so both rows of coins are in the picture.
        foreach (var (name, position, pitch) in BallViews.All)
        {
            var view = e.CreateObject(name, root);
            view.Transform.LocalPosition = new Vector3(0f, position.Y + 0.6f, position.Z - 0.6f);
            view.Transform.LocalRotation = Euler.ToQuaternion(pitch + 3f, 0f, 0f);
        }

        root.AddComponent<PlayerRun_Bonus>();
        return root;
    }

    private void BonusLaneBall(Engine e, SceneObject rig, string name, float lane)
    {
        var ball = e.CreateObject(name, rig);
        ball.Transform.LocalPosition = new Vector3(lane, 0f, 0f);
        ball.Layer = e.Layers.Define(GameLayers.Player);
        var body = ball.AddComponent<PhysicsBody>();
        body.Mass = 1f;
        body.UseGravity = false;
        body.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        ball.AddComponent<SphereCollider>().Radius = BallRadius;
        Visual(ball, "Body", KitMeshes.Sphere(BallRadius), Materials.PlayerBall);
        ball.AddComponent<Bonus_Player>();
    }
}
