using Raylib_cs;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// The scene's audio sources on the sound card. The device is checked once: without one every call
/// is a quiet no-op. With one, the sound library plays a single stream, our own mix (see
/// <see cref="SoundMixer"/>): the sound library takes one lock for all its work, held by its thread
/// while it mixes, so any of its calls from a frame (starting a sound, setting a volume, asking if one
/// plays) could wait on that thread, for tens of milliseconds behind a device that asks without pause.
/// So after the device opens, the frame only posts to the mix and never calls into the library.
/// Each source gets a voice of its own, so sources never cut each other off, while a source played
/// again starts over.
/// </summary>
internal sealed class RaylibAudio : IAudioOutput, IDisposable
{
    /// <summary>The mix's rate: the game's clips and music are made at it.</summary>
    public const int MixRate = 44100;

    private readonly GameLog _log;
    private bool _ready;
    private bool _opened;
    private SoundMixer? _mixer;
    private MixerStream? _stream;
    private MusicFeeder? _feeder;
    private readonly Dictionary<AudioClip, float[]?> _clips = [];

    // By source, not in the source: a copied source must get a voice of its own.
    private readonly Dictionary<AudioSource, int> _voices = [];
    private readonly AudioSource?[] _voiceOwners = new AudioSource?[SoundMixer.Voices];
    private readonly List<AudioSource> _looping = [];
    private (ISampleStream Stream, float Volume)? _musicAsked;
    private bool _muted;
    private bool _paused;
    private bool _toldFull;
    private bool _toldVoices;

    // Set once the device is shut, by whichever thread gets there first (the music's, for a runaway device).
    private int _closed;
    private volatile bool _ranAway;
    private bool _toldRanAway;

    // The player's volumes, 0 to 1: the music's over the music, the effects' over every cue.
    private float _musicLevel = 1f;
    private float _effectsLevel = 1f;
    private float _musicVolume = 1f;

    public RaylibAudio(GameLog log, bool muted)
    {
        _log = log;
        _muted = muted;
    }

    /// <summary>The music's level and the effects' as the device is given them, 0 to 1.</summary>
    public (float Music, float Effects) Levels => (_musicLevel, _effectsLevel);

    /// <summary>The player's volumes, in percent; heard at once, the music and any sounding cue included.</summary>
    public void SetVolumes(int musicPercent, int effectsPercent)
    {
        var music = Math.Clamp(musicPercent, 0, 100) / 100f;
        var effects = Math.Clamp(effectsPercent, 0, 100) / 100f;
        if (music == _musicLevel && effects == _effectsLevel)
            return;
        _musicLevel = music;
        _effectsLevel = effects;
        _log.Detail(FormattableString.Invariant($"sound: volumes, music {musicPercent}%, effects {effectsPercent}%"));
        Levelled();
    }

    // Plain stores the device's thread reads as it mixes: no call into the sound library.
    private void Levelled()
    {
        if (_mixer is not { } mixer)
            return;
        mixer.MusicGain = _musicVolume * _musicLevel;
        mixer.EffectsGain = _effectsLevel;
    }

    /// <summary>
    /// Opens the sound card. On the main thread, after the window: the window library and the sound
    /// library each start up native state of their own, and neither promises to share the process
    /// with the other starting up at the same time. A source asked to loop before this (the music,
    /// when the scene starts) begins now; a short cue from before is let go.
    /// </summary>
    public void Open()
    {
        if (_opened)
            return;
        _opened = true;
        var quiet = SoundLibraryNoise.Install(_log);
        var heardBefore = SoundLibraryNoise.Heard;
        var from = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        _log.Detail(FormattableString.Invariant($"sound: the device took {System.Diagnostics.Stopwatch.GetElapsedTime(from).TotalMilliseconds:0} ms to open"));
        var noise = SoundLibraryNoise.Heard - heardBefore;
        if (!quiet)
            _log.Detail("sound: the sound library's own messages could not be redirected");
        else if (noise > 0)
            _log.Info($"sound: the sound library reported {noise} problems while opening the device (kept off the terminal)");
        if (!_ready)
        {
            _log.Write("sound: no audio device found; the game plays silently");
            _log.Detail("sound: device missing");
            return;
        }
        _mixer = new SoundMixer { Gain = _muted ? 0f : 1f, Paused = _paused };
        Levelled();
        _stream = new MixerStream(_mixer, MixRate);
        if (!_stream.Playing)
        {
            _log.Write("sound: the device opened but would not play a stream; the game plays silently");
            _ready = false;
            Close();
            return;
        }
        _log.Detail("sound: device ready");
        if (_musicAsked is var (stream, volume))
            PlayStream(stream, volume);
        foreach (var source in _looping)
        {
            if (source.Node.Exists && source.Clip is { } clip)
                Start(source, clip);
        }
    }

