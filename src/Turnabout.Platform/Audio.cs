namespace Turnabout.Platform;

/// <summary>A sound made in code: mono samples in -1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Seconds => Samples.Length / (float)SampleRate;
}

/// <summary>Plays the scene's audio sources on a device, or not at all.</summary>
public interface IAudioOutput
{
    /// <summary>Starts the source's clip from its beginning; a source still sounding starts over.</summary>
    void Play(AudioSource source);

    void Stop(AudioSource source);
}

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

/// <summary>One player of one clip. Each cue gets its own source, so cues overlap each other but never themselves.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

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
