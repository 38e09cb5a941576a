using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Obstacles;

/// <summary>Objects that would hide the ball from the camera; remembers their own materials to put back.</summary>
public sealed class TransparentObs : Component
{
    public List<SceneObject> transparent_obs = [];
    public List<Material> obj_mat = [];

    protected override void OnFirstFrame()
    {
        foreach (var obj in transparent_obs)
        {
            if (obj.GetComponent<MeshRenderer>() is { } renderer)
            {
                obj_mat.Add(renderer.Material);
            }
        }
    }

    public void Add_Default_Material()
    {
        for (int i = 0; i < transparent_obs.Count && i < obj_mat.Count; i++)
        {
            if (transparent_obs[i].GetComponent<MeshRenderer>() is { } renderer && !ReferenceEquals(renderer.Material, obj_mat[i]))
            {
                renderer.Material = obj_mat[i];
            }
        }
    }
}
