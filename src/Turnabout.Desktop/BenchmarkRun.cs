using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// The window played by a script, each frame a fixed sixtieth of a second of game time however fast
/// the frames come. First the screens a new player meets in a first minute, each for the first time
/// (the menu, a run at level 1, the end panel, the worlds gallery, the menu again), whose frames are
/// searched for hitches; then the measured part: a run taken straight to the launcher's fastest fire,
/// played by the autopilot, who dodges. Shots pass through the marker so neither run ends by itself.
/// Held to a display's rate, the first minute is seen as a player sees it: a frame then counts as long
/// only when it takes more than two of the display's refresh intervals, a stutter anyone would see.
/// </summary>
internal sealed class BenchmarkRun : IHostDriver
{
    internal const float FixedFrameTime = 1f / 60f;
    internal const int LevelsCleared = 10;

    // The first minute, in frames at a sixtieth of a second: where each screen begins.
    internal const int PlayFrom = 120;
    internal const int EndPanelFrom = PlayFrom + 2880;
    internal const int GalleryFrom = EndPanelFrom + 240;
    internal const int MenuAgainFrom = GalleryFrom + 300;
    internal const int FirstMinute = MenuAgainFrom + 60;

    // Allocation is counted from this frame on: the first ones make atlases and compile code.
    internal const int AllocationFrom = 10;

    private readonly FrameStats _stats;
    private readonly Stopwatch _clock = new();
    private Autopilot? _player;
    private Scene? _scene;

    // Time spent stepping, listing, drawing and presenting, summed over the run.
    private long _step, _list, _draw, _present;
    private long _allocatedBefore;

    // How long the press that ends the first run took, between two frames: the run's end is kept then.
    private double _endPanelPressMs;

    // The first minute's frames, each one's parts, so that a long one says where its time went.
    private readonly FramePhases[] _firstPhases = new FramePhases[FirstMinute];
    private bool _back;
    private readonly int? _pace;

    /// <summary>The first minute's screens, at <paramref name="pace"/> frames a second if given, then <paramref name="frames"/> frames of the late level as fast as they go.</summary>
    public BenchmarkRun(int frames, int? pace = null)
    {
        _stats = new FrameStats(FirstMinute + frames);
        _pace = pace;
    }

    internal static string ScreenAt(int frame) => frame switch
    {
        < PlayFrom => "menu",
        < EndPanelFrom => "level 1",
        < GalleryFrom => "end panel",
        < MenuAgainFrom => "gallery",
        < FirstMinute => "menu again",
        _ => "late level",
    };

    public void Started(Scene scene)
    {
        _scene = scene;
        if (_pace is { } pace)
            Raylib.SetTargetFPS(pace);
        _clock.Start();
    }

    private GameManager Game => _scene!.FindFirst<GameManager>() ?? throw new InvalidOperationException("The scene has no game controller.");

    // Each screen is entered as a player's press would enter it, once its frame has come. The first
    // frame, the menu, is on screen before any of it: the start-up figure is the time a player waits
    // for the game's first frame, not that plus the script's own preparations.
    private void Advance(int presented)
    {
        switch (presented)
        {
            case PlayFrom:
                PassThroughMarker.Apply(_scene!);
                Game.BtnSinglePlayer();
                _player = new Autopilot(_scene!);
                break;
            case EndPanelFrom:
                _player = null;
                Game.GameOver();
                // From level 2 on a hit may offer a continue first; this player says no thanks.
                _scene!.FindFirst<UI_WatchAd>()?.Decline();
                break;
            case GalleryFrom:
                _scene!.FindFirst<UI_EndGame>()?.BtnMenu();
                Game.BtnWorlds();
                break;
            case MenuAgainFrom:
                _back = true;
                break;
            case FirstMinute:
                // The measured part runs as fast as it goes, whatever pace the first minute kept.
                if (_pace is not null)
                    Raylib.SetTargetFPS(0);
                SetUpLateRun();
                break;
        }
    }

    private void SetUpLateRun()
    {
        var game = Game;
        game.BtnSinglePlayer();
        // Ten levels cleared: the launcher reached its fastest fire some levels ago.
        for (var i = 0; i < LevelsCleared; i++)
            game.LevelComplete();
        PassThroughMarker.Apply(_scene!);
        _player = new Autopilot(_scene!);
    }

