using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// Plays a sample stream (the music) on the sound card. The device's own thread asks for samples
/// exactly when it needs them, so making the music costs the frame nothing and a slow frame never
/// starves it. The stream's setters (which layers play) are plain float writes from the game's thread,
/// read here a sample at a time; a change is heard within a block, which is all the music asks.
/// </summary>
internal sealed unsafe class MusicStream : IDisposable
{
    // The device calls back into a static function with no state of its own, so the one stream it
    // plays is reached from here. Only the music ever streams.
    private static ISampleStream? _playing;

    private readonly AudioStream _stream;
    private bool _open;

    public MusicStream(ISampleStream source, float volume)
    {
        _playing = source;
        _stream = Raylib.LoadAudioStream((uint)source.SampleRate, 32, 1);
        _open = Raylib.IsAudioStreamValid(_stream);
        if (!_open)
            return;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.SetAudioStreamVolume(_stream, Math.Clamp(volume, 0f, 1f));
        Raylib.PlayAudioStream(_stream);
    }

    public bool Playing => _open;

    public ISampleStream? Source => _playing;

    public void SetVolume(float volume)
    {
        if (_open)
            Raylib.SetAudioStreamVolume(_stream, Math.Clamp(volume, 0f, 1f));
    }

    public void Pause(bool paused)
    {
        if (!_open)
            return;
        if (paused)
            Raylib.PauseAudioStream(_stream);
        else
            Raylib.ResumeAudioStream(_stream);
    }

    public void Dispose()
    {
        if (!_open)
            return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _playing = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames);
        if (_playing is { } source)
            source.Render(samples);
        else
            samples.Clear();
    }
}
