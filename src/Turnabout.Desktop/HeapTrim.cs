using System.Runtime.InteropServices;

namespace Turnabout.Desktop;

/// <summary>
/// Hands freed native memory back to the system. Making a texture or a font atlas goes through large
/// temporary buffers (a mipmap chain, an atlas picture, each glyph's bitmap) that the C allocator keeps
/// for reuse once freed, in the main heap and in one heap per worker thread; after a burst of them the
/// process would hold megabytes it no longer uses for the rest of its life.
/// </summary>
internal static partial class HeapTrim
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Returns what can be returned; does nothing where the C library has no such call.</summary>
    public static void Now()
    {
        if (_unavailable)
            return;
        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
