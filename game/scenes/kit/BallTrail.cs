using System.Numerics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Scenes.Kit;

/// <summary>A soft trail of fading puffs behind whatever moves this object.</summary>
public sealed class BallTrail : Component
{
    public Material? Puff;
    public int Length = 14;
    public float Spacing = 0.35f;

    private readonly List<SceneObject> _puffs = [];
    private readonly List<Vector3> _points = [];

    protected override void OnEnable()
    {
        _points.Clear();
        foreach (var p in _puffs)
        {
            p.SetActive(false);
        }
    }

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < Length; i++)
        {
            var o = Engine.CreateObject("Puff");
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = KitMeshes.Sphere(0.5f);
            r.CastShadows = false;
            if (Puff is not null)
            {
                r.SharedMaterial = Puff;
                float fade = 1f - ((float)i / Length);
                r.Material.MainColor = Puff.MainColor.WithAlpha(Puff.MainColor.A * fade);
            }

            float s = 0.8f * (1f - ((float)i / Length));
            o.Transform.LocalScale = new Vector3(s);
            o.SetActive(false);
            _puffs.Add(o);
        }
    }

    protected override void OnDisable()
    {
        foreach (var p in _puffs)
        {
            if (!p.IsDestroyed)
            {
                p.SetActive(false);
            }
        }
    }

    protected override void OnDestroy()
    {
        foreach (var p in _puffs)
        {
            Engine.Destroy(p);
        }
    }

    protected override void OnFrame()
    {
        // Only something to look at: a race nobody watches leaves the puffs where they are.
        if (!Engine.Render.Drawn)
        {
            return;
        }

        var head = Transform.Position;
        if (_points.Count == 0 || Vector3.Distance(_points[0], head) >= Spacing)
        {
            if (_points.Count > 0 && Vector3.Distance(_points[0], head) > 4f)
            {
                // A jump (a respawn, the start line) starts a fresh trail.
                _points.Clear();
            }

            _points.Insert(0, head);
            if (_points.Count > _puffs.Count)
            {
                _points.RemoveAt(_points.Count - 1);
            }
        }

        for (int i = 0; i < _puffs.Count; i++)
        {
            bool show = i < _points.Count && i > 0;
            var puff = _puffs[i];
            if (puff.ActiveSelf != show)
            {
                puff.SetActive(show);
            }

            if (show)
            {
                puff.Transform.Position = _points[i] + new Vector3(0, -0.15f, 0);
            }
        }
    }
}
