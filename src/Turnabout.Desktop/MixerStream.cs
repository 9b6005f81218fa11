using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Turnabout.Desktop;

/// <summary>
/// The one stream the sound library plays: its thread asks for samples when the device needs them,
/// and gets our mix. The library holds its own lock while it asks, so the mix only copies and adds what
/// is ready; the music is made elsewhere, ahead.
/// </summary>
internal sealed unsafe class MixerStream : IDisposable
{
    // The library calls back into a static function with no state of its own, so the one mix it plays
    // is reached from here.
    private static SoundMixer? _mixing;

    private readonly AudioStream _stream;
    private bool _open;

    public MixerStream(SoundMixer mixer, int sampleRate)
    {
        _mixing = mixer;
        _stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
        _open = Raylib.IsAudioStreamValid(_stream);
        if (!_open)
            return;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
    }

    public bool Playing => _open;

    public void Dispose()
    {
        if (!_open)
            return;
        _open = false;
        // Once stopped, under the library's lock, the device's thread is out of the callback for good.
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _mixing = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames);
        if (_mixing is { } mixer)
            mixer.Mix(samples);
        else
            samples.Clear();
    }
}
