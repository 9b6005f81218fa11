using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Turnabout.Desktop.Tests;

/// <summary>The real built game, started as a player would start it, with its stderr read line by line as it comes.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly List<string> _seen = [];
    private readonly SemaphoreSlim _arrived = new(0);

    private GameProcess(Process process)
    {
        _process = process;
        _process.ErrorDataReceived += (_, e) => Arrive(e.Data);
        _process.OutputDataReceived += (_, e) => Arrive(e.Data);
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>Every line so far, stdout and stderr together, in the order they arrived.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            Drain();
            return _seen;
        }
    }

    public string Transcript => string.Join('\n', Lines);

    /// <summary>The repository's root folder (where Turnabout.slnx is), found from the test assembly's own place.</summary>
    public static string RepositoryRoot
    {
        get
        {
            var here = AppContext.BaseDirectory;
            var dir = new DirectoryInfo(here);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Turnabout.slnx")))
                dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("The repository root (Turnabout.slnx) was not found above " + here);
        }
    }

    /// <summary>The built executable of this configuration, found from the test assembly's own place.</summary>
    public static string Executable
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory); // tests/Turnabout.Desktop.Tests/bin/<config>/<tfm>/
            var tfm = dir.Name;
            var config = dir.Parent!.Name;
            var exe = Path.Combine(RepositoryRoot, "src", "Turnabout.Desktop", "bin", config, tfm, "Turnabout");
            if (!File.Exists(exe))
                throw new InvalidOperationException($"The game is not built at {exe}; build the solution first.");
            return exe;
        }
    }

    // Sets the signals' actions and then becomes the game itself, so the process id is the game's.
    private const string Env = "/usr/bin/env";

    /// <summary>
    /// The closing signals, set back to their default actions for every game started: a game inherits
    /// what its starter ignores, and a test run started in the background of a script ignores SIGINT
    /// (one under nohup SIGHUP), which the game rightly keeps ignoring. A player's launcher ignores none.
    /// </summary>
    public const string DefaultSignals = "--default-signal=HUP,INT,QUIT,TERM";

    /// <summary>
    /// Starts the game with <paramref name="args"/>; <paramref name="env"/> sets (or, with null, removes)
    /// variables. <paramref name="under"/>, when given, is a command the start goes through first,
    /// standing for whatever started the test run (one that ignores signals, say).
    /// </summary>
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?> env, IReadOnlyList<string>? under = null) => Start(Executable, args, env, under);

    /// <summary>Starts the program at <paramref name="executable"/> (a build other than this configuration's) the same way.</summary>
    public static GameProcess Start(string executable, IEnumerable<string> args, IReadOnlyDictionary<string, string?> env, IReadOnlyList<string>? under = null)
    {
        var command = new List<string>(under ?? []) { Env, DefaultSignals, executable };
        var info = new ProcessStartInfo(command[0])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in command.Skip(1).Concat(args))
            info.ArgumentList.Add(a);
        foreach (var (key, value) in env)
        {
            if (value is null)
                info.Environment.Remove(key);
            else
                info.Environment[key] = value;
        }
        return new GameProcess(Process.Start(info) ?? throw new InvalidOperationException("The game did not start."));
    }

    /// <summary>Waits for a line matching <paramref name="pattern"/> after the first <paramref name="from"/> lines; fails with the transcript if none comes.</summary>
    public Match WaitFor(string pattern, TimeSpan timeout, int from = 0)
    {
        var regex = new Regex(pattern);
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            Drain();
            for (var i = from; i < _seen.Count; i++)
            {
                var m = regex.Match(_seen[i]);
                if (m.Success)
                    return m;
            }
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero)
                throw new TimeoutException($"No line matching /{pattern}/ within {timeout.TotalSeconds:0.#} s. The game wrote:\n{Transcript}");
            if (_process.HasExited && _lines.IsEmpty)
            {
                _process.WaitForExit();
                Drain();
                if (!HasMatchAfter(regex, from))
                    throw new InvalidOperationException($"The game exited ({_process.ExitCode}) before writing /{pattern}/. It wrote:\n{Transcript}");
            }
            _arrived.Wait(TimeSpan.FromMilliseconds(Math.Min(50, left.TotalMilliseconds)));
        }
    }

    /// <summary>How many lines so far match <paramref name="pattern"/>.</summary>
    public int Count(string pattern, int from = 0)
    {
        var regex = new Regex(pattern);
        var n = 0;
        var lines = Lines;
        for (var i = from; i < lines.Count; i++)
        {
            if (regex.IsMatch(lines[i]))
                n++;
        }
        return n;
    }

    /// <summary>Writes one line to the game's standard input (the scripted pad reads it there).</summary>
    public void Send(string line)
    {
        _process.StandardInput.WriteLine(line);
        _process.StandardInput.Flush();
    }

    /// <summary>
    /// Plugs the scripted pad in, moves the focus down the menu to <paramref name="button"/> and presses A;
    /// the line count from before the press, for what the press should bring.
    /// </summary>
    public int PressByPad(string button, TimeSpan patience)
    {
        Send("plug");
        WaitFor("^pad: scripted pad plugged in$", patience);
        for (var i = 0; i < 12; i++)
        {
            var from = Lines.Count;
            Send("tap Down");
            if (WaitFor("^focus (.+)$", patience, from).Groups[1].Value == button)
                break;
        }
        var start = Lines.Count;
        Send("tap A");
        return start;
    }

    /// <summary>Sends the game a signal by name ("STOP", "CONT", "TERM"), as a shell's kill would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
            return false;
        _process.WaitForExit(); // lets the output readers finish
        return true;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                // A killed game lets go of the data folder's lock only once it is gone; a loaded machine
                // can take seconds to tear it down, and the next game started on the folder must not
                // find it still held.
                _process.WaitForExit(30_000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }

    private bool HasMatchAfter(Regex regex, int from)
    {
        for (var i = from; i < _seen.Count; i++)
        {
            if (regex.IsMatch(_seen[i]))
                return true;
        }
        return false;
    }

    private void Arrive(string? line)
    {
        if (line is null)
            return;
        _lines.Enqueue(line);
        _arrived.Release();
    }

    private void Drain()
    {
        lock (_seen)
        {
            while (_lines.TryDequeue(out var l))
                _seen.Add(l);
        }
    }
}
