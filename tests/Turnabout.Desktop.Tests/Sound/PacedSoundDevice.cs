using System.Diagnostics;
using Turnabout.Testing;

namespace Turnabout.Desktop.Tests;

/// <summary>
/// A stand-in sound card for a machine with none: ALSA's file output writing into a pipe that this reads
/// no faster than a card plays (48,000 stereo frames of 32-bit samples a second), so the game's sound
/// thread is asked for samples as often as on real hardware.
/// </summary>
internal sealed class PacedSoundDevice : IDisposable
{
    private const int BytesPerSecond = 48_000 * 2 * 4;

    private readonly string _pipe;
    private readonly Thread _reader;
    private volatile bool _stopping;
    private long _read;

    public PacedSoundDevice(string folder)
    {
        _pipe = Path.Combine(folder, "device.pipe");
        using (var mkfifo = Process.Start("mkfifo", [_pipe]))
            mkfifo.WaitForExit();
        Config = Path.Combine(folder, "asound-paced.conf");
        File.WriteAllText(Config, $"pcm.!default {{ type file slave {{ pcm {{ type null }} }} file \"{_pipe}\" format \"raw\" }}\nctl.!default {{ type hw card 0 }}\n");
        // In the background: opening the pipe waits until the game opens its end.
        _reader = new Thread(Drain) { IsBackground = true, Name = "paced sound device" };
        _reader.Start();
    }

    /// <summary>The file to name in ALSA_CONFIG_PATH.</summary>
    public string Config { get; }

    /// <summary>Bytes the game has played into the device so far.</summary>
    public long Read => Interlocked.Read(ref _read);

    private void Drain()
    {
        using var pipe = new FileStream(_pipe, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
        var chunk = new byte[4096];
        var clock = Stopwatch.StartNew();
        while (!_stopping)
        {
            var early = (Read / (double)BytesPerSecond) - clock.Elapsed.TotalSeconds;
            if (early > 0)
                Waiting.Pause(TimeSpan.FromSeconds(early));
            var got = pipe.Read(chunk);
            if (got == 0)
                return;
            Interlocked.Add(ref _read, got);
        }
    }

    public void Dispose() => _stopping = true;
}
