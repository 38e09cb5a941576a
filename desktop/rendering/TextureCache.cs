using Raylib_cs;
using PlatformTexture = Quendrix.Platform.Rendering.Texture2D;

namespace Quendrix.Desktop.Rendering;

/// <summary>
/// Uploads the game's textures once, and again when their version changes. Textures no frame has
/// used for a while are released, so scene changes do not pile up video memory.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly UploadCache<PlatformTexture, Texture2D> _cache = new(static t => t.Version, Upload, Refresh, Raylib.UnloadTexture);

    /// <summary>The GPU texture of a game texture, uploading it first when needed.</summary>
    public Texture2D Get(PlatformTexture texture) => _cache.Get(texture);

    /// <summary>Called once a frame; releases textures unused for a while.</summary>
    public void EndFrame() => _cache.EndFrame();

    public void Dispose() => _cache.Dispose();

    private static Texture2D Refresh(PlatformTexture texture, Texture2D gpu)
    {
        fixed (byte* p = texture.Rgba)
        {
            Raylib.UpdateTexture(gpu, p);
        }

        Raylib.GenTextureMipmaps(ref gpu);
        return gpu;
    }

    private static Texture2D Upload(PlatformTexture texture)
    {
        uint id;
        fixed (byte* p = texture.Rgba)
        {
            id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        var gpu = new Texture2D
        {
            Id = id,
            Width = texture.Width,
            Height = texture.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
    }

}
