using Jitter2.Dynamics;
using Quendrix.Platform.Loop;

namespace Quendrix.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly uint[] _layerMasks = new uint[LayerTable.MaxLayers];
    // Sized ahead: a new world's first lost ball would otherwise grow it mid-race.
    private readonly List<Arbiter> _dropScratch = new(16);
    private bool _everyPairMeets = true;

    /// <summary>
    /// Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> meet (contacts and
    /// triggers alike); every pair does by default. A pair switched off ends its contacts and
    /// overlaps at the next step. The matrix outlives scene loads.
    /// </summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (collide)
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        else
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }

        _everyPairMeets = Array.TrueForAll(_layerMasks, static m => m == uint.MaxValue);
        _pairsDirty = true;
    }

    /// <summary>Sets a layer pair by the layers' names (each must be defined in <see cref="Engine.Layers"/>).</summary>
    public void SetLayerCollision(string a, string b, bool collide) => SetLayerCollision(_engine.Layers[a], _engine.Layers[b], collide);

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> meet.</summary>
    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return LayersCollide(a, b);
    }

    /// <summary>A layer mask for ray casts taking in the named layers (each must be defined).</summary>
    public int MaskOf(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            mask |= 1 << _engine.Layers[name];
        }

        return mask;
    }

    internal bool LayersCollide(int a, int b) => (_layerMasks[a & 31] & (1u << (b & 31))) != 0;

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= LayerTable.MaxLayers)
        {
            throw new ArgumentOutOfRangeException(name, layer, $"Layers are 0 to {LayerTable.MaxLayers - 1}.");
        }
    }

    /// <summary>Removes contacts whose pair may no longer touch: a layer pair switched off, a collider made a trigger.</summary>
    private void DropDisallowedContacts()
    {
        _pairsDirty = false;
        _dropScratch.Clear();
        foreach (var body in _bodies)
        {
            var j = body.Jitter!;
            foreach (var arbiter in j.Contacts)
            {
                if (arbiter.Body1 != j && arbiter.Body1.MotionType == MotionType.Dynamic)
                {
                    continue;
                }

                ref var data = ref arbiter.Handle.Data;
                var c1 = ColliderOn(arbiter.Body1, data.Key.Key1) ?? ColliderOn(arbiter.Body1, data.Key.Key2);
                var c2 = ColliderOn(arbiter.Body2, data.Key.Key1) ?? ColliderOn(arbiter.Body2, data.Key.Key2);
                if (c1 is null || c2 is null || c1.IsTrigger || c2.IsTrigger || !LayersCollide(c1.Object.Layer, c2.Object.Layer))
                {
                    _dropScratch.Add(arbiter);
                }
            }
        }

        // Jitter would otherwise keep solving the old contact points until the bodies part.
        foreach (var arbiter in _dropScratch)
        {
            _world.Remove(arbiter);
        }

        _dropScratch.Clear();
    }
}
