using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quendrix.Desktop.Ui;

/// <summary>
/// Uploads a letters atlas as one byte a pixel instead of two. Raylib's atlases are white with the
/// letters in alpha; the texture keeps only the alpha and is read back as white with that alpha
/// (a texture swizzle), so text draws exactly as before with half the video memory: on a software
/// rasteriser about 7 MB of the process's C heap for the two faces.
/// </summary>
internal static unsafe class AlphaAtlas
{
    private const int GlTexture2D = 0x0DE1;
    private const int GlSwizzleR = 0x8E42;
    private const int GlSwizzleG = 0x8E43;
    private const int GlSwizzleB = 0x8E44;
    private const int GlSwizzleA = 0x8E45;
    private const int GlOne = 1;
    private const int GlRed = 0x1903;

    /// <summary>
    /// The atlas uploaded alpha-only, or a texture with no id where it is not a white gray-alpha
    /// picture or the GL has no swizzles (before 3.3): the caller then uploads it as it is.
    /// </summary>
    public static Texture2D Upload(Image atlas)
    {
        var texParameter = TexParameter();
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Data == null
            || Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43) || texParameter == null)
        {
            return default;
        }

        int pixels = 0;
        for (int level = 0, w = atlas.Width, h = atlas.Height; level < atlas.Mipmaps; level++)
        {
            pixels += w * h;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }

        byte* grayAlpha = (byte*)atlas.Data;
        byte* alpha = (byte*)NativeMemory.Alloc((nuint)pixels);
        try
        {
            for (int i = 0; i < pixels; i++)
            {
                if (grayAlpha[2 * i] != 255)
                {
                    return default;
                }

                alpha[i] = grayAlpha[(2 * i) + 1];
            }

            uint id = Rendering.TextureStorage.Upload(alpha, atlas.Width, atlas.Height, atlas.Mipmaps, oneChannel: true);
            if (id == 0)
            {
                id = Rlgl.LoadTexture(alpha, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, atlas.Mipmaps);
            }

            if (id == 0)
            {
                return default;
            }

            Rlgl.EnableTexture(id);
            texParameter(GlTexture2D, GlSwizzleR, GlOne);
            texParameter(GlTexture2D, GlSwizzleG, GlOne);
            texParameter(GlTexture2D, GlSwizzleB, GlOne);
            texParameter(GlTexture2D, GlSwizzleA, GlRed);
            Rlgl.DisableTexture();
            return new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = atlas.Mipmaps, Format = PixelFormat.UncompressedGrayscale };
        }
        finally
        {
            NativeMemory.Free(alpha);
        }
    }

    private static delegate* unmanaged<int, int, int, void> TexParameter()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(lib, out nint handle) && NativeLibrary.TryGetExport(handle, "glTexParameteri", out nint fn)
            ? (delegate* unmanaged<int, int, int, void>)fn
            : null;
    }
}
