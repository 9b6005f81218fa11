using Raylib_cs;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// Everything start-up opened for the frames to use: the window, the sound device, the fonts, the
/// input and the built scene. Disposing it is the game's shutdown, in the reverse order of opening.
/// </summary>
internal sealed class HostSession : IDisposable
{
    private readonly CloseSignals _signals;

    public HostSession(HostOptions options, GameLog log, DataFolderLock folderLock, StorageNotices notices, HostSettings settings, CloseSignals signals)
    {
        _signals = signals;
        Options = options;
        Log = log;
        FolderLock = folderLock;
        Notices = notices;
        Settings = settings;
    }

    public HostOptions Options { get; }

    public GameLog Log { get; }

    /// <summary>This game's hold on the data folder (or the word that another game has it).</summary>
    public DataFolderLock FolderLock { get; }

    /// <summary>What the stores have to tell the player, shown by the frames.</summary>
    public StorageNotices Notices { get; }

    public HostSettings Settings { get; }

    /// <summary>The game's saved progress, once start-up has opened it.</summary>
    public JsonFileSavedIntegers? Progress { get; set; }

    /// <summary>Set from a signal's thread: the frames end at the next one (or never begin) and shutdown saves what is pending.</summary>
    public bool CloseRequested => _signals.Requested;

    /// <summary>Asks the stores' savers to try again with whatever is not on disk yet; returns at once.</summary>
    public void SaveSoon()
    {
        Progress?.SaveSoon();
        Settings.File.SaveSoon();
    }

    /// <summary>Saves whatever is not on disk yet, waiting a bounded time for it; true when nothing is left unsaved.</summary>
    public bool FlushSaves()
    {
        // Play under shots that pass through is never kept, so none of it is lost by not being written.
        var progress = Options.ShotsPassThrough || (Progress?.Flush() ?? true);
        return Settings.File.Flush() & progress;
    }

    /// <summary>The feel of a hit, read by the painter as a shake of the whole stage.</summary>
    public ScreenShake Shake { get; } = new();

    public RaylibAudio? Audio { get; set; }

    public FontShelf? Fonts { get; set; }

    public Painter? Painter { get; set; }

    public Scene? Scene { get; set; }

    /// <summary>The pictures and sounds, shared with a replay's own scene.</summary>
    public GameArt? Art { get; set; }

    /// <summary>Writes down every run played, for the replays.</summary>
    public RunRecorder? Recorder { get; set; }

    /// <summary>The replays kept in the data folder.</summary>
    public ReplayShelf? Shelf { get; set; }

    public RawClicks? RawClicks { get; set; }

    public InputReader? Input { get; set; }

    /// <summary>Which keys do what; the input reads through them, and the key-bindings card changes them.</summary>
    public KeyBindings Bindings { get; } = new();

    public bool WindowOpen { get; set; }

    /// <summary>Every finished run, in the data folder.</summary>
    public SqliteRunHistory? Runs { get; set; }

    public void Dispose()
    {
        FolderLock.Dispose();
        Painter?.Dispose();
        Fonts?.Dispose();
        Audio?.Dispose();
        RawClicks?.Dispose();
        Runs?.Dispose();
        if (WindowOpen)
            Raylib.CloseWindow();
        WindowOpen = false;
    }
}
