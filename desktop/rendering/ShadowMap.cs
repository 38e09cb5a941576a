using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quendrix.Desktop.Rendering;

/// <summary>A framebuffer with only a depth texture, drawn from the light's point of view.</summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private const int Texture2DTarget = 0x0DE1;
    private const int CompareMode = 0x884C;
    private const int CompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;
    private const int MagFilter = 0x2800;
    private const int MinFilter = 0x2801;
    private const int Linear = 0x2601;
    private const int WrapS = 0x2802;
    private const int WrapT = 0x2803;
    private const int ClampToEdge = 0x812F;
    private const int DepthComponent = 0x1902;
    private const int DepthComponent16 = 0x81A5;
    private const int DepthComponent24 = 0x81A6;
    private const int UnsignedShort = 0x1403;
    private const int UnsignedInt = 0x1405;

    private ShadowMap(RenderTexture2D target, int size, bool compared)
    {
        Target = target;
        Size = size;
        Compared = compared;
    }

    public RenderTexture2D Target { get; }

    public int Size { get; }

    public uint DepthTexture => Target.Depth.Id;

    /// <summary>
    /// Whether the map compares in the sampler (a <c>sampler2DShadow</c> with bilinear filtering),
    /// so a lookup returns how lit a point is rather than a depth.
    /// </summary>
    public bool Compared { get; }

    /// <param name="size">Texels on a side.</param>
    /// <param name="compare">Ask for a comparing map; where the GL call is not to be had, the map is a plain one.</param>
    public static ShadowMap? Create(int size, bool compare = false)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            return null;
        }

        Rlgl.EnableFramebuffer(fbo);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        bool narrow = Respecify(depth, size, DepthComponent16, UnsignedShort);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        if (!complete && narrow && Respecify(depth, size, DepthComponent24, UnsignedInt))
        {
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            complete = Rlgl.FramebufferComplete(fbo);
        }
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        bool compared = compare && complete && MakeCompared(depth);
        var map = new ShadowMap(target, size, compared);
        if (!complete)
        {
            map.Dispose();
            return null;
        }

        return map;
    }

    /// <summary>
    /// Gives the depth texture 16 bits a texel where rlgl gives 24 (4 bytes a texel in a software
    /// rasteriser's memory): the light's box is at most a few hundred units deep, so a step is
    /// millimetres, far under the shadow test's bias, and the map takes half the memory and the
    /// bandwidth (a 2048 map 8 MB instead of 16).
    /// </summary>
    private static bool Respecify(uint depth, int size, int internalFormat, int type)
    {
        if (GlCall("glTexImage2D") is not { } fn)
        {
            return false;
        }

        var image = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)fn;
        Rlgl.EnableTexture(depth);
        image(Texture2DTarget, 0, internalFormat, size, size, 0, DepthComponent, type, null);
        Rlgl.DisableTexture();
        return true;
    }

    private static bool MakeCompared(uint depth)
    {
        // rlgl sets only filters and wrapping; the compare mode is a plain GL 1.0 texture parameter.
        if (GlCall("glTexParameteri") is not { } fn)
        {
            return false;
        }

        var parameter = (delegate* unmanaged<int, int, int, void>)fn;
        Rlgl.EnableTexture(depth);
        parameter(Texture2DTarget, CompareMode, CompareRefToTexture);
        parameter(Texture2DTarget, CompareFunc, LessOrEqual);
        parameter(Texture2DTarget, MagFilter, Linear);
        parameter(Texture2DTarget, MinFilter, Linear);
        parameter(Texture2DTarget, WrapS, ClampToEdge);
        parameter(Texture2DTarget, WrapT, ClampToEdge);
        Rlgl.DisableTexture();
        return true;
    }

    /// <summary>A GL 1.x entry point, exported by the system's GL library itself.</summary>
    private static nint? GlCall(string name)
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(lib, out nint handle) && NativeLibrary.TryGetExport(handle, name, out nint fn) ? fn : null;
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Target.Depth.Id);
    }
}
