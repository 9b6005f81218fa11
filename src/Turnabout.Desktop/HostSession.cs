using Raylib_cs;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// Everything start-up opened for the frames to use: the window, the sound device, the fonts, the
/// input and the built scene. Disposing it is the game's shutdown, in the reverse order of opening.
/// </summary>
internal sealed class HostSession : IDisposable
{
    public HostSession(HostOptions options, GameLog log, HostSettings settings)
    {
        Options = options;
        Log = log;
        Settings = settings;
    }

    public HostOptions Options { get; }

    public GameLog Log { get; }

    public HostSettings Settings { get; }

    /// <summary>The feel of a hit, read by the painter as a shake of the whole stage.</summary>
    public ScreenShake Shake { get; } = new();

    public RaylibAudio? Audio { get; set; }

    public FontShelf? Fonts { get; set; }

    public Painter? Painter { get; set; }

    public Scene? Scene { get; set; }

    public RawClicks? RawClicks { get; set; }

    public InputReader? Input { get; set; }

    public bool WindowOpen { get; set; }

    public void Dispose()
    {
        Painter?.Dispose();
        Fonts?.Dispose();
        Audio?.Dispose();
        RawClicks?.Dispose();
        if (WindowOpen)
            Raylib.CloseWindow();
        WindowOpen = false;
    }
}