    public bool DeviceReady => _ready;

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            _mixer?.Gain = value ? 0f : 1f;
            _log.Detail(value ? "sound: muted" : "sound: unmuted");
        }
    }

    public void Play(AudioSource source)
    {
        if (source.Stream is { } stream)
        {
            PlayStream(stream, source.Volume);
            return;
        }
        var clip = source.Clip;
        if (clip is null)
            return;
        // Every shot plays a cue: the line is built only when someone reads it.
        if (_log.Verbose)
            _log.Detail(_muted ? "sound: play " + clip.Name + " (muted)" : "sound: play " + clip.Name);
        if (source.Looping && !_looping.Contains(source))
            _looping.Add(source);
        if (_ready)
            Start(source, clip);
    }

    // Playing a source that is still sounding rewinds it: a cue starts over, never layers on itself.
    private void Start(AudioSource source, AudioClip clip)
    {
        if (SamplesOf(clip) is not { } samples || VoiceOf(source) is not (>= 0 and var voice))
            return;
        var step = clip.SampleRate / (double)MixRate;
        Posted(_mixer!.Play(voice, samples, step, Math.Clamp(source.Volume, 0f, 1f), source.Looping));
    }

    private void Posted(bool taken)
    {
        if (taken || _toldFull)
            return;
        _toldFull = true;
        _log.Write("sound: the device has stopped taking sound; cues are let go until it takes it again");
    }

    // The music streams for the whole session: asked again (a reload's copy), it plays on where it is.
    private void PlayStream(ISampleStream stream, float volume)
    {
        // The scene starts its music before the card is open; it begins once the card is there.
        _musicAsked = (stream, volume);
        if (!_ready || _feeder?.Source == stream)
            return;
        if (stream.SampleRate != MixRate)
        {
            _log.Write(FormattableString.Invariant($"sound: music made at {stream.SampleRate} samples a second cannot be mixed at {MixRate}; it is not played"));
            return;
        }
        var mixer = _mixer!;
        mixer.Music = null;
        _feeder?.Dispose();
        var feeder = _feeder = new MusicFeeder(stream, mixer, RanAway);
        _musicVolume = Math.Clamp(volume, 0f, 1f);
        Levelled();
        feeder.Start();
        mixer.Music = feeder.Ring;
        _log.Detail("sound: music streaming");
    }

    public void Stop(AudioSource source)
    {
        _looping.Remove(source);
        if (_ready && _voices.TryGetValue(source, out var voice))
            Posted(_mixer!.Stop(voice));
    }

    /// <summary>A paused game goes quiet; what was sounding carries on from where it stood when play resumes.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (value == _paused)
                return;
            _paused = value;
            _log.Detail(value ? "sound: paused" : "sound: resumed");
            _mixer?.Paused = value;
        }
    }

    /// <summary>Once a frame: a looping source whose object is gone goes quiet; a device that ran away is reported.</summary>
    public void Update()
    {
        if (_ranAway && !_toldRanAway)
        {
            _toldRanAway = true;
            _ready = false;
            _log.Write("sound: the sound device takes sound many times faster than it can play it, so nothing is heard through it; it is shut and the game plays silently");
        }
        if (!_ready || _paused)
            return;
        for (var i = _looping.Count - 1; i >= 0; i--)
        {
            if (!_looping[i].Node.Exists)
                Stop(_looping[i]);
        }
    }

    // On the music's thread: a device seconds ahead of the clock only keeps a core busy; it is shut.
    private void RanAway()
    {
        _ranAway = true;
        Close();
    }

    public void Dispose()
    {
        // The music's thread is stopped first: it may be shutting the device itself.
        _feeder?.Dispose();
        Close();
        if (_mixer is { } mixer && _log.Verbose)
            _log.Detail(FormattableString.Invariant($"sound: the device took {mixer.Taken / (double)MixRate:0.0} s of sound, {mixer.MusicShort / (double)MixRate * 1000:0} ms of it music not made in time"));
    }

    private void Close()
    {
        if (_mixer is null || Interlocked.Exchange(ref _closed, 1) == 1)
            return;
        _stream?.Dispose();
        Raylib.CloseAudioDevice();
    }

    private float[]? SamplesOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var samples))
            return samples;
        if (clip.SampleRate <= 0)
        {
            _log.Write("sound: could not make a sound of the clip " + clip.Name);
            _clips[clip] = null;
            return null;
        }
        // A copy the mix can trust: the clip's own array is the game's, and a stray value must not blast the mix.
        samples = new float[clip.Samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = clip.Samples[i];
            samples[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }
        _clips[clip] = samples;
        _log.Detail(FormattableString.Invariant($"sound: loaded {clip.Name} ({clip.Seconds:0.00} s)"));
        return samples;
    }

    private int VoiceOf(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var mine))
            return mine;
        for (var v = 0; v < _voiceOwners.Length; v++)
        {
            // A voice whose source is gone (a reload's copies) is free again.
            if (_voiceOwners[v] is { } owner)
            {
                if (owner.Node.Exists)
                    continue;
                _voices.Remove(owner);
            }
            _voiceOwners[v] = source;
            _voices[source] = v;
            return v;
        }
        if (!_toldVoices)
        {
            _toldVoices = true;
            _log.Write(FormattableString.Invariant($"sound: more than {SoundMixer.Voices} sources at once; the newest are not heard"));
        }
        return -1;
    }
}
