using System.Runtime.InteropServices;

namespace Quendrix.Desktop;

/// <summary>
/// Whether a window can be opened here, asked before raylib tries: its window layer crashes the
/// process when there is no display to open, so the player would see a bare segmentation fault.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>How to start the game without a screen of its own.</summary>
    public const string HowToRun =
        "Run it from a desktop session with an X display (DISPLAY set), or without a screen under a virtual one:\n"
        + "  xvfb-run -a dotnet run --project desktop -c Release";

    /// <summary>What is missing on this machine, or null when a window can be opened.</summary>
    public static string? Problem() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? Problem(Environment.GetEnvironmentVariable, XDisplay.CanConnect)
            : null;

    /// <summary>
    /// The X11 rule (the only window system the bundled window layer speaks on Linux): DISPLAY must
    /// name a display that accepts a connection. <paramref name="connect"/> tries one and says
    /// whether it worked, or null when the X library itself cannot be loaded.
    /// </summary>
    public static string? Problem(Func<string, string?> environment, Func<string, bool?> connect)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(connect);
        string? display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))
                ? "Quendrix needs a display to open its window, and there is none: DISPLAY is not set.\n" + HowToRun
                : "Quendrix needs an X display to open its window: WAYLAND_DISPLAY is set but DISPLAY is not "
                  + "(XWayland provides one; is it running?).\n" + HowToRun;
        }

        return connect(display) switch
        {
            true => null,
            false => $"Quendrix needs a display to open its window, and the X display \"{display}\" (DISPLAY) does not answer.\n" + HowToRun,
            null => "Quendrix needs the X11 client library (libX11.so.6) to open its window, and it is not installed "
                    + "(on Debian or Ubuntu: apt-get install libx11-6).\n" + HowToRun,
        };
    }

    /// <summary>A connection attempt through libX11, the library the window layer loads too.</summary>
    private static unsafe class XDisplay
    {
        public static bool? CanConnect(string display)
        {
            // Left loaded: the window layer opens the same library next.
            if ((!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
                || !NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            {
                return null;
            }

            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                var connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
                if (connection == IntPtr.Zero)
                {
                    return false;
                }

                _ = ((delegate* unmanaged<IntPtr, int>)close)(connection);
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
    }
}
