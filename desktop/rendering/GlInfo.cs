using System.Runtime.InteropServices;

namespace Quendrix.Desktop.Rendering;

/// <summary>Which OpenGL renderer the window's context runs on (GL_RENDERER), read straight from the GL library.</summary>
internal static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    // Rasterisers that run on the CPU: every pixel, sample and shadow tap is paid in CPU time.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic"];

    /// <summary>The current context's renderer name, or null where the GL library or the call is not there.</summary>
    public static string? Renderer()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out nint handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out nint fn))
        {
            return null;
        }

        byte* name = ((delegate* unmanaged<uint, byte*>)fn)(GlRenderer);
        return name == null ? null : Marshal.PtrToStringUTF8((nint)name);
    }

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
