/*
 * Turns the command-line arguments into one object that start-up reads, or into a message saying
 * what was wrong. Parse begins with an instance holding the defaults and walks the arguments from
 * left to right, each switch case storing into properties that only this class can set. A null
 * property means the option was not given, and its reader picks the fallback, as HostStartUp does
 * for the seed and the window size. The first mistake ends the reading with null, so a half-read
 * line never reaches the caller.
 */
using System.Globalization;

namespace Turnabout.Desktop;

/// <summary>What the command line asked for; a bad line gives a message and no options.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// Plain text, not built from the switch in Parse: a new option, range or default has to be
    /// written in both places. The indentation of the closing quotes is stripped from each line.
    /// </summary>
    public const string Usage =
        """
        Usage: Turnabout [options]
          --data-dir DIR    where progress and settings are kept (default: the user's local data folder)
          --seed N          seed for the game's random numbers (default: from the clock)
          --verbose         the whole log on stderr, with input, sound and focus events (else warnings only)
          --size WxH        open the window at this size in pixels (default: 540x960, fitted to the screen)
          --benchmark N     play N frames of a late level as fast as possible, print the figures and quit
          --benchmark-empty N   the same figures for an empty window, the yardstick for --benchmark
          --pace HZ         with either benchmark: the first minute (or the empty window's frames) at HZ
                            frames a second, as a display of that rate shows them, not as fast as possible
          --version         show the game's version
          --write-icons DIR write the game's icon as PNG files into DIR (for packaging) and quit
          --replay FILE     open straight into the playback of a replay file
          --verify FILE     play a replay file headless and say whether it reproduces its recorded
                            score and final hash (exit 0 if it does, 1 if not, 2 if it cannot be played)
          --scripted-pad    play a game pad from lines on standard input (plug, tap A, stick 0 1, ...)
          --help            show this text

        For tests that watch a run at length:
          --shots-pass-through  shots fly through the marker, so a run ends only when it is left (or a
                            match's clock runs out); such runs prove nothing, so none of their play is
                            kept: best scores, wins, statistics and replays are read but never written
        """;

    /// <summary>
    /// The default is used as DefaultDataDir builds it; a folder given with --data-dir is made
    /// absolute first.
    /// </summary>
    public string DataDir { get; private set; } = DefaultDataDir();

    /// <summary>
    /// When null, HostStartUp.Open derives a seed from the clock and logs it, so that a run's seed
    /// can be given again here.
    /// </summary>
    public int? Seed { get; private set; }

    public bool Verbose { get; private set; }

    /// <summary>
    /// Width and Height are set together by --size, so both are null or both lie in 1 to 16384.
    /// FitToScreen relies on this: it tests Width alone to decide whether it may shrink the window.
    /// </summary>
    public int? Width { get; private set; }

    public int? Height { get; private set; }

    /// <summary>
    /// At least 1 when set. Any value also makes HostStartUp.Open leave the target frame rate
    /// unset.
    /// </summary>
    public int? Benchmark { get; private set; }

    public int? EmptyBenchmark { get; private set; }

    /// <summary>The display rate a benchmark's first minute is held to; none runs it as fast as it goes.</summary>
    public int? Pace { get; private set; }

    public bool Help { get; private set; }

    /// <summary>
    /// Kept as typed, like Replay; Parse does not look whether the file exists.
    /// </summary>
    public string? Verify { get; private set; }

    public string? Replay { get; private set; }

    public bool Version { get; private set; }

    public string? IconFolder { get; private set; }

    /// <summary>Shots cannot hit the marker, and the play is not kept (tests that watch a run at length).</summary>
    public bool ShotsPassThrough { get; private set; }

    /// <summary>The pad is read from standard input, for machines no real pad can reach.</summary>
    public bool ScriptedPad { get; private set; }

    public static string DefaultDataDir()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        // GetFolderPath gives an empty string when the system has no such folder. Combined with
        // that, the result would be a relative path, and the data would land in whatever directory
        // the game was started from.
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        // Only names the folder; HostStartUp.MakeDataFolder creates it.
        return Path.Combine(root, "Turnabout");
    }

    /// <summary>Reads <paramref name="args"/>; on a mistake returns null and says what was wrong in <paramref name="error"/>.</summary>
    public static HostOptions? Parse(string[] args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        // An option given twice keeps its last value, since each case simply overwrites the
        // property.
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            // Takes the argument after the current option and moves the loop's own index past it,
            // so that it is not read again as an option. For "--seed 42 --verbose", i goes from 0
            // to 1 here, and the loop then goes on at 2. The argument is taken whatever it looks
            // like, which lets "--seed -5" work.
            string? Value()
            {
                if (i + 1 < args.Length)
                    return args[++i];
                // Nothing follows the option. Each case that calls this turns null into its own
                // message.
                return null;
            }

            // Names match exactly, including case, and a value must be a separate argument:
            // "--seed=42" ends in the default case.
            switch (arg)
            {
                case "--verbose":
                    o.Verbose = true;
                    break;
                case "--scripted-pad":
                    o.ScriptedPad = true;
                    break;
                case "--shots-pass-through":
                    o.ShotsPassThrough = true;
                    break;
                case "--help" or "-h":
                    // Reading goes on after this, so a mistake later in the line still gives an
                    // error instead of the options.
                    o.Help = true;
                    break;
                case "--version":
                    o.Version = true;
                    break;
                case "--write-icons":
                    var icons = Value();
                    if (string.IsNullOrWhiteSpace(icons))
                    {
                        error = "--write-icons needs a folder.";
                        return null;
                    }
                    // Resolved now, against the current directory, so a later change of directory
                    // cannot move it.
                    o.IconFolder = Path.GetFullPath(icons);
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        error = "--data-dir needs a folder.";
                        return null;
                    }
                    o.DataDir = Path.GetFullPath(dir);
                    break;
                case "--seed":
                    // This style allows a leading sign, so -7 is a valid seed; 3000000000 does not
                    // fit an int and is refused.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = "--seed needs a whole number, for example --seed 42.";
                        return null;
                    }
                    o.Seed = seed;
                    break;
                case "--benchmark":
                    // NumberStyles.None takes digits only, so "-5" and "+5" fail to parse, while
                    // "0" parses and is stopped by the test after it.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = "--benchmark needs a positive whole number.";
                        return null;
                    }
                    o.Benchmark = frames;
                    break;
                case "--benchmark-empty":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var emptyFrames) || emptyFrames < 1)
                    {
                        error = "--benchmark-empty needs a positive whole number.";
                        return null;
                    }
                    o.EmptyBenchmark = emptyFrames;
                    break;
                case "--pace":
                    // Both ends are allowed: 30 and 360 pass, 29 and 361 do not. TargetRate
                    // accepts the same range from a monitor.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var pace) || pace is < 30 or > 360)
                    {
                        error = "--pace needs a display rate from 30 to 360 frames a second, for example --pace 144.";
                        return null;
                    }
                    o.Pace = pace;
                    break;
                case "--verify":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file))
                    {
                        error = "--verify needs a replay file.";
                        return null;
                    }
                    o.Verify = file;
                    break;
                case "--replay":
                    var replay = Value();
                    if (string.IsNullOrWhiteSpace(replay))
                    {
                        error = "--replay needs a replay file.";
                        return null;
                    }
                    o.Replay = replay;
                    break;
                case "--size":
                    var size = Value();
                    // "540x960" gives "540" and "960"; a missing value gives an empty array, which
                    // the length test below refuses.
                    var parts = size?.Split('x', 'X') ?? [];
                    // The length is tested first because the next tests index both parts. "x960"
                    // has two parts but fails on the empty first one, and "1x2x3" fails on its
                    // three.
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        || w < 1 || h < 1 || w > 16384 || h > 16384)
                    {
                        error = "--size needs a width and height in pixels, for example --size 540x960.";
                        return null;
                    }
                    o.Width = w;
                    o.Height = h;
                    break;
                default:
                    error = $"Unknown option \"{arg}\".";
                    return null;
            }
        }
        // Checked after the loop so that the order does not matter: "--pace 144 --benchmark 600"
        // is as good as the reverse.
        if (o.Pace is not null && o.Benchmark is null && o.EmptyBenchmark is null)
        {
            error = "--pace goes with --benchmark or --benchmark-empty.";
            return null;
        }
        return o;
    }
}
