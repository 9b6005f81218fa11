using System.Globalization;
using System.Runtime.InteropServices;

namespace Turnabout.Desktop;

/// <summary>
/// The signals that end the game from outside (a logout's hang-up, Ctrl+C, a service manager's stop).
/// The first one asks the game to close as if its window had been closed, so what is pending is
/// saved; a second one ends it at once.
/// </summary>
/// <remarks>
/// Listened to from before the display is looked for until the process is gone: a signal that met
/// the default action at any stage of start-up or shutdown would end the game on the spot, with an
/// exit code that says it was killed. A signal the game was started with ignored stays ignored, as
/// whoever started it asked: a script's background job ignores the interrupt that Ctrl+C sends, and
/// nohup the hang-up. Nothing can close the game by that signal then, so start-up names it in the log.
/// </remarks>
internal sealed class CloseSignals
{
    // With the numbers Linux gives them, for reading which of them the process ignores.
    private static readonly (PosixSignal Signal, int Number, string Name)[] _ending =
    [
        (PosixSignal.SIGHUP, 1, "SIGHUP"),
        (PosixSignal.SIGINT, 2, "SIGINT"),
        (PosixSignal.SIGTERM, 15, "SIGTERM"),
    ];

    // Held for the life of the process: a registration let go of (disposed, or collected) hands its
    // signal back to the default action.
    private static readonly List<PosixSignalRegistration> _held = [];

    private int _requested;

    private CloseSignals()
    {
    }

    /// <summary>Set from a signal's thread: the game closes at the next point that looks.</summary>
    public bool Requested => Volatile.Read(ref _requested) != 0;

    /// <summary>Starts listening; call once, before anything that a signal should not cut short.</summary>
    public static CloseSignals Listen()
    {
        var signals = new CloseSignals();
        lock (_held)
        {
            foreach (var (signal, _, _) in _ending)
                _held.Add(PosixSignalRegistration.Create(signal, c => c.Cancel = signals.Request()));
        }
        return signals;
    }

    /// <summary>Asks the game to close; false when it was asked already (a second signal then takes its default action).</summary>
    public bool Request() => Interlocked.Exchange(ref _requested, 1) == 0;

    /// <summary>The closing signals this process ignores, by name, as Linux tells them; none where it cannot be told.</summary>
    public static IReadOnlyList<string> Ignored()
    {
        try
        {
            return OperatingSystem.IsLinux() ? IgnoredIn(File.ReadAllText("/proc/self/status")) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>The closing signals named ignored by the "SigIgn:" line of a /proc status file.</summary>
    internal static IReadOnlyList<string> IgnoredIn(string status)
    {
        foreach (var line in status.Split('\n'))
        {
            if (!line.StartsWith("SigIgn:", StringComparison.Ordinal))
                continue;
            if (!ulong.TryParse(line.AsSpan("SigIgn:".Length).Trim(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var mask))
                return [];
            var ignored = new List<string>();
            foreach (var (_, number, name) in _ending)
            {
                if ((mask & (1UL << (number - 1))) != 0)
                    ignored.Add(name);
            }
            return ignored;
        }
        return [];
    }
}
