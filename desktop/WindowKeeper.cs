using System.Numerics;
using Quendrix.Platform.Storage;
using Raylib_cs;

namespace Quendrix.Desktop;

/// <summary>
/// The window's fullscreen key (F11, Alt+Enter: borderless on the monitor the window is on) and
/// its placement, brought back from the settings store at start and written back at exit.
/// </summary>
internal sealed class WindowKeeper(ISettingsStore store, DesktopOptions options)
{
    private WindowPlacement _windowed = new(0, 0, options.WindowWidth, options.WindowHeight, false);
    private bool _known;
    private int _frames;

    // Asking where the window is waits on the X server, which is still taking the last frame's
    // picture: once a second is enough to know it, and exit and the fullscreen keys ask anyway.
    private const int TrackEvery = 60;

    /// <summary>Raised after a fullscreen key switched the window (true: now fullscreen).</summary>
    public event Action<bool>? Toggled;

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void Restore()
    {
        bool fullscreen = options.Fullscreen;
        if (!options.WindowSizeGiven)
        {
            // Fullscreen comes back even when the window it left is no longer a sound one.
            fullscreen |= store.GetInt(WindowPlacement.FullscreenKey) == 1;
            if (WindowPlacement.Load(store, Monitors()) is { } p)
            {
                Raylib.SetWindowSize(p.Width, p.Height);
                Raylib.SetWindowPosition(p.X, p.Y);
            }
            else
            {
                FitDefaultOnMonitor();
            }
        }

        Track();
        if (fullscreen && !IsFullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Once a frame, before input is read: the fullscreen keys, and where the window is.</summary>
    public void Frame(Input.InputEdges edges)
    {
        // A chord sent at one instant has its Alt already up: held, or pressed since the last frame.
        bool alt = edges.KeyDown(KeyboardKey.LeftAlt) || edges.KeyDown(KeyboardKey.RightAlt);
        if (edges.KeyPressed(KeyboardKey.F11) || (alt && (edges.KeyPressed(KeyboardKey.Enter) || edges.KeyPressed(KeyboardKey.KpEnter))))
        {
            Track();
            Raylib.ToggleBorderlessWindowed();
            Save();
            Toggled?.Invoke(IsFullscreen);
            return;
        }

        if (++_frames % TrackEvery == 0)
        {
            Track();
        }
    }

    /// <summary>Stores the windowed placement and the fullscreen state (not for a size given on the command line).</summary>
    public void Remember()
    {
        if (!options.WindowSizeGiven)
        {
            Track();
            Save();
        }
    }

    private void Save()
    {
        if (options.WindowSizeGiven || !_known)
        {
            return;
        }

        (_windowed with { Fullscreen = IsFullscreen }).Save(store);
    }

    // Fullscreen covers the monitor; what is kept is the window to come back to.
    private void Track()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized())
        {
            return;
        }

        Vector2 pos = Raylib.GetWindowPosition();
        _windowed = new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
        _known = true;
    }

    // The portrait default is taller than many a landscape monitor: shrink it, keeping its shape.
    private static void FitDefaultOnMonitor()
    {
        int m = Raylib.GetCurrentMonitor();
        var area = new ScreenArea(0, 0, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        var (w, h) = WindowPlacement.DefaultSize(area);
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight())
        {
            var at = Raylib.GetMonitorPosition(m);
            Raylib.SetWindowSize(w, h);
            Raylib.SetWindowPosition((int)at.X + ((area.Width - w) / 2), (int)at.Y + ((area.Height - h) / 2));
        }
    }

    private static List<ScreenArea> Monitors()
    {
        var list = new List<ScreenArea>();
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            list.Add(new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return list;
    }
}
