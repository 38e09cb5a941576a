using Quendrix.Game.Flow;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Obstacles;

/// <summary>Objects that would hide the ball from the camera; remembers their own materials to put back.</summary>
public sealed class TransparentObs : Component
{
    public List<SceneObject> transparent_obs = [];

    /// <summary>The first-frame material of each listed object, at its index; empty for an entry with no renderer.</summary>
    public List<Material?> obj_mat = [];

    // Each entry's see-through copy, made with the level rather than when the ball first meets it.
    private readonly List<Material?> _seeThrough = [];

    protected override void OnFirstFrame()
    {
        // One slot per entry, also for an entry that has nothing to draw, so later entries keep their own.
        var glass = StartGame.Instance?.Transpsrent_Mat;
        foreach (var obj in transparent_obs)
        {
            var own = Renderer(obj)?.Material;
            obj_mat.Add(own);
            _seeThrough.Add(own is null ? null : glass?.Clone());
        }
    }

    /// <summary>Entry <paramref name="index"/>'s own copy of <paramref name="glass"/>, made once.</summary>
    public Material SeeThroughCopy(int index, Material glass)
    {
        ArgumentNullException.ThrowIfNull(glass);
        while (_seeThrough.Count <= index)
        {
            _seeThrough.Add(null);
        }

        return _seeThrough[index] ??= glass.Clone();
    }

    public void Add_Default_Material()
    {
        for (int i = 0; i < transparent_obs.Count && i < obj_mat.Count; i++)
        {
            if (obj_mat[i] is { } own && Renderer(transparent_obs[i]) is { } renderer && !ReferenceEquals(renderer.Material, own))
            {
                renderer.Material = own;
            }
        }
    }

    private static MeshRenderer? Renderer(SceneObject? obj) => SceneObject.Exists(obj) ? obj!.GetComponent<MeshRenderer>() : null;
}
