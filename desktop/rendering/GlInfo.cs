using System.Runtime.InteropServices;

namespace Quendrix.Desktop.Rendering;

/// <summary>Which OpenGL renderer the window's context runs on (GL_RENDERER), read straight from the GL library.</summary>
internal static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlSamples = 0x80A9;

    // Rasterisers that run on the CPU: every pixel, sample and shadow tap is paid in CPU time.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic"];

    /// <summary>The current context's renderer name, or null where the GL library or the call is not there.</summary>
    public static string? Renderer()
    {
        if (!NativeLibrary.TryLoad(Library, out nint handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out nint fn))
        {
            return null;
        }

        byte* name = ((delegate* unmanaged<uint, byte*>)fn)(GlRenderer);
        return name == null ? null : Marshal.PtrToStringUTF8((nint)name);
    }

    /// <summary>Samples a pixel of the window's framebuffer has (GL_SAMPLES, 0 without multisampling); -1 where it can't be read.</summary>
    public static int Samples()
    {
        if (!NativeLibrary.TryLoad(Library, out nint handle) || !NativeLibrary.TryGetExport(handle, "glGetIntegerv", out nint fn))
        {
            return -1;
        }

        int samples = -1;
        ((delegate* unmanaged<uint, int*, void>)fn)(GlSamples, &samples);
        return samples;
    }

    private static string Library => OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";

    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer))
        {
            return false;
        }

        foreach (var s in SoftwareNames)
        {
            if (renderer.Contains(s, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
