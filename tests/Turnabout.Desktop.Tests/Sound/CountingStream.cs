using Turnabout.Platform;

namespace Turnabout.Desktop.Tests;

/// <summary>A stream whose every sample is its own place in it, scaled: any sample lost, doubled or out of order shows.</summary>
internal sealed class CountingStream(float scale = 1f, int sampleRate = 44100) : ISampleStream
{
    public long Made { get; private set; }

    public int SampleRate => sampleRate;

    public void Render(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
            samples[i] = Made++ * scale;
    }
}
