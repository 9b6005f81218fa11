namespace Turnabout.Desktop;

/// <summary>What the process tells whoever started it; scripts and the start-up tests read these numbers.</summary>
internal enum ExitCode
{
    /// <summary>The game ran and the player closed it (or a benchmark finished).</summary>
    Closed = 0,

    /// <summary>--verify: the replay played out otherwise than it was recorded.</summary>
    ReplayDiffers = 1,

    /// <summary>The command line was wrong; the usage was printed.</summary>
    BadCommandLine = 2,

    /// <summary>--verify or --replay: the file is not a replay this game can play; the fault was printed.</summary>
    ReplayUnplayable = 2,

    /// <summary>There is no screen to open the window on.</summary>
    NoDisplay = 3,

    /// <summary>A display answered, but the window library could not open a window on it.</summary>
    WindowFailed = 4,

    /// <summary>The icons asked for with --write-icons could not be written.</summary>
    IconsNotWritten = 5,
}
