using Turnabout.Testing;


/// <summary>
/// A quick look without the benchmark harness: bytes allocated over many frames of each state, and the
/// frames on which they were allocated, to find what allocates.
/// </summary>
public static class AllocationProbe
{
    public static void Run(int frames)
    {
        foreach (var state in Enum.GetValues<SteadyState>())
        {
            var game = new SteadyGame(state);
            var frameCount = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                var start = GC.GetAllocatedBytesForCurrentThread();
                game.Frame();
                if (GC.GetAllocatedBytesForCurrentThread() != start)
                    frameCount++;
            }
            var total = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"{state,-10} {total,10} bytes over {frames} frames ({(double)total / frames:F1} per frame), {frameCount} frames allocated; level {game.Game.Game.Level}, {game.Game.Launcher.InFlight} shots in flight");
        }
    }
}
