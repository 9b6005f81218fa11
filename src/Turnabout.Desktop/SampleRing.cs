using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// Samples handed from one thread that makes them to one that plays them, with no lock: each side
/// moves only its own count, and reads the other's. Neither side ever waits; a reader that finds too
/// little takes what there is.
/// </summary>
internal sealed class SampleRing
{
    private readonly float[] _samples;
    private readonly int _mask;

    // Samples ever written and ever read; only the writer moves the first, only the reader the second.
    private long _written;
    private long _read;

    public SampleRing(int capacity)
    {
        if (capacity < 2 || (capacity & (capacity - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "The ring holds a power of two samples.");
        _samples = new float[capacity];
        _mask = capacity - 1;
    }

    public int Capacity => _samples.Length;

    /// <summary>Samples written and not yet read, as either side sees it now.</summary>
    public int Count => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    /// <summary>The writer's side: up to <paramref name="count"/> samples made straight into the free space, as many as fit.</summary>
    public int Fill(ISampleStream source, int count)
    {
        var written = _written;
        var free = _samples.Length - (int)(written - Volatile.Read(ref _read));
        count = Math.Min(count, free);
        if (count <= 0)
            return 0;
        var start = (int)(written & _mask);
        var first = Math.Min(count, _samples.Length - start);
        source.Render(_samples.AsSpan(start, first));
        if (count > first)
            source.Render(_samples.AsSpan(0, count - first));
        // The samples are in place before the reader can see them counted.
        Volatile.Write(ref _written, written + count);
        return count;
    }

    /// <summary>The reader's side: copies up to <paramref name="into"/>'s length, scaled by <paramref name="gain"/>; returns how many.</summary>
    public int Take(Span<float> into, float gain)
    {
        var read = _read;
        var count = Math.Min(into.Length, (int)(Volatile.Read(ref _written) - read));
        if (count <= 0)
            return 0;
        var start = (int)(read & _mask);
        var first = Math.Min(count, _samples.Length - start);
        Scaled(_samples.AsSpan(start, first), into, gain);
        if (count > first)
            Scaled(_samples.AsSpan(0, count - first), into[first..], gain);
        // Read out before the writer may use the space again.
        Volatile.Write(ref _read, read + count);
        return count;
    }

    private static void Scaled(ReadOnlySpan<float> from, Span<float> into, float gain)
    {
        for (var i = 0; i < from.Length; i++)
            into[i] = from[i] * gain;
    }
}
