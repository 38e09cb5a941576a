using Raylib_cs;

namespace Quendrix.Desktop.Rendering;

/// <summary>A framebuffer with only a depth texture, drawn from the light's point of view.</summary>
internal sealed class ShadowMap : IDisposable
{
    private ShadowMap(RenderTexture2D target, int size)
    {
        Target = target;
        Size = size;
    }

    public RenderTexture2D Target { get; }

    public int Size { get; }

    public uint DepthTexture => Target.Depth.Id;

    public static ShadowMap? Create(int size)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            return null;
        }

        Rlgl.EnableFramebuffer(fbo);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        var map = new ShadowMap(target, size);
        if (!complete)
        {
            map.Dispose();
            return null;
        }

        return map;
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Target.Depth.Id);
    }
}
