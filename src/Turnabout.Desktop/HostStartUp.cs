using System.Diagnostics;
using Raylib_cs;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// Opens what the frames need: the data folder and settings, the window, and the scene, which is
/// built on a worker while the window opens. Either everything is open or the reason it is not.
/// </summary>
internal static class HostStartUp
{
    /// <summary>
    /// Opens the window and builds the scene into <paramref name="session"/>; anything but
    /// <see cref="ExitCode.Closed"/> means the game cannot run. A game asked to close before its
    /// window opens builds the scene and opens no window.
    /// </summary>
    public static ExitCode Open(HostSession session, Stopwatch started)
    {
        var options = session.Options;
        var log = session.Log;
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Warning : TraceLogLevel.Error);
        var seed = options.Seed ?? unchecked((int)DateTime.UtcNow.Ticks);
        var startMs = started.Elapsed.TotalMilliseconds;
        // Making the art and building the scene is plain C# and takes longer than opening the window;
        // both go on at once, and the frames wait for the scene only when they are about to use it.
        var building = Task.Run(() => Build(session, seed, started));
        if (session.CloseRequested)
        {
            // Asked to close while starting: no window is shown only to be closed, but the scene is
            // built, so shutdown finds everything it saves and closes in its place.
            Join(building);
            return ExitCode.Closed;
        }

        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.VSyncHint);
        var (width, height) = (options.Width ?? DesktopHost.DefaultWidth, options.Height ?? DesktopHost.DefaultHeight);
        Raylib.InitWindow(width, height, DesktopHost.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Turnabout: the window could not be opened on this display (is the X server running and reachable?).");
            // Let the build finish before the sound device it opened is closed; its own faults no longer matter.
            ((IAsyncResult)building).AsyncWaitHandle.WaitOne();
            return ExitCode.WindowFailed;
        }
        session.WindowOpen = true;
        var windowMs = started.Elapsed.TotalMilliseconds;
        // As soon as the window is open, so that the first frame's shapes already use it.
        FlatShader.Load();
        var shaderMs = started.Elapsed.TotalMilliseconds;
        FitToScreen(options);
        // Esc is the game's back key; only closing the window ends the game.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Benchmark is null)
            Raylib.SetTargetFPS(TargetRate());
        session.RawClicks = RawClicks.TryOpen();
        LoadKeys(session);
        session.Input = new InputReader(log, session.RawClicks, session.Bindings);
        log.Detail(session.RawClicks is null ? "input: raw clicks unavailable" : "input: raw clicks on");
        log.Detail(ColourClear.ColourOnly ? "host: clears colour only" : "host: clears through the window library (no OpenGL entry found)");
        log.Detail(FlatShader.Ready ? "host: shapes drawn by their own shader" : "host: shapes drawn by the window library's shader");

        var waitFrom = started.Elapsed.TotalMilliseconds;
        var built = Join(building);
        var joinedMs = started.Elapsed.TotalMilliseconds;
        WindowIcon.Apply(built.Icon);
        // The frames run here: events posted to the scene, its own checks and the sound cues name this thread.
        built.Game.ClaimThread();
        // Every world picture becomes a texture in the frames after the first, one a frame as it is
        // painted, before the gallery or a new world first shows them.
        session.Painter!.PrepareLater(session.Art!.Worlds.All);
        log.Detail(FormattableString.Invariant(
            $"host: window open at {windowMs:0} ms, art made in {built.ArtMs:0} ms, scene built in {built.SceneMs:0} ms alongside, its leftovers released in {built.ReleaseMs:0.0} ms (managed heap {built.HeapBefore / 1048576.0:0.0} -> {built.HeapAfter / 1048576.0:0.0} MB), ready at {started.Elapsed.TotalMilliseconds:0} ms ({started.Elapsed.TotalMilliseconds - waitFrom:0} ms waited for it)"));
        log.Detail(FormattableString.Invariant(
            $"host: start-up timeline: host {startMs:0} ms, window open {windowMs:0}, shapes' shader {shaderMs - windowMs:0.0} ms, size and input {waitFrom - shaderMs:0.0} ms, waiting for the scene {joinedMs - waitFrom:0.0} ms; the sound card opens after the first frame"));
        if (session.Runs is { } runs)
            log.Detail(FormattableString.Invariant($"runs: {runs.Statistics.Runs} kept in {runs.FilePath}{(runs.Writable ? "" : " (not writable)")}"));
        log.Detail(FormattableString.Invariant($"host: seed {seed}, data {options.DataDir}{(session.Settings.Muted ? ", muted" : "")}"));
        return ExitCode.Closed;
    }

    // The player's keys, before the first frame reads one; what cannot stand is named in the window,
    // and its action keeps its default (the file is left as it is, so nothing the player wrote is lost).
    private static void LoadKeys(HostSession session)
    {
        var bindings = session.Bindings;
        var problems = bindings.Load(session.Settings.Player);
        foreach (var problem in problems)
            session.Log.Write("keys: not used: " + problem);
        if (problems.Count > 0)
        {
            var detail = problems.Count == 1 ? problems[0] : FormattableString.Invariant($"{problems[0]}; and {problems.Count - 1} more, named in the log");
            session.Notices.Post(new StorageNotice("Some key bindings were not used", detail, session.Settings.File.FilePath));
        }
        session.Log.Detail("keys: " + string.Join(", ", KeyBindings.Actions.Select(a => KeyBindings.StoredName(a) + " " + bindings.Stored(a))));
    }

    /// <summary>The data folder, made if it is missing; a folder that cannot be made only means nothing is kept.</summary>
    public static void MakeDataFolder(HostOptions options, GameLog log)
    {
        try
        {
            Directory.CreateDirectory(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"save: the data folder {options.DataDir} cannot be made ({e.Message}); progress lasts until the game closes");
        }
    }

    /// <summary>Takes the data folder for this game; when another game has it, says so in the window, which offers to play without saving or to quit.</summary>
    public static DataFolderLock LockDataFolder(HostOptions options, GameLog log, StorageNotices notices)
    {
        var folderLock = DataFolderLock.Take(options.DataDir);
        if (folderLock.State == DataFolderLockState.HeldElsewhere)
        {
            var detail = $"Another Turnabout is running with the data folder {options.DataDir}. This one can play without saving anything, or quit.";
            log.Write("save: " + detail);
            notices.Post(new StorageNotice("Turnabout is already running", detail, folderLock.FilePath, NoticeKind.PlayWithoutSavingOrQuit));
        }
        else if (folderLock.State == DataFolderLockState.Unavailable)
        {
            // What keeps a lock file out keeps the saves out too: said now, not at the first save.
            var detail = $"The data folder {options.DataDir} cannot be written ({folderLock.Problem}). Progress is kept in memory and saving is tried again.";
            log.Write("save: " + detail);
            notices.Post(new StorageNotice("Saved progress: cannot be saved now", detail, options.DataDir));
        }
        else
            log.Detail($"save: data folder {options.DataDir} locked for this game");
        return folderLock;
    }

    private readonly record struct BuildTimes(TurnaboutGame Game, byte[] Icon, double ArtMs, double SceneMs, double ReleaseMs, long HeapBefore, long HeapAfter);

    // On a worker: nothing here draws, so nothing here needs the window.
    private static BuildTimes Build(HostSession session, int seed, Stopwatch started)
    {
        var log = session.Log;
        var audio = session.Audio = new RaylibAudio(log, session.Settings.Muted);
        session.Fonts = new FontShelf(log);
        session.Painter = new Painter(session.Fonts);
        var path = Path.Combine(session.Options.DataDir, "progress.json");
        // A run the shots cannot end proves nothing: its scores, its place in the statistics and its
        // replay (which would not play back the same with hits) are not kept, as when another game
        // holds the folder. The player's settings are still theirs to change.
        var play = session.Options.ShotsPassThrough ? SaveAccess.ReadOnly : session.FolderLock.Access;
        // Every run is recorded as it is played and kept in the data folder's replays.
        var recorder = session.Recorder = new RunRecorder();
        var shelf = session.Shelf = new ReplayShelf(session.Options.DataDir, log, session.Notices);
        var runs = session.Runs = SqliteRunHistory.Open(Path.Combine(session.Options.DataDir, SqliteRunHistory.FileName), log, session.Notices, play);
        // A game that plays without saving keeps no replays either. The run went into the history in
        // the step that ended it, just before this: its row is told the file's name, if it is that run.
        recorder.Finished = record =>
        {
            var from = Stopwatch.GetTimestamp();
            if (play != SaveAccess.Save || shelf.Save(record, DateTime.UtcNow) is not { } file)
                return;
            log.Detail(FormattableString.Invariant($"replays: {file} saved in {Stopwatch.GetElapsedTime(from).TotalMilliseconds:0.0} ms"));
            var recent = runs.Statistics;
            if (recent.RecentKept > 0 && ReplayShelf.IsRunOf(recent.Recent(0), record))
                runs.KeepReplay(file);
            else
                log.Write("replays: " + file + " is kept but matches no run of the history");
        };
        var ads = new RecordingAds(new StandInAdService()) { Recorder = recorder };
        var services = new SceneServices
        {
            Random = new SeededRandom(seed),
            Saved = session.Progress = new JsonFileSavedIntegers(path, log, session.Notices, play, inBackground: true),
            Log = log,
            Haptics = session.Shake,
            Audio = audio,
            Ads = ads,
            Runs = runs,
            Replays = shelf,
            Display = session.Settings.Player,
        };
        var artFrom = started.Elapsed.TotalMilliseconds;
        var scale = FirstScale(session.Options);
        var art = new GameArt(WorldPictures.SizeFor(scale));
        var sceneFrom = started.Elapsed.TotalMilliseconds;
        var game = TurnaboutGame.Create(services, art);
        game.Scene.Observer = recorder;
        if (session.Options.ShotsPassThrough)
        {
            PassThroughMarker.Apply(game.Scene);
            log.Write("host: shots pass through the marker (--shots-pass-through); nothing of this game's play is kept");
        }
        session.Scene = game.Scene;
        session.Art = art;
        // What the first screen will draw, read now so its text sizes can be rasterised while the window opens.
        var first = new RenderList();
        game.Scene.Render(first);
        session.Fonts.PrepareFirst(first, scale);
        PaintFirst(first);
        var texts = new List<UiText>();
        game.Scene.CollectAll(texts);
        session.Fonts.PrepareLater(texts, scale);
        // Painted here too: only handing it to the window needs the window's thread.
        var icon = WindowIcon.Paint(WindowIcon.Size);
        var builtAt = started.Elapsed.TotalMilliseconds;
        // Here, while the window is still opening, rather than among the first frames.
        var heapBefore = GC.GetTotalMemory(false);
        StartUpLeftovers.Release();
        return new BuildTimes(game, icon, sceneFrom - artFrom, builtAt - sceneFrom, started.Elapsed.TotalMilliseconds - builtAt, heapBefore, GC.GetTotalMemory(false));
    }

    // The world pictures the first screen shows, painted here; the others wait until it is on the
    // screen. Painting them all now took some 200 ms of the processor's time across every core, and
    // the window, opening meanwhile, came up some 20 ms later for it.
    private static void PaintFirst(RenderList first)
    {
        foreach (ref readonly var d in first.Items)
        {
            if (d.Kind == DrawKind.Pixels && d.Picture is PixelPicture picture)
                picture.Paint();
        }
    }

    // Pixels to a layout unit in the window as it opens, for painting the world pictures at the size it
    // shows them and rasterising its first text. The window is not open yet, so this is the size asked
    // for; a window later made larger draws the pictures a little scaled.
    private static float FirstScale(HostOptions options) =>
        Letterbox.Fit(options.Width ?? DesktopHost.DefaultWidth, options.Height ?? DesktopHost.DefaultHeight, LayoutWidth, LayoutHeight).Scale;

    // The scene's layout size, which every window size is fitted to.
    internal const float LayoutWidth = 1080f;
    internal const float LayoutHeight = 1920f;

    // A fault while building is the same fault it was on this thread, not an AggregateException.
    private static BuildTimes Join(Task<BuildTimes> building) => building.GetAwaiter().GetResult();

    // The default size, or less on a screen too short for it, keeping the portrait shape.
    private static void FitToScreen(HostOptions options)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0)
            return;
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (options.Width is null)
        {
            var fit = MathF.Min(1f, MathF.Min(mw * 0.92f / w, mh * 0.9f / h));
            if (fit < 1f)
            {
                w = Math.Max(90, (int)(w * fit));
                h = Math.Max(160, (int)(h * fit));
                Raylib.SetWindowSize(w, h);
            }
        }
        Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
    }

    private static int TargetRate()
    {
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate is >= 30 and <= 360 ? rate : 60;
    }
}
