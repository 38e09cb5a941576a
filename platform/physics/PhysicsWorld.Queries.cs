using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Quendrix.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<RaycastHit> HitOrder = static (x, y) =>
    {
        int c = x.Distance.CompareTo(y.Distance);
        return c != 0 ? c : x.Collider.Id.CompareTo(y.Collider.Id);
    };

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private List<RaycastHit>? _rayHits;
    private int _rayMask;
    private bool _rayTriggers;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;

    /// <summary>
    /// Every collider a ray meets within <paramref name="maxDistance"/>, nearest first, one hit per
    /// collider (its nearest). Triggers count unless <paramref name="includeTriggers"/> is false; only
    /// layers in <paramref name="layerMask"/> count. The ray starts at <paramref name="origin"/> and
    /// sees nothing behind it; a collider it starts inside is hit at distance 0.
    /// </summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var hits = new List<RaycastHit>();
        RaycastAll(origin, direction, maxDistance, hits, layerMask, includeTriggers);
        return hits;
    }

    /// <summary>
    /// <see cref="RaycastAll(Vector3, Vector3, float, int, bool)"/> into a list the caller keeps
    /// (cleared first), so a steady frame allocates nothing. Returns the number of hits.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!BeginRay(origin, direction, maxDistance, layerMask, includeTriggers))
        {
            return 0;
        }

        _rayHits = results;
        try
        {
            // The post-filter records every hit and refuses it, so the tree keeps looking.
            if (float.IsPositiveInfinity(maxDistance))
            {
                _world.DynamicTree.RayCast(origin.ToJitter(), _rayDirection.ToJitter(), _rayPre, _rayPost, out _, out _, out _);
            }
            else
            {
                _world.DynamicTree.RayCast(origin.ToJitter(), _rayDirection.ToJitter(), MathF.Max(maxDistance, 0f), _rayPre, _rayPost, out _, out _, out _);
            }
        }
        finally
        {
            _rayHits = null;
        }

        results.Sort(HitOrder);
        return results.Count;
    }

    /// <summary>The nearest collider a ray meets within <paramref name="maxDistance"/>; same rules as <see cref="RaycastAll(Vector3, Vector3, float, int, bool)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, layerMask, includeTriggers))
        {
            return false;
        }

        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin.ToJitter(), _rayDirection.ToJitter(), _rayPre, null, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(origin.ToJitter(), _rayDirection.ToJitter(), MathF.Max(maxDistance, 0f), _rayPre, null, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderPart part)
        {
            return false;
        }

        var c = part.Collider;
        hit = new RaycastHit(c, c.Object, origin + (_rayDirection * lambda), normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>
    /// The colliders whose bounds meet the box from <paramref name="min"/> to <paramref name="max"/>,
    /// each once, into a list the caller keeps (cleared first). Nothing outside the box can be hit
    /// by a ray or touched by a shape inside it, so an empty answer spares the exact tests.
    /// Returns the number found.
    /// </summary>
    public int CollidersInBounds(Vector3 min, Vector3 max, List<Collider> results, bool includeTriggers = true)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        EnsureStructure();
        SettleDrifting(min, max);
        var box = new JBoundingBox(min.ToJitter(), max.ToJitter());
        var sink = new BoundsSink(results, includeTriggers);
        _world.DynamicTree.Query(ref sink, box);
        return results.Count;
    }

    private bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        float length = direction.Length();
        if (!(length > 0f) || float.IsInfinity(length))
        {
            return false;
        }

        EnsureStructure();
        _rayOrigin = origin;
        _rayDirection = direction / length;
        SettleDrifting(origin, _rayDirection, maxDistance);
        _rayMask = layerMask;
        _rayTriggers = includeTriggers;
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderPart part)
        {
            return false;
        }

        var c = part.Collider;
        return (_rayTriggers || !c.IsTrigger) && (_rayMask & (1 << (c.Object.Layer & 31))) != 0;
    }

    private bool RayPost(DynamicTree.RayCastResult result)
    {
        if (_rayHits is not { } hits || result.Entity is not IColliderPart part)
        {
            return false;
        }

        var c = part.Collider;
        float distance = result.Lambda;
        var hit = new RaycastHit(c, c.Object, _rayOrigin + (_rayDirection * distance), result.Normal.ToNumerics(), distance);
        for (int i = 0; i < hits.Count; i++)
        {
            if (hits[i].Collider == c)
            {
                if (distance < hits[i].Distance)
                {
                    hits[i] = hit;
                }

                return false;
            }
        }

        hits.Add(hit);
        return false;
    }

    private readonly struct BoundsSink(List<Collider> results, bool includeTriggers) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item)
        {
            if (item is not IColliderPart { Collider: var c } || (c.IsTrigger && !includeTriggers) || results.Contains(c))
            {
                return;
            }

            results.Add(c);
        }
    }
}
