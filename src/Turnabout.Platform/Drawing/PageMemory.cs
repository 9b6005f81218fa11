using System.Runtime.InteropServices;

namespace Turnabout.Platform;

/// <summary>
/// Zeroed memory taken from the system in whole pages and handed back whole when freed, for the large
/// short-lived buffers of making pictures. From the C allocator they came out of the heap of whichever
/// worker thread asked, and what a burst of them left in those heaps stayed resident for the life of
/// the process (a few megabytes at every start); kept on the managed heap they were garbage that only
/// a full collection gives back.
/// </summary>
public static unsafe partial class PageMemory
{
    internal const int ReadWrite = 0x1 | 0x2;
    internal const int Private = 0x02;
    private static readonly int _anonymous = OperatingSystem.IsMacOS() ? 0x1000 : 0x20;
    private static readonly bool _paged = CanMap();

    /// <summary>A block of <paramref name="bytes"/> zeroed bytes; give it back with <see cref="Free"/> and the same size.</summary>
    /// <exception cref="OutOfMemoryException">The system has no room for it.</exception>
    public static void* Allocate(nuint bytes)
    {
        if (bytes == 0)
            return null;
        if (!_paged)
            return NativeMemory.AllocZeroed(bytes);
        var block = mmap(null, bytes, ReadWrite, Private | _anonymous, -1, 0);
        if (block == (void*)-1)
            throw new OutOfMemoryException($"The system has no room for {bytes} bytes.");
        return block;
    }

    /// <summary>Gives back a block from <see cref="Allocate"/>; a null block is nothing to give.</summary>
    public static void Free(void* block, nuint bytes)
    {
        if (block is null)
            return;
        if (!_paged)
            NativeMemory.Free(block);
        else
            _ = munmap(block, bytes);
    }

    // Decided once, so that every block is given back the way it was taken.
    private static bool CanMap()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return false;
        try
        {
            var page = mmap(null, 4096, ReadWrite, Private | _anonymous, -1, 0);
            if (page == (void*)-1)
                return false;
            _ = munmap(page, 4096);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mmap")]
    private static partial void* mmap(void* address, nuint length, int protection, int flags, int file, nint offset);

    [LibraryImport("libc", EntryPoint = "munmap")]
    private static partial int munmap(void* address, nuint length);
}
