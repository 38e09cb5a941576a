using System.Numerics;
using Quendrix.Game.Obstacles;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Scenes.Kit;

/// <summary>
/// One obstacle template per motion class. Each has its knocking parts (tag "obstacle") and, on the
/// opponent's lane, the volumes its sensor reacts to, laid out from the depth of the part's sweep.
/// </summary>
public sealed partial class TrackKit
{
    public const string Slider = "Obs0";
    public const string Bobber = "Obs1";
    public const string Sweeper = "Obs2";
    public const string Windmill = "Obs3";
    public const string Paddles = "Obs13";
    public const string Shuttle = "Obs6";
    public const string Pendulum = "Obs12";
    public const string Gate = "Obs23";
    public const string Roller = "Obs30";

    /// <summary>How far along the track each obstacle's moving parts reach on the opponent's lane, either side of its centre.</summary>
    public static readonly IReadOnlyDictionary<string, float> SweepDepth = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        [Slider] = 0.75f,
        [Bobber] = 0.45f,
        [Sweeper] = 2.1f,
        [Windmill] = 0.35f,
        [Paddles] = 1.7f,
        [Shuttle] = 0.55f,
        [Pendulum] = 0.7f,
        [Gate] = 2.0f,
        [Roller] = 0.75f,
    };

    private static readonly HashSet<string> StopMarked = new(StringComparer.Ordinal) { Slider, Shuttle, Roller, Bobber };

    private static float BallY => KitLayout.BallHeight;

    private List<Template> BuildObstacleTemplates() =>
    [
        Obstacle(Slider, root =>
        {
            var block = Mover(root, "Block", KitMeshes.RoundedBox(1f, 1f, 1f, 0.2f), Materials.Obstacle, new Vector3(2.6f, BallY, 0), new Vector3(1f, 1f, 1f));
            var m = block.AddComponent<Obs0_RightLeft>();
            (m.left, m.right, m.speed) = (-2.6f, 2.6f, 0.07f);
        }),
        Obstacle(Bobber, root =>
        {
            Posts(root, 3.2f);
            Visual(root, "Beam", KitMeshes.RoundedBox(6.4f, 0.35f, 0.5f, 0.15f), Materials.Frame, new Vector3(0, 3.3f, 0));
            var bar = Mover(root, "Bar", KitMeshes.RoundedBox(5.4f, 0.7f, 0.8f, 0.25f), Materials.Obstacle, new Vector3(0, 0.6f, 0), new Vector3(5.4f, 0.7f, 0.8f));
            var m = bar.AddComponent<Obs1_UpDown>();
            (m.up, m.down, m.speed, m._wantWait) = (2.3f, 0.6f, 0.035f, true);
        }),
        Obstacle(Sweeper, root =>
        {
            Visual(root, "Hub", KitMeshes.Cylinder(0.45f, 1.2f), Materials.Frame, new Vector3(0, 0.6f, 0));
            var spinner = _engine.CreateObject("Spinner", root);
            spinner.Transform.LocalPosition = new Vector3(0, BallY, 0);
            // One arm from the hub, so each lane is swept once a turn.
            var arm = Part(spinner, "Arm", KitMeshes.RoundedBox(2.4f, 0.5f, 0.5f, 0.22f), Materials.Obstacle, new Vector3(1.2f, 0, 0), new Vector3(2.4f, 0.5f, 0.5f));
            Visual(arm, "Cap", KitMeshes.Sphere(0.34f), Materials.ObstacleAccent, new Vector3(1.2f, 0, 0));
            var m = spinner.AddComponent<Obs2_Rotate_Up>();
            // Turning this way, the arm leaves the opponent's sensor only once it has swept past its lane.
            (m.speed, m._start_angle, m._slow) = (-80, true, true);
        }),
        Obstacle(Windmill, root =>
        {
            Posts(root, 3.0f);
            // Set back a little, so a vane passing in front of the beam never shares its face.
            Visual(root, "Beam", KitMeshes.RoundedBox(6.4f, 0.35f, 0.5f, 0.15f), Materials.Frame, new Vector3(0, 3.1f, 0.06f));
            var rotor = _engine.CreateObject("Rotor", root);
            rotor.Transform.LocalPosition = new Vector3(0, 2.1f, -0.05f);
            Visual(rotor, "Hub", KitMeshes.Sphere(0.4f), Materials.ObstacleAccent);
            for (int i = 0; i < 2; i++)
            {
                var blade = _engine.CreateObject("Blade", rotor);
                blade.Transform.LocalRotation = Euler.ToQuaternion(0, 0, i * 180f);
                Part(blade, "Vane", KitMeshes.RoundedBox(0.55f, 1.75f, 0.4f, 0.2f), Materials.Obstacle, new Vector3(0, -1.0f, 0), new Vector3(0.55f, 1.75f, 0.4f));
            }

            var m = rotor.AddComponent<Obs3_Rotate_Forward>();
            (m.speed, m._start_angle) = (80, true);
        }),
        Obstacle(Paddles, root =>
        {
            Posts(root, 3.0f);
            var wheel = _engine.CreateObject("Wheel", root);
            wheel.Transform.LocalPosition = new Vector3(0, 2.3f, 0);
            Visual(wheel, "Axle", KitMeshes.Cylinder(0.22f, 6.2f), Materials.Metal, Vector3.Zero, Euler.ToQuaternion(0, 0, 90f));
            for (int i = 0; i < 2; i++)
            {
                var paddle = _engine.CreateObject("Paddle", wheel);
                paddle.Transform.LocalRotation = Euler.ToQuaternion(i * 180f, 0, 0);
                Part(paddle, "Blade", KitMeshes.RoundedBox(5.0f, 1.7f, 0.35f, 0.15f), Materials.Obstacle, new Vector3(0, -1.15f, 0), new Vector3(5.0f, 1.7f, 0.35f));
            }

            var m = wheel.AddComponent<Obs13_Rotate_Right>();
            (m.speed, m._start_angle) = (60, true);
        }),
        Obstacle(Shuttle, root =>
        {
            var block = Mover(root, "Block", KitMeshes.RoundedBox(1.3f, 1.0f, 1.1f, 0.25f), Materials.Obstacle, new Vector3(0, BallY, 0), new Vector3(1.3f, 1.0f, 1.1f));
            Visual(block, "Stripe", KitMeshes.Box(1.32f, 0.2f, 1.12f), Materials.ObstacleAccent);
            var m = block.AddComponent<Obs6_RightLeft>();
            (m.left, m.right, m.speed) = (-2.0f, 2.0f, 0.06f);
        }),
        Obstacle(Pendulum, root =>
        {
            // The bob swings out to 3.8 either side of the middle: its frame stands clear of that.
            Posts(root, 4.6f, 4.15f);
            Visual(root, "Beam", KitMeshes.RoundedBox(8.4f, 0.4f, 0.5f, 0.15f), Materials.Frame, new Vector3(0, 4.7f, 0));
            var pivot = _engine.CreateObject("Pivot", root);
            pivot.Transform.LocalPosition = new Vector3(0, 4.5f, 0);
            Visual(pivot, "Rod", KitMeshes.Cylinder(0.08f, 3.3f), Materials.Metal, new Vector3(0, -1.65f, 0));
            var bob = Part(pivot, "Bob", KitMeshes.Sphere(0.65f), Materials.Obstacle, new Vector3(0, -3.75f, 0), new Vector3(1.2f, 1.2f, 1.2f));
            Visual(bob, "Band", KitMeshes.Cylinder(0.67f, 0.2f), Materials.ObstacleAccent, Vector3.Zero, Euler.ToQuaternion(90f, 0, 0));
            var m = pivot.AddComponent<Obs12_HalfRotate>();
            (m.dir, m.speed, m.angle) = (Obs12_HalfRotate.direction.forward, 1.9f, 55f);
        }),
        Obstacle(Gate, root =>
        {
            // Swings between across the track and along it; its rest poses are in world terms, so it serves tracks running along +Z.
            Visual(root, "Pole", KitMeshes.Cylinder(0.3f, 1.6f), Materials.Frame, new Vector3(-2.9f, 0.8f, 0));
            var arm = _engine.CreateObject("Arm", root);
            arm.Transform.LocalPosition = new Vector3(-2.9f, BallY, 0);
            var bar = Part(arm, "Bar", KitMeshes.RoundedBox(5.6f, 0.6f, 0.5f, 0.22f), Materials.Obstacle, new Vector3(2.9f, 0, 0), new Vector3(5.6f, 0.6f, 0.5f));
            Visual(bar, "Stripe", KitMeshes.Box(0.6f, 0.62f, 0.52f), Materials.ObstacleAccent, new Vector3(1.2f, 0, 0));
            Visual(bar, "Stripe", KitMeshes.Box(0.6f, 0.62f, 0.52f), Materials.ObstacleAccent, new Vector3(-1.2f, 0, 0));
            var m = arm.AddComponent<Obs23_HalfRotate>();
            (m.speed, m.angle) = (1.6f, 0f);
        }),
        Obstacle(Roller, root =>
        {
            // The roller turns about its own z (along the track) as it rolls across; the drum inside lies along z.
            var roll = _engine.CreateObject("Roll", root);
            roll.Transform.LocalPosition = new Vector3(0, 0.76f, 0);
            MakeKnocker(roll, new Vector3(1.1f, 1.1f, 1.4f));
            var drum = Visual(roll, "Drum", KitMeshes.Cylinder(0.55f, 1.4f), Materials.Obstacle, Vector3.Zero, Euler.ToQuaternion(90f, 0, 0));
            Visual(drum, "Band", KitMeshes.Cylinder(0.57f, 0.3f), Materials.ObstacleAccent);
            var m = roll.AddComponent<Obs30_RightLeft>();
            (m.left, m.right, m.speed, m.direction) = (-2.1f, 2.1f, 0.05f, Obs30_RightLeft.Direction.left);
        }),
    ];

    private Template Obstacle(string name, Action<SceneObject> build) => new(name, e =>
    {
        var root = e.CreateObject(name);
        build(root);
        float h = SweepDepth[name];
        // The moving parts themselves ask the opponent's sensor for a decision when they are in its
        // way. Blocks that cross the lane also carry a stop marker, placed so that the sensor of an
        // opponent waiting there already reaches into the sweep and keeps feeling the parts come and go.
        // The zone opens just past it.
        if (StopMarked.Contains(name))
        {
            OpponentMarker(root, "stop", -h + 1.1f);
        }

        OpponentMarker(root, "flag", -h + 1.75f);
        OpponentMarker(root, "obspass", h + 0.9f);
        return root;
    });

    /// <summary>A knocking part that moves: its own object carries the mesh and the collider.</summary>
    private SceneObject Mover(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        var o = Visual(parent, name, mesh, material, position, rotation);
        MakeKnocker(o, size);
        return o;
    }

    /// <summary>A knocking part fixed to a moving object.</summary>
    private SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 size)
    {
        var o = Visual(parent, name, mesh, material, position);
        MakeKnocker(o, size);
        return o;
    }

    private void MakeKnocker(SceneObject o, Vector3 size)
    {
        o.Tag = "obstacle";
        o.Layer = _engine.Layers.Define(ObstacleLayer);
        Solid(o, size);
    }

    private void Posts(SceneObject root, float height, float x = (KitLayout.TrackWidth / 2f) + 0.55f)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            Visual(root, "Post", KitMeshes.RoundedBox(0.45f, height, 0.45f, 0.18f), Materials.Frame, new Vector3(side * x, (height / 2f) + 0.1f, 0));
        }
    }
}
