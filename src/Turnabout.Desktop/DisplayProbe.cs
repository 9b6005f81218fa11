using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Turnabout.Desktop;

/// <summary>
/// Finds out whether there is a screen to open the window on before the window library tries: it
/// crashes the whole process when it cannot reach one (it carries on into drawing set-up without a
/// window), so every way that can happen is checked here first and told in words.
/// The window library that ships with the game speaks only X11, so a Wayland session is reachable
/// only through its X server (XWayland), named by DISPLAY.
/// The X connection made to check is held until the game ends: an X server with no clients left
/// resets itself (Xvfb does by default), and for the moment of that reset it refuses connections, so
/// closing the check's connection could make the window library's own, a moment later, fail.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    // A server that is resetting (its last client just left) or still starting answers within moments.
    internal static readonly TimeSpan Patience = TimeSpan.FromSeconds(1.5);

    private IntPtr _display;

    private DisplayProbe(string? problem, IntPtr display)
    {
        Problem = problem;
        _display = display;
    }

    /// <summary>Null when a window can be opened; otherwise what stands in the way, in words.</summary>
    public string? Problem { get; }

    /// <summary>Checks the session's display and holds it; dispose after the window has closed.</summary>
    public static DisplayProbe Check() => Check(Environment.GetEnvironmentVariable);

    internal static DisplayProbe Check(Func<string, string?> variable)
    {
        var x = variable("DISPLAY");
        var wayland = variable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
            return new("no display found (neither DISPLAY nor WAYLAND_DISPLAY is set), so there is nowhere to open the window", IntPtr.Zero);
        if (string.IsNullOrEmpty(x))
            return new(WaylandOnly(wayland!, variable("XDG_RUNTIME_DIR")), IntPtr.Zero);
        if (!OperatingSystem.IsLinux())
            return new(null, IntPtr.Zero);
        try
        {
            var waited = Stopwatch.StartNew();
            while (true)
            {
                var display = XOpenDisplay(null);
                if (display != IntPtr.Zero)
                    return new(null, display);
                if (waited.Elapsed > Patience)
                    return new($"the X display \"{x}\" cannot be reached (no X server answers there, or access is refused)", IntPtr.Zero);
                Thread.Sleep(50);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask; the window library will try on its own.
            return new(null, IntPtr.Zero);
        }
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero)
            _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    // Either way the window cannot open, but the player is told which of two things to fix.
    private static string WaylandOnly(string wayland, string? runtimeDir)
    {
        // As the Wayland client library finds it: an absolute name is the socket itself, any other lies in the runtime folder.
        var socket = Path.IsPathRooted(wayland) ? wayland
            : string.IsNullOrEmpty(runtimeDir) ? null
            : Path.Combine(runtimeDir, wayland);
        if (socket is null)
            return $"WAYLAND_DISPLAY is \"{wayland}\" but XDG_RUNTIME_DIR is not set, so no Wayland session can be found, and DISPLAY is not set";
        if (!Listens(socket))
            return $"WAYLAND_DISPLAY is \"{wayland}\" but nothing listens at {socket}, and DISPLAY is not set";
        return $"this is a Wayland session without an X server (DISPLAY is not set); the game's window needs X, so turn on XWayland";
    }

    private static bool Listens(string path)
    {
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or IOException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
