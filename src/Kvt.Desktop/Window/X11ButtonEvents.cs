using System.Numerics;
using System.Runtime.InteropServices;

namespace Kvt.Desktop.Window;

/// <summary>
/// The left mouse button's presses and releases one by one, as the X server reports them, read on a connection of
/// our own. Raylib only keeps the button's state at each poll of the window's events, and a quick click (a plain
/// xdotool click, a touchpad tap) often presses and releases between two polls, leaving no trace there. The X input
/// extension's raw button events are delivered to every client that asks, in order, so none is missed. They are
/// the whole display's: the window host keeps the presses made over its window.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    private nint _display;
    private readonly int _opcode;

    private X11ButtonEvents(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>
    /// A connection to the display named by DISPLAY, held while the window opens: a virtual X server resets when
    /// its last client leaves, and a window opened during that reset finds no display. 0 when the display does not
    /// answer; -1 without an X library (a Wayland-only desktop: the window library decides).
    /// </summary>
    public static nint HoldDisplay()
    {
        try
        {
            return XOpenDisplay(null);
        }
        catch (DllNotFoundException)
        {
            return -1;
        }
    }

    public static void ReleaseDisplay(nint display)
    {
        if (display > 0)
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>Opens the connection; null when there is no X display or no input extension 2 (the caller falls back).</summary>
    public static X11ButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0)
            {
                return null;
            }
            int major = 2, minor = 1, opcode, found;
            fixed (byte* name = "XInputExtension\0"u8)
            {
                found = XQueryExtension(display, name, out opcode, out _, out _);
            }
            if (found == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            // Version 2.1 or later: from 2.1 on, raw events come even while a window holds the pointer (as it does
            // between a press and its release). Bits 15 and 16 of the event mask: raw press and raw release.
            var bits = stackalloc byte[3] { 0, 0x80, 0x01 };
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = bits };
            _ = XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            _ = XFlush(display);
            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Hands over the left button's presses (true) and releases (false) since the last call, in order, each with
    /// the pointer's place on the display (asked of the server when the events are read, so it is never behind them).
    /// </summary>
    public void Drain(Action<bool, Vector2> edge)
    {
        if (_display == 0)
        {
            return;
        }
        var buffer = stackalloc long[24];
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, buffer);
            var cookie = (EventCookie*)buffer;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || XGetEventData(_display, cookie) == 0)
            {
                continue;
            }
            var raw = (RawEvent*)cookie->Data;
            if (raw->Detail == LeftButton && cookie->EvType is RawButtonPress or RawButtonRelease)
            {
                _ = XQueryPointer(_display, XDefaultRootWindow(_display), out _, out _, out var x, out var y, out _, out _, out _);
                edge(cookie->EvType == RawButtonPress, new Vector2(x, y));
            }
            XFreeEventData(_display, cookie);
        }
    }

    public void Dispose()
    {
        if (_display != 0)
        {
            _ = XCloseDisplay(_display);
            _display = 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>The head every X event shares with a generic (extension) event's cookie.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>The start of a raw device event, up to the button number.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [DllImport(X11)]
    private static extern nint XOpenDisplay(byte* name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(X11)]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport(X11)]
    private static extern int XQueryExtension(nint display, byte* name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(X11)]
    private static extern int XPending(nint display);

    [DllImport(X11)]
    private static extern int XNextEvent(nint display, long* eventBuffer);

    [DllImport(X11)]
    private static extern int XGetEventData(nint display, EventCookie* cookie);

    [DllImport(X11)]
    private static extern void XFreeEventData(nint display, EventCookie* cookie);

    [DllImport(X11)]
    private static extern int XFlush(nint display);

    [DllImport(X11)]
    private static extern int XQueryPointer(nint display, nint window, out nint root, out nint child, out int rootX, out int rootY,
        out int windowX, out int windowY, out uint buttons);

    [DllImport(Xi)]
    private static extern int XIQueryVersion(nint display, ref int major, ref int minor);

    [DllImport(Xi)]
    private static extern int XISelectEvents(nint display, nint window, EventMask* masks, int count);
}
