namespace Turnabout.Platform;

/// <summary>
/// Sound made as it is heard, a block at a time, for music too long to keep as a clip. The host asks
/// for the next block whenever its buffer runs low, on the game's own thread.
/// </summary>
public interface ISampleStream
{
    int SampleRate { get; }

    /// <summary>Writes the next samples (mono, -1..1) into <paramref name="samples"/>, all of it.</summary>
    void Render(Span<float> samples);
}
