using System.Runtime.InteropServices;

namespace Turnabout.Desktop;

/// <summary>
/// OpenGL 1.1 entry points the window library does not pass on, asked of the system's own OpenGL
/// library, which every desktop exports them from. Called on the window's thread, they act on its
/// context like the window library's own calls.
/// </summary>
internal static class OpenGlEntries
{
    private static readonly nint _library = Open();

    /// <summary>The entry point called <paramref name="name"/>, or zero where it cannot be reached.</summary>
    public static nint Find(string name) =>
        _library != 0 && NativeLibrary.TryGetExport(_library, name, out var entry) ? entry : 0;

    private static nint Open()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library))
                return library;
        }
        return 0;
    }
}
