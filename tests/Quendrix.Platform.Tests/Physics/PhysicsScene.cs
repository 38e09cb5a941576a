using System.Numerics;
using Quendrix.Platform.Hosting;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Tests.Physics;

/// <summary>A headless host with helpers to lay out boxes and balls; by default one frame is one physics step.</summary>
internal sealed class PhysicsScene(float frameRate = 50f) : IDisposable
{
    public HeadlessHost Host { get; } = new(new HeadlessOptions { FrameTime = 1f / frameRate });

    public Engine Engine => Host.Engine;

    public PhysicsWorld Physics => Engine.Physics;

    public SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, SceneObject? parent = null)
    {
        var o = Engine.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        o.AddComponent<Recorder>();
        return o;
    }

    /// <summary>A ball of radius 0.5 with its body; gravity off and no motion of its own, so it sits where it is put.</summary>
    public PhysicsBody Ball(string name, Vector3 position, bool gravity = false)
    {
        var o = Engine.CreateObject(name);
        o.Transform.Position = position;
        var body = o.AddComponent<PhysicsBody>();
        body.UseGravity = gravity;
        o.AddComponent<SphereCollider>();
        o.AddComponent<Recorder>();
        return body;
    }

    /// <summary>A trigger sphere on a child of <paramref name="owner"/>, riding on its body.</summary>
    public SceneObject Sensor(SceneObject owner, float radius)
    {
        var o = Engine.CreateObject(owner.Name + "-sensor", owner);
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = true;
        o.AddComponent<Recorder>();
        return o;
    }

    public static Recorder Log(SceneObject o) => o.GetComponent<Recorder>()!;

    public static Recorder Log(Component c) => Log(c.Object);

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes down every contact and trigger callback its object gets, as "begin box0", "exit marker", ...</summary>
internal sealed class Recorder : Component
{
    public List<string> Events { get; } = [];

    public List<Contact> Begins { get; } = [];

    public List<Contact> Ends { get; } = [];

    public Action<Contact>? OnBegin { get; set; }

    public IEnumerable<string> Of(string kind) => Events.Where(e => e.StartsWith(kind + " ", StringComparison.Ordinal)).Select(e => e[(kind.Length + 1)..]);

    protected override void OnContactBegin(Contact contact)
    {
        Events.Add("begin " + contact.Other.Name);
        Begins.Add(contact);
        OnBegin?.Invoke(contact);
    }

    protected override void OnContactEnd(Contact contact)
    {
        Events.Add("end " + contact.Other.Name);
        Ends.Add(contact);
    }

    protected override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Object.Name);

    protected override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Object.Name);
}

/// <summary>Moves (and turns) its object every frame the way game scripts do: by writing the transform.</summary>
internal sealed class Mover : Component
{
    public Vector3 Velocity { get; set; }

    /// <summary>Degrees per second about the world Y axis.</summary>
    public float Spin { get; set; }

    protected override void OnFrame()
    {
        Transform.LocalPosition += Velocity * Time.FrameTime;
        if (Spin != 0f)
        {
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Spin * Time.FrameTime * MathF.PI / 180f) * Transform.LocalRotation;
        }
    }
}
