namespace Turnabout.Platform;

/// <summary>One player of one clip. Each cue gets its own source, so cues overlap each other but never themselves.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    /// <summary>Sound made as it plays, in place of a clip; it never ends, so it never needs looping.</summary>
    public ISampleStream? Stream { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Looping { get; set; }

    /// <summary>Starts playing by itself when the scene starts (background music).</summary>
    public bool PlayWhenStarted { get; set; }

    public int TimesPlayed { get; private set; }

    /// <summary>The host's handle for this source's sound; the engine never reads it.</summary>
    public object? DeviceHandle { get; set; }

    public void Play()
    {
        TimesPlayed++;
        Scene.Audio.Play(this);
    }

    public void Stop() => Scene.Audio.Stop(this);

    protected internal override void OnStarted()
    {
        if (PlayWhenStarted)
            Play();
    }
}
