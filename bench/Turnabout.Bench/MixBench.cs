using BenchmarkDotNet.Attributes;
using Turnabout.Desktop;
using Turnabout.Platform;

/// <summary>
/// What the sound device's thread does each time it asks: one block of a hundredth of a second (441
/// samples), the music copied from its ring and five cues added. The sound library holds its lock
/// for this long, so this is how long it is held per block.
/// </summary>
[MemoryDiagnoser]
public class MixBench
{
    private readonly SoundMixer _mixer = new();
    private readonly SampleRing _ring = new(1024);
    private readonly Steady _music = new();
    private readonly float[] _block = new float[441];
    private readonly float[] _cue = new float[44100];

    [GlobalSetup]
    public void FiveCues()
    {
        _mixer.Music = _ring;
        for (var i = 0; i < _cue.Length; i++)
            _cue[i] = 0.1f;
        // Looping, so the five sound in every block however long the run.
        for (var v = 0; v < 5; v++)
            _mixer.Play(v, _cue, 1, 0.5f, loop: true);
    }

    [Benchmark]
    public float OneBlock()
    {
        // Standing in for the music's thread: a copy of made samples, far cheaper than making them.
        _ring.Fill(_music, _block.Length);
        _mixer.Mix(_block);
        return _block[^1];
    }

    private sealed class Steady : ISampleStream
    {
        public int SampleRate => 44100;

        public void Render(Span<float> samples) => samples.Fill(0.25f);
    }
}
