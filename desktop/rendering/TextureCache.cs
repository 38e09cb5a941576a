using Raylib_cs;
using PlatformTexture = Quendrix.Platform.Rendering.Texture2D;

namespace Quendrix.Desktop.Rendering;

/// <summary>
/// Uploads the game's textures once, and again when their version changes. Textures no frame has
/// used for a while are released, so scene changes do not pile up video memory.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const long ReleaseAfterFrames = 600;

    private readonly Dictionary<PlatformTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PlatformTexture> _stale = [];
    private long _frame;

    /// <summary>The GPU texture of a game texture, uploading it first when needed.</summary>
    public Texture2D Get(PlatformTexture texture)
    {
        if (_entries.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.Version)
            {
                fixed (byte* p = texture.Rgba)
                {
                    Raylib.UpdateTexture(e.Gpu, p);
                }

                var gpu = e.Gpu;
                Raylib.GenTextureMipmaps(ref gpu);
                e.Gpu = gpu;
                e.Version = texture.Version;
            }

            e.LastUsed = _frame;
            return e.Gpu;
        }

        var uploaded = Upload(texture);
        _entries[texture] = new Entry { Gpu = uploaded, Version = texture.Version, LastUsed = _frame };
        return uploaded;
    }

    /// <summary>Called once a frame; releases textures unused for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % ReleaseAfterFrames != 0)
        {
            return;
        }

        foreach (var (key, e) in _entries)
        {
            if (_frame - e.LastUsed > ReleaseAfterFrames)
            {
                _stale.Add(key);
            }
        }

        foreach (var key in _stale)
        {
            Raylib.UnloadTexture(_entries[key].Gpu);
            _entries.Remove(key);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            Raylib.UnloadTexture(e.Gpu);
        }

        _entries.Clear();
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

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
    }
}
