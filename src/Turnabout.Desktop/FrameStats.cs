using System.Diagnostics;
using System.Globalization;

namespace Turnabout.Desktop;

/// <summary>
/// Times of presented frames, kept in a buffer made up front so that measuring adds no garbage to what
/// is measured; and the figures a benchmark prints from them.
/// </summary>
internal sealed class FrameStats
{
    // The first frames build font atlases and compile code; they tell nothing about a steady frame.
    public const int WarmUpFrames = 60;

    private readonly long[] _presented;
    private int _count;
    private double _startUpMs = -1;
    private DateTime _firstFrameUtc;

    public FrameStats(int frames) => _presented = new long[frames];

    public int Count => _count;

    public bool Full => _count >= _presented.Length;

    public void Presented()
    {
        if (_count == 0)
        {
            _firstFrameUtc = DateTime.UtcNow;
            _startUpMs = AgeMilliseconds();
        }
        if (_count < _presented.Length)
            _presented[_count++] = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// When the first frame was shown, on the wall clock to the tenth of a microsecond: with the time
    /// a script started the process this gives the start-up far finer than the kernel's count of the
    /// process's age, which is in hundredths of a second.
    /// </summary>
    public string FirstFrameAt(string name) =>
        string.Create(CultureInfo.InvariantCulture, $"{name}: first frame at {(_firstFrameUtc - DateTime.UnixEpoch).TotalMilliseconds:0.000} ms of the Unix clock");

    /// <summary>One line of figures: "name: N frames, F frames/s, mean M ms, p99 P ms, start-up S ms, peak memory R MB".</summary>
    public string Summary(string name) => Summary(name, 0, _count);

    /// <summary>The same figures for the frames from <paramref name="from"/> (counted from 0) up to, not including, <paramref name="to"/>.</summary>
    public string Summary(string name, int from, int to)
    {
        var gaps = Gaps(Math.Min(from + WarmUpFrames, Math.Max(from, to - 2)), to);
        Array.Sort(gaps);
        var n = gaps.Length;
        var total = 0.0;
        foreach (var g in gaps)
            total += g;
        var mean = n > 0 ? total / n : 0.0;
        var p99 = n > 0 ? gaps[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)] : 0.0;
        var rate = mean > 0 ? 1000.0 / mean : 0.0;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{name}: {to - from} frames, {rate:0.0} frames/s, mean {mean:0.000} ms, p99 {p99:0.000} ms, start-up {_startUpMs:0} ms, peak memory {PeakResidentMegabytes():0.0} MB");
    }

    /// <summary>
    /// The hitches among the frames from <paramref name="from"/> to <paramref name="to"/>, warm-up and
    /// all: every frame that took longer than twice their median, the longest first, each with the
    /// name <paramref name="nameOf"/> gives its frame.
    /// </summary>
    public string LongFrames(string name, int from, int to, Func<int, string> nameOf, int listed = 12)
    {
        var gaps = Gaps(from, to);
        var sorted = (double[])gaps.Clone();
        Array.Sort(sorted);
        var median = sorted.Length == 0 ? 0.0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
        var longer = new List<(int Frame, double Ms)>();
        for (var i = 0; i < gaps.Length; i++)
        {
            if (gaps[i] > 2 * median)
                longer.Add((from + i + 1, gaps[i]));
        }
        longer.Sort((a, b) => b.Ms.CompareTo(a.Ms));
        var text = new System.Text.StringBuilder();
        var longest = gaps.Length == 0 ? 0.0 : sorted[^1];
        text.Append(CultureInfo.InvariantCulture, $"{name}: {gaps.Length} frames, median {median:0.000} ms, {longer.Count} longer than twice that (the longest {longest:0.0} ms)");
        for (var i = 0; i < Math.Min(listed, longer.Count); i++)
            text.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? ": " : ", ")}{longer[i].Ms:0.0} ms at frame {longer[i].Frame} ({nameOf(longer[i].Frame)})");
        return text.ToString();
    }

    /// <summary>The time from frame <paramref name="frame"/> (counted from 1) to the one before it, in milliseconds; 0 for one not presented.</summary>
    public double GapBefore(int frame) =>
        frame < 2 || frame > _count ? 0.0 : (_presented[frame - 1] - _presented[frame - 2]) * 1000.0 / Stopwatch.Frequency;

    // The time from each presented frame to the next, in milliseconds, for frames first to last.
    private double[] Gaps(int first, int to)
    {
        to = Math.Min(to, _count);
        var n = Math.Max(0, to - first - 1);
        var gaps = new double[n];
        for (var i = 0; i < n; i++)
            gaps[i] = (_presented[first + i + 1] - _presented[first + i]) * 1000.0 / Stopwatch.Frequency;
        return gaps;
    }

    /// <summary>
    /// How long ago the process started. On Linux both ends come from the kernel's one clock since
    /// boot (the process's start in /proc/self/stat, now in /proc/uptime), in hundredths of a second:
    /// the wall clock, which can be stepped while the process runs, takes no part.
    /// </summary>
    public static double AgeMilliseconds()
    {
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // The fields after the command name, which is in brackets and may hold spaces; the start is the 22nd field.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var startTicks = double.Parse(fields[19], CultureInfo.InvariantCulture);
            var uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
            return (uptime - (startTicks / 100.0)) * 1000.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
    }

    /// <summary>The most resident memory the process has had, from the kernel's own count (VmHWM).</summary>
    public static double PeakResidentMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    continue;
                var kb = line["VmHWM:".Length..].Trim().Split(' ')[0];
                return double.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (IOException)
        {
        }
        // Not Linux: the runtime's own peak working set is the nearest figure.
        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
