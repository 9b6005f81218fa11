using System.Runtime.InteropServices;

namespace Turnabout.Desktop;

/// <summary>
/// Finds out whether there is a screen to open the window on before the window library tries: it
/// crashes the whole process when there is none, or when DISPLAY names an X server that is not there.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a window can be opened; otherwise what stands in the way, in words.</summary>
    public static string? Problem()
    {
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
            return "no display found (neither DISPLAY nor WAYLAND_DISPLAY is set), so there is nowhere to open the window";
        if (string.IsNullOrEmpty(x) || !OperatingSystem.IsLinux())
            return null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
                return $"the X display \"{x}\" cannot be reached (no X server answers there, or access is refused)";
            _ = XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask; the window library will try on its own.
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
