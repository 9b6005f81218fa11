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

    public FrameStats(int frames) => _presented = new long[frames];

    public int Count => _count;

    public bool Full => _count >= _presented.Length;

    public void Presented()
    {
        if (_count == 0)
            _startUpMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        if (_count < _presented.Length)
            _presented[_count++] = Stopwatch.GetTimestamp();
    }

    /// <summary>One line of figures: "name: N frames, F frames/s, mean M ms, p99 P ms, start-up S ms, peak memory R MB".</summary>
    public string Summary(string name)
    {
        var first = Math.Min(WarmUpFrames, Math.Max(0, _count - 2));
        var n = _count - first - 1;
        var gaps = new double[Math.Max(n, 0)];
        for (var i = 0; i < n; i++)
            gaps[i] = (_presented[first + i + 1] - _presented[first + i]) * 1000.0 / Stopwatch.Frequency;
        Array.Sort(gaps);
        var total = 0.0;
        foreach (var g in gaps)
            total += g;
        var mean = n > 0 ? total / n : 0.0;
        var p99 = n > 0 ? gaps[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)] : 0.0;
        var rate = mean > 0 ? 1000.0 / mean : 0.0;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{name}: {_count} frames, {rate:0.0} frames/s, mean {mean:0.000} ms, p99 {p99:0.000} ms, start-up {_startUpMs:0} ms, peak memory {PeakResidentMegabytes():0.0} MB");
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
