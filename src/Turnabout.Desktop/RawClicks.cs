using System.Numerics;
using System.Runtime.InteropServices;

namespace Turnabout.Desktop;

/// <summary>
/// Hears every press and release of the left mouse button straight from the X server (XInput 2 raw
/// events on a connection of our own). The window library only compares the button's state from one
/// frame to the next, so a click that goes down and up between two frames (a touchpad tap, a quick
/// finger, a test's click), or a release and the next press in one slow frame, leaves no trace there;
/// here each one does, and the frames take the button from here. None without X or XInput 2.
/// </summary>
internal sealed unsafe partial class RawClicks : IDisposable
{
    internal const string X11 = "libX11.so.6";
    internal const string Xi = "libXi.so.6";
    internal const int GenericEvent = 35;
    internal const int XIAllMasterDevices = 1;
    internal const int XIRawButtonPress = 15;
    internal const int XIRawButtonRelease = 16;
    internal const int LeftButton = 1;

    private IntPtr _display;
    private readonly int _opcode;
    private readonly ButtonStory _story = new();

    private RawClicks(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Opens the watch, or gives null when the display cannot offer raw button events.</summary>
    public static RawClicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
                return null;
            int opcode, firstEvent, firstError;
            if (XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            int major = 2, minor = 2;
            if (XIQueryVersion(display, &major, &minor) != 0 || major < 2)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            var bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new EventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            _ = XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            _ = XFlush(display);
            return new RawClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads what arrived into the button's story. Called just after the window library reads its own
    /// events, so that what the frame is told of the button is never newer than what it knows of the
    /// window: a click that came after the window was resized is not placed in the old size.
    /// </summary>
    public void Pull()
    {
        if (_display == IntPtr.Zero)
            return;
        var ev = stackalloc byte[192];
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, ev);
            var cookie = (EventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode)
                continue;
            if (XGetEventData(_display, cookie) == 0)
                continue;
            try
            {
                var raw = (RawEvent*)cookie->Data;
                if (raw->Detail != LeftButton)
                    continue;
                if (cookie->EvType == XIRawButtonPress)
                    _story.Add(true);
                else if (cookie->EvType == XIRawButtonRelease)
                    _story.Add(false);
            }
            finally
            {
                XFreeEventData(_display, cookie);
            }
        }
    }

    /// <summary>
    /// This frame's part of what was pulled: a release, or a press with its release when that had come
    /// too. Clicks that came faster than the frames wait their turn, one a frame, in order.
    /// </summary>
    public (bool Down, bool Up) Next() => _story.Next();

    /// <summary>The button as the frames have been told it.</summary>
    public bool Held => _story.Held;

    /// <summary>The press just told was made outside the window: neither it nor its release is the game's.</summary>
    public void Disown() => _story.Disown();

    /// <summary>
    /// Where the pointer is now on the screen, asked of the X server itself. A click that came and went
    /// before the window library read its events has not moved the library's pointer either: it may
    /// still stand where the last click was, or outside the window.
    /// </summary>
    public bool TryPointerOnScreen(out Vector2 at)
    {
        at = default;
        if (_display == IntPtr.Zero)
            return false;
        nuint root, child;
        int rootX, rootY, x, y;
        uint mask;
        if (XQueryPointer(_display, XDefaultRootWindow(_display), &root, &child, &rootX, &rootY, &x, &y, &mask) == 0)
            return false;
        at = new Vector2(rootX, rootY);
        return true;
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero)
            _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, int* opcode, int* firstEvent, int* firstError);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XQueryPointer(IntPtr display, nuint window, nuint* root, nuint* child, int* rootX, int* rootY, int* x, int* y, uint* mask);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, byte* ev);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, EventCookie* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, EventCookie* cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, int* major, int* minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);
}
