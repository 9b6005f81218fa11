using Raylib_cs;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// The scene's audio sources on the sound card. The device is checked once: without one every call
/// is a quiet no-op, because some of raylib's sound calls crash on the invalid sounds it hands out
/// then. Each clip becomes a sound once; a second source of the same clip plays through an alias of
/// it, so sources never cut each other off, while a source played again starts over.
/// </summary>
internal sealed class RaylibAudio : IAudioOutput, IDisposable
{
    private readonly GameLog _log;
    private bool _ready;
    private bool _opened;
    private readonly Dictionary<AudioClip, Sound> _sounds = [];
    private readonly Dictionary<AudioClip, AudioSource> _owners = [];
    private readonly List<Sound> _aliases = [];
    private readonly List<AudioSource> _looping = [];

    // By source, not in the source: a copied source must get a sound of its own.
    private readonly Dictionary<AudioSource, Sound> _bySource = [];
    private readonly List<Sound> _held = [];
    private MusicStream? _music;
    private (ISampleStream Stream, float Volume)? _musicAsked;
    private bool _muted;
    private bool _paused;

    // The player's volumes, 0 to 1: the music's over the music stream, the effects' over every cue.
    private float _musicLevel = 1f;
    private float _effectsLevel = 1f;

    public RaylibAudio(GameLog log, bool muted)
    {
        _log = log;
        _muted = muted;
    }

    /// <summary>The music's level and the effects' as the device is given them, 0 to 1.</summary>
    public (float Music, float Effects) Levels => (_musicLevel, _effectsLevel);

    /// <summary>The player's volumes, in percent; heard at once, the music and any looping cue included.</summary>
    public void SetVolumes(int musicPercent, int effectsPercent)
    {
        var music = Math.Clamp(musicPercent, 0, 100) / 100f;
        var effects = Math.Clamp(effectsPercent, 0, 100) / 100f;
        if (music == _musicLevel && effects == _effectsLevel)
            return;
        _musicLevel = music;
        _effectsLevel = effects;
        _log.Detail(FormattableString.Invariant($"sound: volumes, music {musicPercent}%, effects {effectsPercent}%"));
        if (!_ready)
            return;
        if (_musicAsked is var (_, volume))
            _music?.SetVolume(volume * _musicLevel);
        foreach (var source in _looping)
        {
            if (_bySource.TryGetValue(source, out var sound))
                Raylib.SetSoundVolume(sound, EffectVolume(source));
        }
    }

    private float EffectVolume(AudioSource source) => Math.Clamp(source.Volume, 0f, 1f) * _effectsLevel;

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
        if (_ready)
            Raylib.SetMasterVolume(_muted ? 0f : 1f);
        else
            _log.Write("sound: no audio device found; the game plays silently");
        _log.Detail(_ready ? "sound: device ready" : "sound: device missing");
        if (!_ready)
            return;
        if (_musicAsked is var (stream, volume))
            PlayStream(stream, volume);
        foreach (var source in _looping)
        {
            if (source.Node.Exists && source.Clip is { } clip && SoundOf(source, clip) is { } sound)
            {
                Raylib.SetSoundVolume(sound, EffectVolume(source));
                Raylib.PlaySound(sound);
            }
        }
    }

    public bool DeviceReady => _ready;

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            if (_ready)
                Raylib.SetMasterVolume(value ? 0f : 1f);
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
        if (!_ready || SoundOf(source, clip) is not { } sound)
            return;
        Raylib.SetSoundVolume(sound, EffectVolume(source));
        // Playing a sound that is still sounding rewinds it: a cue starts over, never layers on itself.
        Raylib.PlaySound(sound);
    }

    // The music streams for the whole session: asked again (a reload's copy), it plays on where it is.
    private void PlayStream(ISampleStream stream, float volume)
    {
        // The scene starts its music before the card is open; it begins once the card is there.
        _musicAsked = (stream, volume);
        if (!_ready || _music?.Source == stream)
            return;
        _music?.Dispose();
        _music = new MusicStream(stream, volume * _musicLevel);
        _log.Detail(_music.Playing ? "sound: music streaming" : "sound: the music stream could not be opened");
        if (_paused)
            _music.Pause(true);
    }

    public void Stop(AudioSource source)
    {
        _looping.Remove(source);
        if (_ready && _bySource.TryGetValue(source, out var sound))
            Raylib.StopSound(sound);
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
            if (!_ready)
                return;
            _music?.Pause(value);
            if (value)
            {
                foreach (var sound in _bySource.Values)
                {
                    if (Raylib.IsSoundPlaying(sound) && !_held.Contains(sound))
                    {
                        Raylib.PauseSound(sound);
                        _held.Add(sound);
                    }
                }
            }
            else
            {
                foreach (var sound in _held)
                    Raylib.ResumeSound(sound);
                _held.Clear();
            }
        }
    }

    /// <summary>Once a frame: a looping source that ran out starts again.</summary>
    public void Update()
    {
        if (!_ready || _paused)
            return;
        for (var i = _looping.Count - 1; i >= 0; i--)
        {
            var s = _looping[i];
            if (!s.Node.Exists)
            {
                Stop(s);
                continue;
            }
            if (_bySource.TryGetValue(s, out var sound) && !Raylib.IsSoundPlaying(sound))
                Raylib.PlaySound(sound);
        }
    }

    public void Dispose()
    {
        if (!_ready)
            return;
        _music?.Dispose();
        foreach (var a in _aliases)
            Raylib.UnloadSoundAlias(a);
        foreach (var s in _sounds.Values)
            Raylib.UnloadSound(s);
        _aliases.Clear();
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound? SoundOf(AudioSource source, AudioClip clip)
    {
        if (_bySource.TryGetValue(source, out var mine))
            return mine;
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", WaveBytes.From(clip));
            if (!Raylib.IsWaveValid(wave))
            {
                _log.Write("sound: could not make a sound of the clip " + clip.Name);
                return null;
            }
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            if (!Raylib.IsSoundValid(sound))
            {
                _log.Write("sound: could not make a sound of the clip " + clip.Name);
                return null;
            }
            _sounds[clip] = sound;
            _log.Detail(FormattableString.Invariant($"sound: loaded {clip.Name} ({clip.Seconds:0.00} s)"));
        }
        if (!_owners.TryGetValue(clip, out var owner) || !owner.Node.Exists)
        {
            // The first source of a clip (or the next, once its owner is gone) plays the sound itself.
            _owners[clip] = source;
            _bySource[source] = sound;
            return sound;
        }
        var alias = Raylib.LoadSoundAlias(sound);
        _aliases.Add(alias);
        _bySource[source] = alias;
        return alias;
    }
}
