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

    // The C library's names for the two settings below.
    internal const int TrimThreshold = -1;
    internal const int MapThreshold = -3;

    /// <summary>
    /// Keeps freed memory at the top of the C heap for the next frame rather than handing it back at
    /// once. By default a free that leaves more than a few hundred kilobytes there gives them back,
    /// and the next frame's allocations take them again, page by page: the software renderer's
    /// per-frame buffers made the menu do both every frame, three system calls and a fault for every
    /// page. What a burst leaves behind is still handed back by <see cref="Now"/>.
    /// </summary>
    public static void KeepHeapTop()
    {
        if (_unavailable)
            return;
        try
        {
            // Fixing one threshold stops the library moving the other by itself: both are set.
            _ = mallopt(MapThreshold, 32 << 20);
            _ = mallopt(TrimThreshold, 64 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);
}
