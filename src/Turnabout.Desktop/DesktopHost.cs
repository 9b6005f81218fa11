using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// The window around the game: it opens a portrait window, feeds the scene its input and frame time,
/// draws what the scene shows, plays what it plays, and pauses when the player looks away.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    public const string Title = "Turnabout";

    /// <summary>The longest frame the game is ever told about: a stalled window must not teleport the marker.</summary>
    public const float MaxFrameTime = 1f / 20f;

    internal const float SettleSeconds = 0.3f;

    internal const int DefaultWidth = 540;
    internal const int DefaultHeight = 960;

    internal static readonly Color BarColour = new(6, 6, 9, 255);
    internal static readonly Color StageColour = new(22, 22, 30, 255);

    private readonly HostOptions _options;
    private readonly GameLog _log;
    private readonly RenderList _frame = new();
    private readonly HostLayer _layer = new();
    private readonly ScreenShake _shake = new();
    private HostSettings _settings = null!;
    private RaylibAudio? _audio;
    private FontShelf? _fonts;
    private Painter? _painter;
    private InputReader _input = null!;
    private RawClicks? _rawClicks;
    private Scene _scene = null!;
    private bool _windowOpen;
    private bool _paused;
    private bool _swallowPointer;
    private bool _wasFocused;
    private float _lastScale = -1f;
    private float _settleLeft;
    private int _errors;

    // Time spent stepping, listing, drawing and presenting, for --benchmark.
    private readonly long[] _phase = new long[4];

    private readonly IHostDriver? _driver;

    public DesktopHost(HostOptions options, IHostDriver? driver = null)
    {
        _options = options;
        _driver = driver;
        _log = new GameLog(static line => Console.Error.WriteLine(line)) { Verbose = options.Verbose };
    }

    public int Run()
    {
        var started = Stopwatch.StartNew();
        try
        {
            Directory.CreateDirectory(_options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"save: the data folder {_options.DataDir} cannot be made ({e.Message}); progress lasts until the game closes");
        }
        _settings = HostSettings.Load(_options.DataDir, _log);

        Raylib.SetTraceLogLevel(_options.Verbose ? TraceLogLevel.Warning : TraceLogLevel.Error);
        var seed = _options.Seed ?? unchecked((int)DateTime.UtcNow.Ticks);
        // Making the art and building the scene is plain C# and takes longer than opening the window;
        // both go on at once, and the frames wait for the scene only when they are about to use it.
        var building = Task.Run(() => Build(seed, started));

        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.VSyncHint);
        var (width, height) = (_options.Width ?? DefaultWidth, _options.Height ?? DefaultHeight);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Turnabout: the window could not be opened on this display (is the X server running and reachable?).");
            // Let the build finish before the sound device it opened is closed; its own faults no longer matter.
            ((IAsyncResult)building).AsyncWaitHandle.WaitOne();
            return 4;
        }
        _windowOpen = true;
        var windowMs = started.Elapsed.TotalMilliseconds;
        WindowIcon.Apply();
        FitToScreen();
        // Esc is the game's back key; only closing the window ends the game.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (_options.Benchmark is null)
            Raylib.SetTargetFPS(TargetRate());
        _rawClicks = RawClicks.TryOpen();
        _input = new InputReader(_log, _rawClicks);
        _log.Detail(_rawClicks is null ? "input: raw clicks unavailable" : "input: raw clicks on");

        var waitFrom = started.Elapsed.TotalMilliseconds;
        var built = Join(building);
        // The frames run here: events posted to the scene and its own checks name this thread.
        _scene.ClaimMainThread();
        // The game's sound cues are reached through a per-thread instance, made on the thread that built the scene.
        if (_scene.FindFirst<AudioManager>() is { } cues)
            AudioManager.Instance = cues;
        _log.Detail(FormattableString.Invariant(
            $"host: window open at {windowMs:0} ms, art made in {built.ArtMs:0} ms, scene built in {built.SceneMs:0} ms alongside, ready at {started.Elapsed.TotalMilliseconds:0} ms ({started.Elapsed.TotalMilliseconds - waitFrom:0} ms waited for it)"));
        _driver?.Started(_scene);
        _log.Detail(FormattableString.Invariant($"host: seed {seed}, data {_options.DataDir}, audio {(_audio!.DeviceReady ? "on" : "none")}{(_settings.Muted ? " muted" : "")}"));

        _wasFocused = Raylib.IsWindowFocused();
        var frames = 0;
        var clock = Stopwatch.StartNew();
        var allocatedBefore = 0L;
        while (!Raylib.WindowShouldClose())
        {
            Frame();
            frames++;
            if (frames == 10)
                allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            if (frames == 1)
                _log.Detail(FormattableString.Invariant($"host: first frame {started.Elapsed.TotalMilliseconds:0} ms after start, window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}"));
            if (_driver?.Presented() == false)
                break;
            if (_options.Benchmark is { } n && frames >= n)
                break;
        }
        var seconds = clock.Elapsed.TotalSeconds;
        var rate = frames / Math.Max(seconds, 1e-9);
        if (_options.Benchmark is not null)
        {
            double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / Math.Max(frames, 1);
            var perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)Math.Max(frames - 10, 1);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{frames} frames in {seconds:0.000} s: {rate:0.0} frames/s, {1000.0 / rate:0.00} ms a frame (step {Ms(_phase[0]):0.00}, list {Ms(_phase[1]):0.00}, draw {Ms(_phase[2]):0.00}, present {Ms(_phase[3]):0.00} ms); {_frame.Count} items, {_fonts!.Loaded} font sizes, {perFrame:0} bytes allocated a frame after the first ten"));
        }
        _driver?.Finished();
        _log.Detail(FormattableString.Invariant($"host: closing after {frames} frames, {rate:0.0} frames/s, {_errors + _scene.ErrorCount} errors"));
        return 0;
    }

    private readonly record struct BuildTimes(double ArtMs, double SceneMs);

    // On a worker: nothing here draws, so nothing here needs the window.
    private BuildTimes Build(int seed, Stopwatch started)
    {
        _audio = new RaylibAudio(_log, _settings.Muted);
        _fonts = new FontShelf(_log);
        _painter = new Painter(_fonts);
        var path = Path.Combine(_options.DataDir, "progress.json");
        var ads = new StandInAdService();
        _scene = new Scene(new SceneServices
        {
            Random = new SeededRandom(seed),
            Saved = new JsonFileSavedIntegers(path, _log),
            Log = _log,
            Haptics = _shake,
            Audio = _audio,
            Ads = ads,
        });
        ads.Attach(_scene);
        var artFrom = started.Elapsed.TotalMilliseconds;
        var art = new GameArt();
        var sceneFrom = started.Elapsed.TotalMilliseconds;
        TurnaboutScene.Register(_scene, art);
        _scene.LoadNow(TurnaboutScene.BuildIndex);
        return new BuildTimes(sceneFrom - artFrom, started.Elapsed.TotalMilliseconds - sceneFrom);
    }

    // A fault while building is the same fault it was on this thread, not an AggregateException.
    private static BuildTimes Join(Task<BuildTimes> building) => building.GetAwaiter().GetResult();

    private void Frame()
    {
        var realTime = Raylib.GetFrameTime();
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var box = Letterbox.Fit(w, h, _scene.UiWidth, _scene.UiHeight);
        if (box.Scale != _lastScale)
        {
            if (_lastScale > 0f)
                _fonts!.Settling = true;
            _lastScale = box.Scale;
            _settleLeft = SettleSeconds;
        }
        else if (_fonts!.Settling && (_settleLeft -= realTime) <= 0f)
        {
            // The size has held still: the stand-in atlases would only be scaled, and blur, so make
            // the sizes now drawn afresh.
            _fonts.Settling = false;
            _fonts.Clear();
        }

        var input = _input.Read(box, _scene.UiWidth, _scene.UiHeight, out var keys);
        if (keys.ToggleFullscreen)
            ToggleFullscreen();
        if (keys.ToggleMute)
            ToggleMute();

        UpdatePause(ref input, keys);
        var t0 = Stopwatch.GetTimestamp();
        if (!_paused)
        {
            _input.Report(in input, keys);
            if (realTime > 0.5f)
                _log.Detail(FormattableString.Invariant($"host: a {realTime:0.00} s frame is played as {MaxFrameTime:0.00} s"));
            try
            {
                _driver?.Input(ref input);
                _scene.Step(_driver?.FrameTime(realTime) ?? MathF.Min(realTime, MaxFrameTime), input);
            }
            catch (Exception e)
            {
                // A fault in one handler must not take the window and the player's run down with it;
                // the save is written as it changes, so nothing is lost by carrying on.
                _errors++;
                _log.Write("host: error in a frame, carrying on: " + e);
            }
        }
        _audio!.Paused = _paused;
        _audio.Update();
        var shake = _shake.Advance(MathF.Min(realTime, MaxFrameTime)) * box.Scale;

        var t1 = Stopwatch.GetTimestamp();
        _scene.Render(_frame);
        _layer.Fill(_paused, realTime, _scene.UiWidth, _scene.UiHeight);
        var t2 = Stopwatch.GetTimestamp();

        _fonts!.NextFrame();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColour);
        var stage = box.ToWindow(Vector2.Zero);
        // The stage is cleared rather than filled: a clear costs the software renderer next to nothing,
        // where a full-window quad is rasterised at every multisample.
        Raylib.BeginScissorMode((int)MathF.Round(stage.X), (int)MathF.Round(stage.Y), (int)MathF.Round(_scene.UiWidth * box.Scale), (int)MathF.Round(_scene.UiHeight * box.Scale));
        Raylib.ClearBackground(StageColour);
        Raylib.EndScissorMode();
        _painter!.Begin(box, _scene.UiWidth, _scene.UiHeight, shake);
        _painter.Draw(_frame);
        _painter.Begin(box, _scene.UiWidth, _scene.UiHeight, Vector2.Zero);
        _painter.Draw(_layer.List);
        var t3 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        var t4 = Stopwatch.GetTimestamp();
        if (_paused && Raylib.IsWindowMinimized())
        {
            // Nobody sees a minimised window: a few frames a second keep it answering without the heat.
            Raylib.WaitTime(0.1);
        }
        _phase[0] += t1 - t0;
        _phase[1] += t2 - t1;
        _phase[2] += t3 - t2;
        _phase[3] += t4 - t3;
    }

    private void UpdatePause(ref FrameInput input, HostKeys keys)
    {
        var focused = Raylib.IsWindowFocused();
        var minimised = Raylib.IsWindowMinimized();
        // Only a loss of focus pauses: a window that never had it (no window manager) keeps playing.
        if (!_paused && (minimised || (_wasFocused && !focused)))
        {
            _paused = true;
            _log.Detail(minimised ? "host: paused (minimised)" : "host: paused (focus lost)");
        }
        _wasFocused = focused;
        if (_swallowPointer)
        {
            // The rest of the click that resumed play (its release) is not the game's either.
            _swallowPointer = input.PointerHeld && !input.PointerWentUp;
            input.PointerWentDown = input.PointerWentUp = input.PointerHeld = input.PressBegan = false;
        }
        if (!_paused)
            return;

        var wakes = input.PointerWentDown || (keys.AnyKey && !keys.ToggleFullscreen && !keys.ToggleMute);
        if (wakes && !minimised)
        {
            // The click or key that resumes does only that.
            _paused = false;
            _swallowPointer = input.PointerWentDown && input.PointerHeld && !input.PointerWentUp;
            _log.Detail("host: resumed");
        }
        input = default;
    }

    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        _log.Detail(FormattableString.Invariant($"host: fullscreen {(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "on" : "off")}"));
    }

    private void ToggleMute()
    {
        var muted = !_audio!.Muted;
        // Remembered before it is heard: closing the window right after M keeps the choice.
        _settings.SetMuted(muted);
        _audio.Muted = muted;
        _layer.Toast(muted ? "Sound off (M)" : "Sound on (M)");
    }

    // The default size, or less on a screen too short for it, keeping the portrait shape.
    private void FitToScreen()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0)
            return;
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (_options.Width is null)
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

    public void Dispose()
    {
        _painter?.Dispose();
        _fonts?.Dispose();
        _audio?.Dispose();
        _rawClicks?.Dispose();
        if (_windowOpen)
            Raylib.CloseWindow();
        _windowOpen = false;
    }
}
