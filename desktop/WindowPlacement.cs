using Quendrix.Platform.Storage;

namespace Quendrix.Desktop;

/// <summary>A rectangle of the desktop, in screen pixels (a monitor, or the window).</summary>
internal readonly record struct ScreenArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was and how big, and whether it was fullscreen: remembered in the settings
/// store between runs. What comes back is checked against today's monitors, so a window left on a
/// monitor since unplugged, or a size no screen could show, starts at the defaults instead.
/// </summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string FullscreenKey = "WindowFullscreen";

    /// <summary>The smallest window the game lays out in.</summary>
    public const int MinWidth = 180;

    /// <summary>The smallest window height.</summary>
    public const int MinHeight = 320;

    // Enough of the title bar on a monitor to grab it and drag the window back.
    private const int GrabWidth = 80;
    private const int GrabHeight = 24;

    /// <summary>
    /// The remembered placement, or null when none is stored or it would not show on
    /// <paramref name="monitors"/> (no monitor known counts as no check possible: sizes only).
    /// </summary>
    public static WindowPlacement? Load(ISettingsStore store, IReadOnlyList<ScreenArea> monitors)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(monitors);
        if (!store.HasKey(WidthKey) || !store.HasKey(HeightKey) || !store.HasKey(XKey) || !store.HasKey(YKey))
        {
            return null;
        }

        var p = new WindowPlacement(
            store.GetInt(XKey),
            store.GetInt(YKey),
            store.GetInt(WidthKey),
            store.GetInt(HeightKey),
            store.GetInt(FullscreenKey) == 1);
        return p.FitsOn(monitors) ? p : null;
    }

    /// <summary>Writes the placement; the store commits each value on its own.</summary>
    public void Save(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(XKey, X);
        store.SetInt(YKey, Y);
        store.SetInt(WidthKey, Width);
        store.SetInt(HeightKey, Height);
        store.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    /// <summary>
    /// The first window's size on a monitor: the portrait default, shrunk with its shape kept when
    /// it would not fit the monitor's height with room for a title bar (never below the smallest).
    /// </summary>
    public static (int Width, int Height) DefaultSize(ScreenArea monitor)
    {
        int w = DesktopOptions.DefaultWidth, h = DesktopOptions.DefaultHeight;
        int room = monitor.Height - 40;
        if (monitor.Height <= 0 || monitor.Width <= 0 || h <= room)
        {
            return (w, h);
        }

        int fitH = Math.Max(MinHeight, room);
        return (Math.Max(MinWidth, w * fitH / h), fitH);
    }

    /// <summary>
    /// At least the smallest size, no bigger than the largest monitor, and the top strip (the
    /// title bar) on one of them.
    /// </summary>
    public bool FitsOn(IReadOnlyList<ScreenArea> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (Width < MinWidth || Height < MinHeight || Width > 16384 || Height > 16384)
        {
            return false;
        }

        if (monitors.Count == 0)
        {
            return true;
        }

        int maxW = 0, maxH = 0;
        bool grabbed = false;
        foreach (var m in monitors)
        {
            maxW = Math.Max(maxW, m.Width);
            maxH = Math.Max(maxH, m.Height);
            long left = Math.Max((long)X, m.X);
            long right = Math.Min((long)X + Width, (long)m.X + m.Width);
            long top = Math.Max((long)Y, m.Y);
            long bottom = Math.Min((long)Y + GrabHeight, (long)m.Y + m.Height);
            grabbed |= right - left >= Math.Min(GrabWidth, Width) && bottom - top >= GrabHeight;
        }

        return grabbed && Width <= maxW && Height <= maxH;
    }
}