    float IHostDriver.FrameTime(float realTime) => FixedFrameTime;

    public void Input(ref FrameInput input)
    {
        input = _player?.NextInput() ?? default;
        // Esc closes the gallery, as a player leaves it.
        input.BackPressed |= _back;
        _back = false;
    }

    public void Timed(in FramePhases phases)
    {
        if (_stats.Count < FirstMinute)
        {
            _firstPhases[_stats.Count] = phases;
            return;
        }
        _step += phases.Step;
        _list += phases.List;
        _draw += phases.Draw;
        _present += phases.Present;
    }

    public bool Presented()
    {
        _stats.Presented();
        if (_stats.Count == FirstMinute)
            _clock.Restart();
        if (_stats.Count == FirstMinute + AllocationFrom)
            _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        if (_scene is not null)
        {
            var from = Stopwatch.GetTimestamp();
            Advance(_stats.Count);
            if (_stats.Count == EndPanelFrom)
                _endPanelPressMs = Stopwatch.GetElapsedTime(from).TotalMilliseconds;
        }
        return !_stats.Full;
    }

    private string ScreenAndParts(int frame)
    {
        if (frame < 0 || frame >= FirstMinute)
            return ScreenAt(frame);
        var p = _firstPhases[frame];
        static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        return string.Create(CultureInfo.InvariantCulture, $"{ScreenAt(frame)}: step {Ms(p.Step):0.0}, list {Ms(p.List):0.0}, draw {Ms(p.Draw):0.0}, present {Ms(p.Present):0.0}");
    }

    // A screen shown for the first time is where a hitch would be: the first frames of each, in ms.
    private string FirstFrames()
    {
        var text = new System.Text.StringBuilder("first minute: each screen's first frames:");
        foreach (var from in (ReadOnlySpan<int>)[2, PlayFrom + 1, EndPanelFrom + 1, GalleryFrom + 1, MenuAgainFrom + 1])
        {
            text.Append(CultureInfo.InvariantCulture, $" {ScreenAt(from)}");
            for (var f = from; f < from + 6; f++)
                text.Append(CultureInfo.InvariantCulture, $" {_stats.GapBefore(f):0.0}");
            text.Append(';');
        }
        text.Append(CultureInfo.InvariantCulture, $" the press that ended the first run took {_endPanelPressMs:0.0} ms");
        return text.ToString();
    }

    public void Finished(in DrawnCounts last)
    {
        var frames = Math.Max(0, _stats.Count - FirstMinute);
        var seconds = _clock.Elapsed.TotalSeconds;
        var rate = frames / Math.Max(seconds, 1e-9);
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / Math.Max(frames, 1);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - _allocatedBefore) / (double)Math.Max(frames - AllocationFrom, 1);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{frames} frames in {seconds:0.000} s: {rate:0.0} frames/s, {1000.0 / rate:0.00} ms a frame (step {Ms(_step):0.00}, list {Ms(_list):0.00}, draw {Ms(_draw):0.00}, present {Ms(_present):0.00} ms); {last.Items} items, {last.FontSizes} font sizes, {perFrame:0} bytes allocated a frame after the first ten"));
        var game = _scene?.FindFirst<GameManager>();
        Console.WriteLine(_stats.Summary("game", FirstMinute, _stats.Count));
        Console.WriteLine(_stats.FirstFrameAt("game"));
        Console.WriteLine($"game: level {game?.Level}, {_player?.Taps} taps, {_scene?.ErrorCount} errors, {frames * FixedFrameTime:0} s of game time at the late level");
        Console.WriteLine(_stats.LongFrames(_pace is { } pace ? $"first minute at {pace} frames/s" : "first minute", 0, Math.Min(FirstMinute, _stats.Count), ScreenAndParts));
        Console.WriteLine(FirstFrames());
        // The managed side of the memory figure: what the collector holds and has taken from the system.
        var gc = GC.GetGCMemoryInfo();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game: managed heap {gc.HeapSizeBytes / 1048576.0:0.0} MB ({GC.GetTotalMemory(false) / 1048576.0:0.0} MB live), {gc.TotalCommittedBytes / 1048576.0:0.0} MB committed, at most {gc.TotalAvailableMemoryBytes / 1048576.0:0} MB allowed"));
    }
}
