/*
 * Opens its own short-lived X connection, builds a client message in a raw event buffer and sends
 * it to the given window. The message only asks, so returning means it was sent, not that the
 * window has closed. Failing to connect or send throws, and the connection is closed on either
 * path once opened.
 */
using System.Runtime.InteropServices;

namespace Turnabout.Desktop.Tests;

/// <summary>
/// Asks a window to close the way a window manager's close button does (a WM_DELETE_WINDOW message);
/// xdotool can only destroy a window outright, which no player ever does.
/// </summary>
public static unsafe partial class WindowCloser
{
    private const int ClientMessage = 33;

    public static void RequestClose(string display, string window)
    {
        // The id must be plain decimal; a 0x-prefixed one throws before any connection is opened.
        var id = (nuint)ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture);
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero)
            throw new InvalidOperationException("Cannot open the X display " + display);
        try
        {
            // Xlib's XEvent union is 24 longs, 192 bytes on 64-bit, so the buffer is larger than
            // the struct laid over it.
            var ev = stackalloc byte[192];
            new Span<byte>(ev, 192).Clear();
            var m = (ClientMessageEvent*)ev;
            m->Type = ClientMessage;
            m->Window = id;
            m->MessageType = XInternAtom(d, "WM_PROTOCOLS", 0);
            m->Format = 32;
            m->Data0 = (nint)XInternAtom(d, "WM_DELETE_WINDOW", 0);
            m->Data1 = 0; // CurrentTime
            // With an empty event mask and no propagation, the X server delivers the event to the
            // client that created the window.
            if (XSendEvent(d, id, 0, 0, ev) == 0)
                throw new InvalidOperationException("The close request could not be sent.");
            _ = XFlush(d);
        }
        finally
        {
            _ = XCloseDisplay(d);
        }
    }

    /// <summary>
    /// Field order and widths must match Xlib's XClientMessageEvent; on 64-bit, padding puts Window
    /// at offset 32 and Data0 at 56.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ClientMessageEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public nint Data0;
        public nint Data1;
        public nint Data2;
        public nint Data3;
        public nint Data4;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, byte* ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);
}
