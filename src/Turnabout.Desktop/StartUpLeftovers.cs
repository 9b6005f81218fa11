using System.Runtime;

namespace Turnabout.Desktop;

/// <summary>
/// Gives back what building the scene used and no longer needs: the builders' lists, the fonts'
/// working buffers, the scratch of painting. Steady play allocates nothing, so no collection would
/// ever come to free it, and the collector would keep it committed for the life of the process. One
/// full, compacting collection at the end of the build hands the emptied regions back to the system,
/// and the C heap is trimmed with it. The build runs beside the window opening, which takes longer, so
/// this costs neither start-up nor a frame; among the first frames it was one long frame in every
/// start (the pictures' pixels, the other large leftover, now live outside the managed heap).
/// </summary>
internal static class StartUpLeftovers
{
    public static void Release()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        HeapTrim.Now();
    }
}
