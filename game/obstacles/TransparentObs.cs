using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Obstacles;

/// <summary>Objects that would hide the ball from the camera; remembers their own materials to put back.</summary>
public sealed class TransparentObs : Component
{
    public List<SceneObject> transparent_obs = [];

    /// <summary>The first-frame material of each listed object, at its index; empty for an entry with no renderer.</summary>
    public List<Material?> obj_mat = [];

    protected override void OnFirstFrame()
    {
        // One slot per entry, also for an entry that has nothing to draw, so later entries keep their own.
        foreach (var obj in transparent_obs)
        {
            obj_mat.Add(Renderer(obj)?.Material);
        }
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
