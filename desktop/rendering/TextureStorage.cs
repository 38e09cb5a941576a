using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quendrix.Desktop.Rendering;

/// <summary>
/// Uploads a picture and its mipmaps into storage made once for the whole chain
/// (glTexStorage2D). Level by level, as raylib uploads, Mesa first guesses each texture's levels and
/// later makes them again at the size the sampler wants: a software renderer then held about a
/// third more C heap per picture than its pixels.
/// </summary>
internal static unsafe class TextureStorage
{
    private const int GlTexture2D = 0x0DE1;
    private const int GlRgba8 = 0x8058;
    private const int GlRgba = 0x1908;
    private const int GlR8 = 0x8229;
    private const int GlRed = 0x1903;
    private const int GlUnsignedByte = 0x1401;
    private const int GlUnpackAlignment = 0x0CF5;
    private const int GlExtensions = 0x1F03;
    private const int GlNumExtensions = 0x821D;
    private const int GlMajorVersion = 0x821B;
    private const int GlMinorVersion = 0x821C;

    private static Gl? _gl;
    private static bool _looked;

    /// <summary>
    /// The picture's GL texture id, its levels laid out one after another in <paramref name="chain"/>
    /// (as <see cref="Mipmaps.Build"/> makes them), four bytes a pixel (RGBA) or one (<paramref name="oneChannel"/>:
    /// red only); 0 where the GL has no texture storage, for raylib's upload to take over.
    /// </summary>
    public static uint Upload(byte* chain, int width, int height, int levels, bool oneChannel = false)
    {
        if (Functions() is not { } gl)
        {
            return 0;
        }

        uint id;
        gl.GenTextures(1, &id);
        if (id == 0)
        {
            return 0;
        }

        gl.BindTexture(GlTexture2D, id);
        gl.PixelStorei(GlUnpackAlignment, 1);
        gl.TexStorage2D(GlTexture2D, levels, oneChannel ? GlR8 : GlRgba8, width, height);
        int pixelBytes = oneChannel ? 1 : 4;
        byte* level = chain;
        for (int i = 0, w = width, h = height; i < levels; i++)
        {
            gl.TexSubImage2D(GlTexture2D, i, 0, 0, w, h, oneChannel ? GlRed : GlRgba, GlUnsignedByte, level);
            level += w * h * pixelBytes;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }

        gl.BindTexture(GlTexture2D, 0);
        return id;
    }

    private static Gl? Functions()
    {
        if (_looked)
        {
            return _gl;
        }

        _looked = true;

        // Windows' and macOS' GL libraries export only the oldest calls; there raylib uploads.
        if (!OperatingSystem.IsLinux() || Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43)
            || !NativeLibrary.TryLoad("libGL.so.1", out nint lib))
        {
            return null;
        }

        nint Find(string name) => NativeLibrary.TryGetExport(lib, name, out nint fn) ? fn : 0;
        nint gen = Find("glGenTextures");
        nint bind = Find("glBindTexture");
        nint store = Find("glPixelStorei");
        nint storage = Find("glTexStorage2D");
        nint sub = Find("glTexSubImage2D");
        nint getInteger = Find("glGetIntegerv");
        nint getStringi = Find("glGetStringi");
        if (gen == 0 || bind == 0 || store == 0 || storage == 0 || sub == 0 || getInteger == 0 || getStringi == 0
            || !HasStorage((delegate* unmanaged<int, int*, void>)getInteger, (delegate* unmanaged<int, uint, byte*>)getStringi))
        {
            return null;
        }

        _gl = new Gl(
            (delegate* unmanaged<int, uint*, void>)gen,
            (delegate* unmanaged<int, uint, void>)bind,
            (delegate* unmanaged<int, int, void>)store,
            (delegate* unmanaged<int, int, int, int, int, void>)storage,
            (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)sub);
        return _gl;
    }

    // Core from 4.2, else the extension of the same calls.
    private static bool HasStorage(delegate* unmanaged<int, int*, void> getInteger, delegate* unmanaged<int, uint, byte*> getStringi)
    {
        int major = 0;
        int minor = 0;
        getInteger(GlMajorVersion, &major);
        getInteger(GlMinorVersion, &minor);
        if (major > 4 || (major == 4 && minor >= 2))
        {
            return true;
        }

        int count = 0;
        getInteger(GlNumExtensions, &count);
        for (uint i = 0; i < count; i++)
        {
            if (Marshal.PtrToStringAnsi((nint)getStringi(GlExtensions, i)) == "GL_ARB_texture_storage")
            {
                return true;
            }
        }

        return false;
    }

    private sealed class Gl(
        delegate* unmanaged<int, uint*, void> genTextures,
        delegate* unmanaged<int, uint, void> bindTexture,
        delegate* unmanaged<int, int, void> pixelStorei,
        delegate* unmanaged<int, int, int, int, int, void> texStorage2D,
        delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texSubImage2D)
    {
        public void GenTextures(int n, uint* ids) => genTextures(n, ids);

        public void BindTexture(int target, uint id) => bindTexture(target, id);

        public void PixelStorei(int name, int value) => pixelStorei(name, value);

        public void TexStorage2D(int target, int levels, int format, int width, int height) => texStorage2D(target, levels, format, width, height);

        public void TexSubImage2D(int target, int level, int x, int y, int width, int height, int format, int type, void* pixels) =>
            texSubImage2D(target, level, x, y, width, height, format, type, pixels);
    }
}
