using System.Runtime.InteropServices;

namespace Quendrix.Desktop.Input;

/// <summary>
/// Counts the left button's presses as the X server reports them raw, on a connection of our own.
/// raylib reads the button only as down or up after each take of the window's events, so a click
/// whose press and release arrive together (a touchpad's emulated click, a remote desktop, input
/// sent by a tool) never shows there; the raw count lets <see cref="InputEdges"/> tell.
/// Nothing happens off X11 or without the input extension: <see cref="TryOpen"/> gives null.
/// </summary>
internal sealed unsafe partial class RawClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int LeftButton = 1;

    // Byte offsets on 64-bit Linux: XGenericEventCookie's extension, evtype and data; XIRawEvent's detail.
    private const int CookieExtension = 32;
    private const int CookieEvtype = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly byte* _event;

    private RawClicks(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = (byte*)NativeMemory.AllocZeroed(192);
    }

    /// <summary>The raw presses' reader, or null where there is no X display with input extension 2.</summary>
    public static RawClicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            nint display = XOpenDisplay(null);
            if (display == 0)
            {
                return null;
            }

            int major = 2, minor = 1;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0
                || major < 2)
            {
                XCloseDisplay(display);
                return null;
            }

            byte* bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            var mask = new EventMask { DeviceId = XIAllMasterDevices, Length = 4, Mask = bits };
            if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0)
            {
                XCloseDisplay(display);
                return null;
            }

            XFlush(display);
            return new RawClicks(display, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Left presses the server reported since the last call, anywhere on the screen.</summary>
    public int TakePresses()
    {
        int presses = 0;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (*(int*)_event != GenericEvent || *(int*)(_event + CookieExtension) != _opcode || XGetEventData(_display, _event) == 0)
            {
                continue;
            }

            byte* raw = *(byte**)(_event + CookieData);
            if (*(int*)(_event + CookieEvtype) == XIRawButtonPress && raw is not null && *(int*)(raw + RawDetail) == LeftButton)
            {
                presses++;
            }

            XFreeEventData(_display, _event);
        }

        return presses;
    }

    public void Dispose()
    {
        XCloseDisplay(_display);
        NativeMemory.Free(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Mask;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(nint display, byte* xevent);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
