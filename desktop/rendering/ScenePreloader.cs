using Quendrix.Game.Levels;
using Quendrix.Platform.Loop;

namespace Quendrix.Desktop.Rendering;

/// <summary>
/// While the loading overlay hides the view, sends the scene's meshes and textures up a budget
/// at a time, so the frame the overlay lifts on draws what is already there instead of uploading
/// a whole level at once. What the level's build makes only as the overlay lifts (the balls) goes
/// up too.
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
            if (!Preload(meshes, mesh, budget)
                || (renderer.SharedMaterial.MainTexture is { } texture && !textures.Preload(texture, budget)))
            {
                return false;
            }
        }

        if (InstantiatePlayers.Instance is { } builder && builder.Engine == engine)
        {
            foreach (var mesh in builder.ShownLater)
            {
                if (!Preload(meshes, mesh, budget))
                {
                    return false;
                }
            }

            foreach (var texture in builder.ShownLaterTextures)
            {
                if (!textures.Preload(texture, budget))
                {
                    return false;
                }
            }
        }

        return true;
    }

    // A mesh with each of its stand-ins.
    private static bool Preload(MeshCache meshes, Quendrix.Platform.Rendering.Mesh mesh, UploadBudget budget)
    {
        for (Quendrix.Platform.Rendering.Mesh? level = mesh; level is { TriangleCount: > 0 }; level = level.Coarse)
        {
            if (!meshes.Preload(level, budget))
            {
                return false;
            }
        }

        return true;
    }
}
