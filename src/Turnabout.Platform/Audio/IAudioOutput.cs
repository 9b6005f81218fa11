namespace Turnabout.Platform;

/// <summary>Plays the scene's audio sources on a device, or not at all.</summary>
public interface IAudioOutput
{
    /// <summary>Starts the source's clip from its beginning; a source still sounding starts over.</summary>
    void Play(AudioSource source);

    void Stop(AudioSource source);
}
