using System.Runtime;

namespace Turnabout.Desktop;

/// <summary>
/// Gives back what start-up used and no longer needs. Building the scene and painting the pictures
/// leave megabytes of garbage behind (the painters' canvases, every picture's pixels once it is a
/// texture, the builders' lists), much of it on the large-object heap; steady play allocates nothing,
/// so no collection would ever come to free it, and the collector would keep it committed for the
/// life of the process. One full, compacting collection once the last picture is a texture frees it
/// and hands the emptied regions back to the system, and the C heap is trimmed with it. It runs on a
/// thread of its own: the frames go on meanwhile, stopped only while the collector must hold them,
/// where on the frame's own thread the whole collection (some 3 ms) was one long frame.
/// </summary>
internal static class StartUpLeftovers
{
    /// <summary>Starts the release beside the frames; the task ends with the managed heap's size before it and what it took.</summary>
    public static Task<(long HeapBefore, double Milliseconds)> ReleaseAside() => Task.Run(() =>
    {
        var before = GC.GetTotalMemory(false);
        var from = System.Diagnostics.Stopwatch.GetTimestamp();
        Release();
        return (before, System.Diagnostics.Stopwatch.GetElapsedTime(from).TotalMilliseconds);
    });

    public static void Release()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        HeapTrim.Now();
    }
}
