using System.Runtime.InteropServices;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// Keeps the Linux sound library's complaints off the terminal. Opening the device on a machine with
/// no sound card makes it print some 35 lines to stderr, none of them the player's business; they go
/// to the game's log file instead (and the terminal only when verbose), where they can still be read. Its messages come as a
/// printf format whose arguments cannot be read from here, so the format itself is what is kept.
/// </summary>
internal static unsafe class SoundLibraryNoise
{
    private static GameLog? _log;
    private static int _heard;

    /// <summary>How many complaints have been kept off the terminal so far.</summary>
    public static int Heard => Volatile.Read(ref _heard);

    /// <summary>Routes the sound library's complaints into <paramref name="log"/> from now on; false where there is no such library to quiet.</summary>
    public static bool Install(GameLog log)
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
        {
            return false;
        }
        _log = log;
        var setHandler = (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)export;
        return setHandler(&OnComplaint) == 0;
    }

    // The library calls this as a variadic function; the fixed arguments come first and are all that is read.
    [UnmanagedCallersOnly]
    private static void OnComplaint(nint file, int line, nint function, int error, nint format)
    {
        Interlocked.Increment(ref _heard);
        if (_log is not { } log)
            return;
        try
        {
            log.Info($"sound library: {Path.GetFileName(Marshal.PtrToStringUTF8(file))}:{line} ({Marshal.PtrToStringUTF8(function)}) {Marshal.PtrToStringUTF8(format)?.TrimEnd()}");
        }
        catch (Exception)
        {
            // Nothing may escape into the sound library's own stack.
        }
    }
}
