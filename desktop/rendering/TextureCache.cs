using System.Runtime.InteropServices;
using Raylib_cs;
using PlatformTexture = Quendrix.Platform.Rendering.Texture2D;

namespace Quendrix.Desktop.Rendering;

/// <summary>
/// Uploads the game's textures once, and again when their version changes. Textures the scene
/// shown has not used, and no frame has for a while, are released, so scene changes do not pile
/// up video memory.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private static readonly Action<Texture2D> Unload = Raylib.UnloadTexture;

    private readonly UploadCache<PlatformTexture, Texture2D> _cache = new(static t => t.Version, Upload, Refresh, Unload);

    public TextureCache()
    {
        // A texture with no id unloads nothing, but the call is made once now, the way the sweep
        // makes it: the first release of a stale texture, mid-race, allocated in a race frame.
        Unload(default);
    }

    /// <summary>The GPU texture of a game texture, uploading it first when needed.</summary>
    public Texture2D Get(PlatformTexture texture) => _cache.Get(texture);

    /// <summary>Uploads a texture no frame draws yet, while the budget allows.</summary>
    public bool Preload(PlatformTexture texture, UploadBudget budget) => _cache.Preload(texture, budget, Mipmaps.ChainBytes(texture.Width, texture.Height));

    /// <summary>Called once a frame, with the number of scene loads so far; releases textures the scene shown has not used.</summary>
    public void EndFrame(int scene) => _cache.EndFrame(scene);

    /// <summary>How many first uploads were made so far.</summary>
    public int Uploads => _cache.Uploads;

    public void Dispose() => _cache.Dispose();

    // Pictures rarely change once made: a fresh upload keeps one path for the mipmaps.
    private static Texture2D Refresh(PlatformTexture texture, Texture2D gpu)
    {
        Raylib.UnloadTexture(gpu);
        return Upload(texture);
    }

    private static Texture2D Upload(PlatformTexture texture)
    {
        int levels = Mipmaps.LevelCount(texture.Width, texture.Height);
        int bytes = Mipmaps.ChainBytes(texture.Width, texture.Height);

        // Off the managed heap: a pooled array would stay, a large object, for the whole run.
        byte* chain = (byte*)NativeMemory.Alloc((nuint)bytes);
        uint id;
        try
        {
            Mipmaps.Build(texture.Rgba, texture.Width, texture.Height, new Span<byte>(chain, bytes));

            // The driver holds the picture now; one that can make its pixels again lets them go.
            texture.ReleasePixels();
            id = TextureStorage.Upload(chain, texture.Width, texture.Height, levels);
            if (id == 0)
            {
                id = Rlgl.LoadTexture(chain, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, levels);
            }
        }
        finally
        {
            NativeMemory.Free(chain);
        }

        var gpu = new Texture2D
        {
            Id = id,
            Width = texture.Width,
            Height = texture.Height,
            Mipmaps = levels,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
    }
}
