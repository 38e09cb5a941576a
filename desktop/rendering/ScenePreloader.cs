using Quendrix.Platform.Loop;

namespace Quendrix.Desktop.Rendering;

/// <summary>
/// While the loading overlay hides the view, sends the scene's meshes and textures up a budget
/// at a time, so the frame the overlay lifts on draws what is already there instead of uploading
/// a whole level at once.
/// </summary>
internal static class ScenePreloader
{
    /// <summary>Uploads what the scene's shown renderers use until the budget is spent; false when some is left for later frames.</summary>
    public static bool Run(Engine engine, MeshCache meshes, TextureCache textures, UploadBudget budget)
    {
        budget.NewFrame();
        foreach (var renderer in new ShownMeshRenderers(engine))
        {
            var mesh = renderer.Mesh!;
            if (!meshes.Preload(mesh, budget)
                || (mesh.Coarse is { TriangleCount: > 0 } coarse && !meshes.Preload(coarse, budget))
                || (renderer.SharedMaterial.MainTexture is { } texture && !textures.Preload(texture, budget)))
            {
                return false;
            }
        }

        return true;
    }
}
