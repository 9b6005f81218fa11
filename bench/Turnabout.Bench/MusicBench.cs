using BenchmarkDotNet.Attributes;

/// <summary>
/// Making the music: one second of it with every layer on. It is made ahead on a thread of its own,
/// neither the frame's nor the sound device's, so this is the share of one core it takes, not a cost to
/// the frame.
/// </summary>
[MemoryDiagnoser]
public class MusicBench
{
    private readonly AdaptiveMusic _music = new();
    private readonly float[] _second = new float[AdaptiveMusic.Rate];

    [GlobalSetup]
    public void AllLayers() => _music.SetLayers(AdaptiveMusic.Layers);

    [Benchmark]
    public float OneSecond()
    {
        _music.Render(_second);
        return _second[^1];
    }
}
