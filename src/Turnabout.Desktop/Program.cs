namespace Turnabout.Desktop;

public static class Program
{
    public static int Main(string[] args) => (int)Run(args);

    private static ExitCode Run(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine("Turnabout: " + error);
            Console.Error.WriteLine(HostOptions.Usage);
            return ExitCode.BadCommandLine;
        }
        if (options.Version)
        {
            Console.WriteLine("Turnabout " + GameVersion.Number);
            return ExitCode.Closed;
        }
        if (options.IconFolder is { } icons)
        {
            // No window is needed to paint and save a picture.
            if (WindowIcon.Export(icons))
                return ExitCode.Closed;
            Console.Error.WriteLine($"Turnabout: the icons could not be written to {icons}.");
            return ExitCode.IconsNotWritten;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return ExitCode.Closed;
        }
        if (options.Verify is { } replay)
        {
            // Headless: a leaderboard's check runs where there is no screen.
            return ReplayCheck.Verify(replay, Console.Out, Console.Error) switch
            {
                ReplayCheck.Reproduces => ExitCode.Closed,
                ReplayCheck.DoesNotReproduce => ExitCode.ReplayDiffers,
                _ => ExitCode.ReplayUnplayable,
            };
        }

        if (options.Replay is { } file)
        {
            // A file that cannot be played is said before any window opens.
            try
            {
                ReplayFile.CheckGameVersion(ReplayFile.Load(file), file);
            }
            catch (ReplayFault fault)
            {
                Console.Error.WriteLine("Turnabout: the replay " + fault.Message);
                return ExitCode.ReplayUnplayable;
            }
        }

        // From here a signal closes the game through its own shutdown, whatever stage it lands in. The
        // benchmark's empty window has nothing to save and is left to the default, which ends it at once.
        var signals = options.EmptyBenchmark is null ? CloseSignals.Listen() : null;

        // Before any window, and for the empty window alike, so that the yardstick runs as the game does.
        HeapTrim.KeepHeapTop();

        // Held until the end: see DisplayProbe for why its connection outlives the check.
        using var display = DisplayProbe.Check();
        if (display.Problem is { } problem)
        {
            Console.Error.WriteLine(
                $"Turnabout: {problem}. Run it from a desktop session, or under a virtual screen: "
                + "xvfb-run -s \"-screen 0 1080x1920x24\" Turnabout");
            return ExitCode.NoDisplay;
        }

        if (signals is null)
            return EmptyWindowRun.Run(options, options.EmptyBenchmark!.Value);
        return DesktopHost.Run(options, signals, options.Benchmark is { } frames ? new BenchmarkRun(frames, options.Pace) : null);
    }
}
