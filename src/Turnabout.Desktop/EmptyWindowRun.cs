using Raylib_cs;

namespace Turnabout.Desktop;

/// <summary>
/// The yardstick for the game's frame rate: a window opened exactly as the game opens its own, that
/// only clears itself. It runs in a process of its own, since a second window in one process can crash.
/// </summary>
internal static class EmptyWindowRun
{
    public static ExitCode Run(HostOptions options, int frames)
    {
        var stats = new FrameStats(frames);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width ?? DesktopHost.DefaultWidth, options.Height ?? DesktopHost.DefaultHeight, DesktopHost.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Turnabout: the window could not be opened on this display.");
            return ExitCode.WindowFailed;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Pace is { } pace)
            Raylib.SetTargetFPS(pace);
        while (!Raylib.WindowShouldClose() && !stats.Full)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(DesktopHost.BarColour);
            Raylib.EndDrawing();
            stats.Presented();
        }
        Console.WriteLine(stats.Summary("empty"));
        Console.WriteLine(stats.FirstFrameAt("empty"));
        // The machine's own share of the game's long frames: a window that draws nothing has some too.
        Console.WriteLine(stats.LongFrames(options.Pace is { } at ? $"empty window's frames at {at} frames/s" : "empty window's frames", 0, stats.Count, _ => "empty", listed: 3));
        Raylib.CloseWindow();
        return ExitCode.Closed;
    }
}
