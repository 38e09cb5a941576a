/*
 * Builds and plays out one of two short effects, chosen by kind: bits flung from the object's
 * origin plus one spreading ring. Set makes the objects and materials at once and fixes the
 * lifetime; the frame update then moves, shrinks and fades them by the share of that lifetime used
 * up, and destroys the object at the end. Call Set once, straight after adding the component,
 * because age counts from the first update and a second call would add another set of bits.
 */
using System.Numerics;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Scenes.Kit;

/// <summary>A short burst of glowing bits and a widening ring that fade and are gone: a knock's sparks or a lost ball's splash.</summary>
public sealed class EffectBurst : Component
{
    /// <summary>
    /// Look is the same material the bit's renderer holds, so changing its colour here fades the
    /// bit on screen.
    /// </summary>
    private readonly List<(SceneObject Bit, Material Look, Vector3 Velocity, float Size)> _bits = [];
    private SceneObject? _ring;
    private Material? _ringLook;
    private EffectKind _kind;
    private float _age;

    public float Life { get; private set; } = 0.5f;

    /// <summary>Builds the burst at once; <paramref name="random"/> is the effects' own source.</summary>
    public void Set(EffectKind kind, RandomSource random, Color4 colour)
    {
        ArgumentNullException.ThrowIfNull(random);
        _kind = kind;
        bool impact = kind == EffectKind.Impact;
        Life = impact ? 0.45f : 0.9f;
        int count = impact ? 16 : 22;
        for (int i = 0; i < count; i++)
        {
            Vector3 v;
            if (impact)
            {
                float yaw = random.Range(0f, MathF.Tau);
                float up = random.Range(-0.4f, 1f);
                // The flat part has length 1, so the vector is never zero when normalised;
                // directions run from about 22 degrees below level to 45 above.
                v = Vector3.Normalize(new Vector3(MathF.Cos(yaw), up, MathF.Sin(yaw))) * random.Range(4f, 9f);
            }
            else
            {
                float yaw = random.Range(0f, MathF.Tau);
                float out_ = random.Range(0.8f, 2.6f);
                // Mostly upward: against a pull of 16 and the drag, a drop peaks about 0.2 to 0.35
                // seconds in, leaving time within 0.9 to fall back.
                v = new Vector3(MathF.Cos(yaw) * out_, random.Range(4f, 8f), MathF.Sin(yaw) * out_);
            }

            // Every third bit is white, 6 of 16 sparks or 8 of 22 drops. The alpha given here
            // lasts only until the first update overwrites it.
            var look = new Material(i % 3 == 0 ? Color4.White : colour, impact ? "Spark" : "Drop")
            {
                Transparent = true,
                Emission = impact ? new Color4(0.9f, 0.7f, 0.3f) : new Color4(0.35f, 0.35f, 0.35f),
            };
            float size = impact ? random.Range(0.12f, 0.26f) : random.Range(0.18f, 0.36f);
            var bit = Bit(impact ? "Spark" : "Drop", look, size);
            _bits.Add((bit, look, v, size));
        }

        _ringLook = new Material(impact ? new Color4(1f, 0.95f, 0.7f, 0.8f) : colour, "Ring") { Transparent = true, Emission = new Color4(0.5f, 0.5f, 0.5f) };
        _ring = Engine.CreateObject("Ring", Object);
        var rr = _ring.AddComponent<MeshRenderer>();
        rr.Mesh = impact ? KitMeshes.Sphere(0.5f) : KitMeshes.Cylinder(1f, 0.06f);
        rr.SharedMaterial = _ringLook;
        rr.CastShadows = false;
        _ring.Transform.LocalScale = new Vector3(0.2f);
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        _age += dt;
        // Clamped so that a long last frame cannot push the alphas below zero.
        float k = Math.Clamp(_age / Life, 0f, 1f);
        float gravity = _kind == EffectKind.Impact ? 6f : 16f;
        for (int i = 0; i < _bits.Count; i++)
        {
            var (bit, look, v, size) = _bits[i];
            v.Y -= gravity * dt;
            v *= 1f - (2f * dt);
            bit.Transform.LocalPosition += v * dt;
            bit.Transform.LocalScale = new Vector3(size * (1f - (0.7f * k)));
            // Squaring holds the bits bright early and drops them late: halfway through, alpha is
            // still 0.75.
            look.MainColor = look.MainColor.WithAlpha(1f - (k * k));
            _bits[i] = (bit, look, v, size);
        }

        if (_ring is not null && _ringLook is not null)
        {
            // The square root spreads the ring fast and then slows it: a quarter of the way
            // through, half the growth is done, 0.3 + 1.3 = 1.6 for an impact.
            float grow = _kind == EffectKind.Impact ? 0.3f + (2.6f * MathF.Sqrt(k)) : 0.4f + (2.8f * MathF.Sqrt(k));
            // A splash ring keeps its height and widens only sideways, while an impact's sphere
            // swells evenly.
            _ring.Transform.LocalScale = _kind == EffectKind.Impact ? new Vector3(grow) : new Vector3(grow, 1f, grow);
            _ringLook.MainColor = _ringLook.MainColor.WithAlpha(0.8f * (1f - k));
        }

        if (_age >= Life)
        {
            Engine.Destroy(Object);
        }
    }

    private SceneObject Bit(string name, Material look, float size)
    {
        var o = Engine.CreateObject(name, Object);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = KitMeshes.Sphere(1f);
        r.SharedMaterial = look;
        r.CastShadows = false;
        o.Transform.LocalScale = new Vector3(size);
        return o;
    }
}
