namespace Quendrix.Desktop.Rendering;

/// <summary>How much of the view a warm-up draw goes through (<see cref="SceneRenderer.Warm"/>).</summary>
internal enum WarmPass
{
    /// <summary>A frame the player sees: everything.</summary>
    None,

    /// <summary>The shadow map only.</summary>
    Shadows,

    /// <summary>The shadow map and the opaque meshes.</summary>
    Opaque,

    /// <summary>Everything, into one pixel.</summary>
    All,

    /// <summary>
    /// Everything, over the whole window, under the overlay: the rasteriser's first full-size frame
    /// maps in its bins and the pages of what it reads, which the first frame the player sees then finds.
    /// </summary>
    Whole,
}
