using System.Runtime.InteropServices;

namespace Turnabout.Platform;

/// <summary>
/// A write beyond the file-size limit (ulimit -f) raises SIGXFSZ, whose default action ends the process
/// on the spot, mid-save. Ignored, the write fails instead and the save takes the same path as a full
/// disk: the values stay in memory and saving is tried again.
/// </summary>
internal static partial class FileSizeSignal
{
    internal const int SigXfsz = 25; // the same number on Linux and macOS
    private static readonly nint _ignore = 1;
    private static int _done;

    public static void IgnoreOnce()
    {
        if (OperatingSystem.IsWindows() || Interlocked.Exchange(ref _done, 1) == 1)
            return;
        try
        {
            _ = Signal(SigXfsz, _ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without it a limit still ends the game at a save, but nothing is torn: the rename never happens.
        }
    }

    [LibraryImport("libc", EntryPoint = "signal")]
    private static partial nint Signal(int signal, nint action);
}
