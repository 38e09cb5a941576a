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

    /// <summary>No puff is drawn nearer the ball than this: the trail starts behind it, never inside or ahead.</summary>
    public float Clearance = 0.45f;

    private readonly List<SceneObject> _puffs = [];
    private readonly List<Vector3> _points = [];
    private Vector3 _lastHead;
    private float _still;
    private float _eaten;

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
            // Soft see-through puffs: a coarse sphere reads the same, and shadows on them would not show.
            r.Mesh = KitMeshes.Get("puff", static () => Meshes.Sphere(0.5f, 8, 14, "Puff"));
            r.CastShadows = false;
            r.ReceiveShadows = false;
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

    // After the frame, so the trail is laid from where the ball is now, not where it was a frame ago.
    protected override void OnAfterFrame()
    {
        // Only something to look at: a race nobody watches leaves the puffs where they are.
        if (!Engine.Render.Drawn)
        {
            return;
        }

        var head = Transform.Position;
        // A ball that stands leaves no wake: the trail draws in toward it from the tail and is gone.
        _still = Vector3.DistanceSquared(head, _lastHead) < 1e-8f ? _still + Time.FrameTime : 0f;
        _lastHead = head;
        _eaten = _still > 0.1f ? _eaten + Time.FrameTime : 0f;
        while (_eaten >= 0.03f && _points.Count > 1)
        {
            _points.RemoveAt(_points.Count - 1);
            _eaten -= 0.03f;
        }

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
            bool show = i < _points.Count && i > 0 && Vector3.Distance(_points[i], head) >= Clearance;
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
