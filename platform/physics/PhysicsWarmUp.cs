using System.Numerics;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Net;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Storage;

namespace Quendrix.Platform.Physics;

/// <summary>
/// Plays a second of a throw-away world through what a race's first steps do: a ball dropped on a
/// floor and rolled into a sweeping mover, over a ramp and through a trigger, with a ray cast a
/// frame. A window runs it on a worker at start-up, so the code of the first step and the first
/// contact is compiled before the race needs it instead of stalling the race's first frames.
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

    /// <summary>Plays the world; returns the contacts the ball began (a check that it touched).</summary>
    public static int Run()
    {
        using var engine = new Engine(new EngineOptions
        {
            Store = OverlaySettingsStore.InMemory(),
            HttpTransport = HttpClientTransport.LoopbackOnly(),
            Seed = 1,
        });
        Toucher? ball = null;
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

            var gate = engine.CreateObject("Gate");
            gate.Transform.Position = new Vector3(0f, 0.5f, 9f);
            var trigger = gate.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(4f, 2f, 1f);
            trigger.IsTrigger = true;

            var sweeper = engine.CreateObject("Mover");
            sweeper.Transform.Position = new Vector3(-1.5f, 0.5f, 3f);
            sweeper.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.4f);
            mover = sweeper.Transform;

            var b = engine.CreateObject("Ball");
            b.Transform.Position = new Vector3(0f, 1.5f, 0f);
            var body = b.AddComponent<PhysicsBody>();
            body.Velocity = new Vector3(0f, 0f, 6f);
            b.AddComponent<SphereCollider>();
            ball = b.AddComponent<Toucher>();
        });

        for (int i = 0; i < Frames; i++)
        {
            mover!.Position = new Vector3(-1.5f + (i * 0.05f), 0.5f, 3f);
            engine.RunFrame(0.02f);
            engine.Physics.Raycast(ball!.Transform.Position, -Vector3.UnitY, out _, 5f);
        }

        return ball!.Began;
    }

    private sealed class Toucher : Component
    {
        public int Began { get; private set; }

        protected override void OnContactBegin(Contact contact) => Began++;

        protected override void OnContactEnd(Contact contact) => _ = contact.Other;

        protected override void OnTriggerEnter(Collider other) => Began++;
    }
}
