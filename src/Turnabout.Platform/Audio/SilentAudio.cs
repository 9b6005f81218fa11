/*
 * Takes play and stop requests without sounding them, logging clip names in call order if
 * KeepRecord was set at construction.
 */
namespace Turnabout.Platform;

/// <summary>No device: sources are counted, nothing sounds.</summary>
public sealed class SilentAudio : IAudioOutput
{
    public List<string> Played { get; } = [];

    public bool KeepRecord { get; init; }

    public void Play(AudioSource source)
    {
        if (KeepRecord)
            Played.Add(source.Clip?.Name ?? "(none)");
    }

    public void Stop(AudioSource source) { }
}
