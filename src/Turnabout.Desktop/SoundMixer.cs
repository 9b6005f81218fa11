namespace Turnabout.Desktop;

/// <summary>
/// Everything the game hears, mixed by us on the sound device's own thread: the music, read ready-made
/// from a ring, and the cues, each on a voice of its own. The game's thread never calls into the sound
/// library once the device is open: it posts what should sound into a queue that the device's thread
/// reads as it mixes, so a frame never waits on the device, however the device behaves.
/// </summary>
internal sealed class SoundMixer
{
    /// <summary>Voices that can sound at once; a source keeps its voice, so this is also how many sources can be heard.</summary>
    public const int Voices = 32;

    // Far more than the game posts between two of the device's blocks (a few cues a second).
    internal const int QueueLength = 256;

    private readonly MixerCommand[] _queue = new MixerCommand[QueueLength];
    private long _posted;
    private long _applied;

    // The voices: touched only on the device's thread, by the commands it takes from the queue.
    private readonly float[]?[] _clip = new float[]?[Voices];
    private readonly double[] _at = new double[Voices];
    private readonly double[] _step = new double[Voices];
    private readonly float[] _volume = new float[Voices];
    private readonly bool[] _loop = new bool[Voices];
    private readonly bool[] _on = new bool[Voices];

    private SampleRing? _music;
    private float _musicGain = 1f;
    private float _effectsGain = 1f;
    private float _gain = 1f;
    private bool _paused;
    private long _taken;
    private long _musicShort;

    /// <summary>The music, made ahead on another thread; null for none.</summary>
    public SampleRing? Music
    {
        get => Volatile.Read(ref _music);
        set => Volatile.Write(ref _music, value);
    }

    public float MusicGain
    {
        get => Volatile.Read(ref _musicGain);
        set => Volatile.Write(ref _musicGain, value);
    }

    /// <summary>Over every voice, on top of each one's own volume: the player's effects volume, heard at once.</summary>
    public float EffectsGain
    {
        get => Volatile.Read(ref _effectsGain);
        set => Volatile.Write(ref _effectsGain, value);
    }

    /// <summary>The whole mix's loudness: 0 when muted.</summary>
    public float Gain
    {
        get => Volatile.Read(ref _gain);
        set => Volatile.Write(ref _gain, value);
    }

    /// <summary>Paused, the device gets silence, and the music and every voice hold where they stand.</summary>
    public bool Paused
    {
        get => Volatile.Read(ref _paused);
        set => Volatile.Write(ref _paused, value);
    }

    /// <summary>Samples the device has taken since it opened, silence included.</summary>
    public long Taken => Volatile.Read(ref _taken);

    /// <summary>Samples of music the device asked for that were not made in time (played as silence).</summary>
    public long MusicShort => Volatile.Read(ref _musicShort);

    /// <summary>
    /// From the game's thread: starts <paramref name="samples"/> (kept as they are, never changed after)
    /// from the top on a voice, stepping <paramref name="step"/> samples of the clip per sample mixed.
    /// False if the queue is full (the device has stopped taking samples).
    /// </summary>
    public bool Play(int voice, float[] samples, double step, float volume, bool loop) =>
        Post(new MixerCommand(voice, samples, step, volume, loop));

    /// <summary>From the game's thread: silences a voice.</summary>
    public bool Stop(int voice) => Post(new MixerCommand(voice, null, 0, 0f, false));

    private bool Post(MixerCommand command)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(command.Voice);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(command.Voice, Voices);
        var posted = _posted;
        if (posted - Volatile.Read(ref _applied) >= QueueLength)
            return false;
        _queue[posted % QueueLength] = command;
        Volatile.Write(ref _posted, posted + 1);
        return true;
    }

    /// <summary>On the device's thread: the next samples for the device, every one of them written.</summary>
    public void Mix(Span<float> output)
    {
        Apply();
        Volatile.Write(ref _taken, _taken + output.Length);
        if (Paused)
        {
            output.Clear();
            return;
        }
        var got = Music is { } music ? music.Take(output, MusicGain) : 0;
        if (got < output.Length)
        {
            output[got..].Clear();
            if (Music is not null)
                Volatile.Write(ref _musicShort, _musicShort + (output.Length - got));
        }
        var effects = EffectsGain;
        for (var v = 0; v < Voices; v++)
        {
            if (_on[v])
                AddVoice(v, output, effects);
        }
        var gain = Gain;
        for (var i = 0; i < output.Length; i++)
            output[i] = Math.Clamp(output[i] * gain, -1f, 1f);
    }

    private void Apply()
    {
        var posted = Volatile.Read(ref _posted);
        for (var n = _applied; n < posted; n++)
        {
            ref var c = ref _queue[n % QueueLength];
            var v = c.Voice;
            _clip[v] = c.Samples;
            _on[v] = c.Samples is { Length: > 0 };
            _at[v] = 0;
            _step[v] = c.Step;
            _volume[v] = c.Volume;
            _loop[v] = c.Loop;
            // The queue must not keep a clip alive after its voice lets it go.
            c = default;
            Volatile.Write(ref _applied, n + 1);
        }
    }

    private void AddVoice(int v, Span<float> output, float effects)
    {
        var clip = _clip[v]!;
        var at = _at[v];
        var step = _step[v];
        var volume = _volume[v] * effects;
        var loop = _loop[v];
        var length = clip.Length;
        for (var i = 0; i < output.Length; i++)
        {
            if (at >= length)
            {
                if (!loop)
                {
                    _on[v] = false;
                    _clip[v] = null;
                    return;
                }
                at -= length;
            }
            // Between two of the clip's samples when its rate is not the mix's; exactly on one when it is.
            var k = (int)at;
            var between = (float)(at - k);
            var a = clip[k];
            var b = k + 1 < length ? clip[k + 1] : loop ? clip[0] : 0f;
            output[i] += volume * (a + ((b - a) * between));
            at += step;
        }
        _at[v] = at;
    }
}
