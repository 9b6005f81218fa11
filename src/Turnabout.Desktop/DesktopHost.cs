using System.Diagnostics;
using Raylib_cs;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// The window around the game, from start to close: start-up opens a portrait window and builds the
/// scene (<see cref="HostStartUp"/>), the frames feed it input and draw it (<see cref="FrameLoop"/>),
/// and closing the session shuts it all down (<see cref="HostSession"/>).
/// </summary>
internal static class DesktopHost
{
    public const string Title = "Turnabout";

    /// <summary>The longest frame the game is ever told about: a stalled window must not teleport the marker.</summary>
    public const float MaxFrameTime = FixedStepClock.MaxStepsPerFrame * FixedStepClock.Step;

    internal const float SettleSeconds = 0.3f;

    internal const int DefaultWidth = 540;
    internal const int DefaultHeight = 960;

    internal static readonly Color BarColour = new(6, 6, 9, 255);
    internal static readonly Color StageColour = new(22, 22, 30, 255);

    /// <summary>Plays the game in a window until it is closed; <paramref name="driver"/>, when given, plays in the player's place.</summary>
    public static ExitCode Run(HostOptions options, CloseSignals signals, IHostDriver? driver = null)
    {
        var started = Stopwatch.StartNew();
        var age = FrameStats.AgeMilliseconds();
        // Every line goes to the log file in the data folder once it is open; the terminal gets the
        // warnings, and everything when --verbose.
        LogFile? file = null;
        var log = new GameLog(line => file?.Append(line), static line => Console.Error.WriteLine(line)) { Verbose = options.Verbose };
        HostStartUp.MakeDataFolder(options, log);
        using var logFile = file = LogFile.Open(options.DataDir);
        if (logFile.Problem is { } problem)
            log.Write($"log: {logFile.Path} cannot be written ({problem}); the log goes to the terminal only");
        else
            log.Info(FormattableString.Invariant($"host: Turnabout {GameVersion.Number} starting, data {options.DataDir}"));
        log.Detail(FormattableString.Invariant($"host: the process was {age:0} ms old when the host began"));
        var notices = new StorageNotices();
        var folderLock = HostStartUp.LockDataFolder(options, log, notices);
        foreach (var name in CloseSignals.Ignored())
            log.Info($"host: {name} was ignored when the game started (as nohup, or a script's background job, starts it), so it does not close the game");
        using var session = new HostSession(options, log, folderLock, notices, HostSettings.Load(options.DataDir, log, notices, folderLock.Access), signals);
        var opened = HostStartUp.Open(session, started);
        if (opened != ExitCode.Closed)
            return opened;
        // Ended from outside (a logout, Ctrl+C, a service manager), the game closes as if the window had
        // been closed: the frames stop, or never start, and what is pending is saved.
        if (session.WindowOpen)
            new FrameLoop(session, driver).Run(started);
        else
            log.Info("host: closing before the window opened, as a signal asked");
        if (!session.FlushSaves() && folderLock.Access == SaveAccess.Save)
            log.Write("save: some progress or settings could not be saved before closing (see above); they are lost with this session");
        return ExitCode.Closed;
    }
}
