namespace Turnabout.Platform;

/// <summary>A sound made in code: mono samples in -1..1.</summary>
/// <remarks>
/// A clip can be made before its samples (<see cref="MadeLater"/>): a scene holds it from the start
/// while a worker synthesises it, or the first to play it does.
/// </remarks>
public sealed class AudioClip
{
    // Thread-safe as made: a reader arriving while a worker synthesises waits for it, and a synthesis
    // that failed throws the same fault to every reader.
    private readonly Lazy<float[]> _samples;

    public AudioClip(string name, float[] samples, int sampleRate)
        : this(name, new Lazy<float[]>(samples), sampleRate)
    {
    }

    private AudioClip(string name, Lazy<float[]> samples, int sampleRate)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples <paramref name="make"/> synthesises the first time anything reads them.</summary>
    public static AudioClip MadeLater(string name, int sampleRate, Func<float[]> make) =>
        new(name, new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication), sampleRate);

    public string Name { get; }

    /// <summary>The samples, synthesised first on this thread if no one has (or waited for, if another thread is at it).</summary>
    public float[] Samples => _samples.Value;

    /// <summary>Whether the samples are there to read without synthesising them first.</summary>
    public bool Made => _samples.IsValueCreated;

    public int SampleRate { get; }
    public float Seconds => Samples.Length / (float)SampleRate;
}
