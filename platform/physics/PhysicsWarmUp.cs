using System.Numerics;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Net;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Storage;

namespace Quendrix.Platform.Physics;

/// <summary>
/// Plays a second of a throw-away world through what a race's first steps do: two balls dropped
/// side by side on a floor (contacts that begin in the same step, so their order is sorted), out of
/// a start box and through a gate (triggers entered and left together), over a ramp, one into a
/// sweeping mover, with rays cast a frame. A window runs it on a worker at start-up, so the code of
/// the first step, the first contact and the first trigger is compiled before the race needs it
/// instead of stalling the race's first frame shown.
/// </summary>
/// <remarks>
/// Shares nothing with any other engine: its own store, no network, no sound. The physics library
/// numbers its shapes from one process-wide counter, so shapes made here leave gaps in a race's
/// numbering; a race's results depend only on the order of its own shapes, which stays the same.
/// </remarks>
public static class PhysicsWarmUp
{
    /// <summary>Frames played: 0.02 s each, long enough for a landing, a knock and a trigger.</summary>
    public const int Frames = 60;

    /// <summary>What the warm-up's world went through: a check that it reached each path.</summary>
    public readonly record struct Touches(int ContactsBegun, int ContactsEnded, int TriggersEntered, int TriggersLeft, int RayHits);

    /// <summary>Plays the world.</summary>
    public static Touches Run()
    {
        using var engine = new Engine(new EngineOptions
        {
            Store = OverlaySettingsStore.InMemory(),
            HttpTransport = HttpClientTransport.LoopbackOnly(),
            Seed = 1,
        });
        var balls = new List<Toucher>();
        Transform? mover = null;
        engine.Build(() =>
        {
            var floor = engine.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 5f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 14f);

            var ramp = engine.CreateObject("Ramp");
            ramp.Transform.Position = new Vector3(0f, 0f, 6f);
            ramp.AddComponent<ConvexCollider>().SetPoints(
            [
                new(-1f, 0f, 0f), new(1f, 0f, 0f), new(-1f, 0f, 2f), new(1f, 0f, 2f), new(-1f, 0.3f, 2f), new(1f, 0.3f, 2f),
            ]);

            Trigger("Start", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 1.5f));
            Trigger("Gate", new Vector3(0f, 0.5f, 2.5f), new Vector3(4f, 2f, 1f));

            var sweeper = engine.CreateObject("Mover");
            sweeper.Transform.Position = new Vector3(-1.5f, 0.5f, 4.5f);
            sweeper.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.4f);
            mover = sweeper.Transform;

            foreach (float x in (ReadOnlySpan<float>)[-0.6f, 0.6f])
            {
                var b = engine.CreateObject("Ball");
                b.Transform.Position = new Vector3(x, 0.8f, 0f);
                var body = b.AddComponent<PhysicsBody>();
                body.Velocity = new Vector3(0f, 0f, 6f);
                b.AddComponent<SphereCollider>();
                balls.Add(b.AddComponent<Toucher>());
            }
        });

        var hits = new List<RaycastHit>();
        int rayHits = 0;
        for (int i = 0; i < Frames; i++)
        {
            mover!.Position = new Vector3(-1.5f + (i * 0.05f), 0.5f, 4.5f);
            engine.RunFrame(0.02f);
            engine.Physics.Raycast(balls[0].Transform.Position, -Vector3.UnitY, out _, 5f);
            rayHits += engine.Physics.RaycastAll(balls[1].Transform.Position, Vector3.UnitZ, 6f, hits);
        }

        return new Touches(balls.Sum(b => b.Begun), balls.Sum(b => b.Ended), balls.Sum(b => b.Entered), balls.Sum(b => b.Left), rayHits);

        void Trigger(string name, Vector3 at, Vector3 size)
        {
            var gate = engine.CreateObject(name);
            gate.Transform.Position = at;
            var trigger = gate.AddComponent<BoxCollider>();
            trigger.Size = size;
            trigger.IsTrigger = true;
        }
    }

    private sealed class Toucher : Component
    {
        public int Begun { get; private set; }

        public int Ended { get; private set; }

        public int Entered { get; private set; }

        public int Left { get; private set; }

        protected override void OnContactBegin(Contact contact) => Begun++;

        protected override void OnContactEnd(Contact contact) => Ended++;

        protected override void OnTriggerEnter(Collider other) => Entered++;

        protected override void OnTriggerExit(Collider other) => Left++;
    }
}
