using System.Diagnostics;
using System.Globalization;
using Turnabout.Testing;

namespace Turnabout.Desktop.Tests;

/// <summary>
/// A private X server (Xvfb) for one test class, on a display number nobody else holds, with the
/// tools the tests drive it with. A missing tool fails the tests with the command that installs it:
/// these tests never skip.
/// </summary>
public partial class VirtualScreen : IDisposable
{
    public const int Width = 720;
    public const int Height = 1280;

    private static readonly string[] Tools = ["Xvfb", "xdotool", "import", "xwininfo"];
    private static readonly object StartLock = new();
    private readonly Process _server;

    public VirtualScreen()
        : this(Width, Height)
    {
    }

    // resetsWhenIdle: run the server as Xvfb runs by default, resetting itself each time its last client leaves.
    protected VirtualScreen(int width, int height, bool resetsWhenIdle = false)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        var missing = Tools.Where(t => !OnPath(t)).ToList();
        if (missing.Count > 0)
        {
            throw new InvalidOperationException(
                $"The window tests need {string.Join(", ", missing)} and cannot run without them. "
                + "Install them with: sudo apt-get install -y xvfb xdotool imagemagick x11-utils (scripts/test.sh does this).");
        }

        lock (StartLock)
        {
            for (var n = 90; n < 160; n++)
            {
                if (Taken(n))
                    continue;
                var info = new ProcessStartInfo("Xvfb")
                {
                    ArgumentList = { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" },
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                    UseShellExecute = false,
                };
                if (!resetsWhenIdle)
                    info.ArgumentList.Add("-noreset");
                var server = Process.Start(info)!;
                server.BeginErrorReadLine();
                server.BeginOutputReadLine();
                var display = $":{n}";
                Waiting.Until(() => server.HasExited || Answers(display), TimeSpan.FromSeconds(10));
                // The display must answer from our own server: on a shared machine another run's Xvfb may
                // have taken the number a moment before ours, which then exits; its keys would reach our games.
                if (!server.HasExited && Answers(display) && LockedBy(n, server.Id))
                {
                    _server = server;
                    Display = display;
                    return;
                }
                if (!server.HasExited)
                    server.Kill();
                server.Dispose();
            }
        }
        throw new InvalidOperationException("No free display number between :90 and :159 for Xvfb, or Xvfb would not start.");
    }

    public int ScreenWidth { get; }

    public int ScreenHeight { get; }

    /// <summary>The X display, e.g. ":93".</summary>
    public string Display { get; } = "";

    public Dictionary<string, string?> Environment(Dictionary<string, string?>? extra = null)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = Display, ["WAYLAND_DISPLAY"] = null };
        if (extra is not null)
        {
            foreach (var (k, v) in extra)
                env[k] = v;
        }
        return env;
    }

    /// <summary>Runs a tool against this screen and gives its standard output; a failure throws with its words.</summary>
    public string Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(15000))
        {
            p.Kill();
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish.");
        }
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({p.ExitCode}): {error.GetAwaiter().GetResult()}");
        return output.GetAwaiter().GetResult();
    }

    /// <summary>The id of the game's window, once it is mapped.</summary>
    public string FindWindow(string title, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            try
            {
                var ids = Run("xdotool", "search", "--onlyvisible", "--name", "^" + title + "$").Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (ids.Length > 0)
                    return ids[^1];
            }
            catch (InvalidOperationException)
            {
                // Not there yet: xdotool search fails when nothing matches.
            }
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"No window titled \"{title}\" appeared on {Display}.");
            Waiting.Pause(50);
        }
    }

    /// <summary>Where the window's inside is on the screen, in pixels.</summary>
    public (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var values = new Dictionary<string, int>();
        foreach (var line in Run("xdotool", "getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('=');
            if (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
                values[parts[0]] = v;
        }
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>The whole screen as it is shown, multisampling and all.</summary>
    public Screenshot Capture()
    {
        var path = Path.Combine(Path.GetTempPath(), $"turnabout-shot-{System.Environment.ProcessId}-{Guid.NewGuid():N}.rgb");
        try
        {
            Run("import", "-window", "root", "-depth", "8", "rgb:" + path);
            return new Screenshot(File.ReadAllBytes(path), ScreenWidth, ScreenHeight);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Screen grabs until one satisfies <paramref name="shows"/> or <paramref name="timeout"/> passes;
    /// gives the last. A loaded machine draws fewer frames, and no frame moves the game on by more than
    /// a twentieth of a second, so what a slide or a fade brings takes longer to come than in play.
    /// </summary>
    public Screenshot CaptureUntil(Func<Screenshot, bool> shows, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            var shot = Capture();
            if (shows(shot) || DateTime.UtcNow > deadline)
                return shot;
            Waiting.Pause(50);
        }
    }

    /// <summary>A press and release with a short hold, as a finger or a mouse makes it.</summary>
    public void Click(string window, int x, int y, int holdMs = 40)
    {
        Run("xdotool", "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Run("xdotool", "mousedown", "1");
        Waiting.Pause(holdMs);
        Run("xdotool", "mouseup", "1");
    }

    /// <summary>A key pressed on the keyboard (through the X server's test device, as real keys come) with the window focused.</summary>
    public void Key(string window, string key, int holdMs = 30)
    {
        Run("xdotool", "windowfocus", "--sync", window);
        Run("xdotool", "keydown", key);
        Waiting.Pause(holdMs);
        Run("xdotool", "keyup", key);
    }

    /// <summary>A key or chord (e.g. "alt+Return") typed at once, press and release together.</summary>
    public void Chord(string window, string keys)
    {
        Run("xdotool", "windowfocus", "--sync", window);
        Run("xdotool", "key", keys);
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        try
        {
            if (!_server.HasExited)
            {
                // Asked, not killed: a killed X server leaves its lock file behind for the next one to trip on.
                _ = Signal(_server.Id, 15);
                if (!_server.WaitForExit(5000))
                    _server.Kill();
            }
        }
        catch (InvalidOperationException)
        {
        }
        _server.Dispose();
    }

    // A display is in use while its lock names a live server; a stale lock is cleared by the next server itself.
    private static bool LockedBy(int n, int pid)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var holder) && holder == pid;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static bool Taken(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile))
            return false;
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var pid)
                || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Signal(int pid, int signal);

    private bool Answers(string display)
    {
        try
        {
            var info = new ProcessStartInfo("xwininfo") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            info.ArgumentList.Add("-root");
            info.Environment["DISPLAY"] = display;
            using var p = Process.Start(info)!;
            p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static bool OnPath(string tool) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}

/// <summary>A screen grab as raw RGB bytes, rows from the top.</summary>
public sealed class Screenshot(byte[] rgb, int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    public (byte R, byte G, byte B) At(int x, int y)
    {
        var i = ((y * Width) + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    /// <summary>The pixels in a rectangle that satisfy <paramref name="test"/>.</summary>
    public List<(int X, int Y)> Where(int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> test)
    {
        var found = new List<(int, int)>();
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var (r, g, b) = At(x, y);
                if (test(r, g, b))
                    found.Add((x, y));
            }
        }
        return found;
    }

    public void SavePpm(string path)
    {
        using var f = File.Create(path);
        var header = System.Text.Encoding.ASCII.GetBytes($"P6\n{Width} {Height}\n255\n");
        f.Write(header);
        f.Write(rgb);
    }
}
