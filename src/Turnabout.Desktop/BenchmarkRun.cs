using System.Diagnostics;
using System.Globalization;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// The window's frame rate in play: a run taken straight to the launcher's fastest fire, played by a
/// scripted player who dodges, at a fixed sixtieth of a second of game time a frame however fast the
/// frames come. Shots pass through the marker so the run lasts the whole benchmark.
/// </summary>
internal sealed class BenchmarkRun : IHostDriver
{
    internal const float FixedFrameTime = 1f / 60f;
    internal const int LevelsCleared = 10;

    // Allocation is counted from this frame on: the first ones make atlases and compile code.
    internal const int AllocationFrom = 10;

    private readonly FrameStats _stats;
    private readonly Stopwatch _clock = new();
    private Autopilot? _player;
    private Scene? _scene;

    // Time spent stepping, listing, drawing and presenting, summed over the run.
    private long _step, _list, _draw, _present;
    private long _allocatedBefore;

    public BenchmarkRun(int frames) => _stats = new FrameStats(frames);

    public void Started(Scene scene)
    {
        _scene = scene;
        _clock.Start();
    }

    // The run is set up after the first frame, the menu, is on screen: the start-up figure is then the
    // time a player waits for the game's first frame, not that plus the benchmark's own preparations.
    private void SetUpRun(Scene scene)
    {
        var game = scene.FindFirst<GameManager>() ?? throw new InvalidOperationException("The scene has no game controller.");
        game.BtnSinglePlayer();
        // Ten levels cleared: the launcher reached its fastest fire some levels ago.
        for (var i = 0; i < LevelsCleared; i++)
            game.LevelComplete();
        var walker = scene.FindFirst<SplineWalker>() ?? throw new InvalidOperationException("The scene has no marker.");
        walker.Node.Tag = "Untouchable";
        _player = new Autopilot(scene);
    }

    float IHostDriver.FrameTime(float realTime) => FixedFrameTime;

    public void Input(ref FrameInput input) => input = _player?.NextInput() ?? default;

    public void Timed(in FramePhases phases)
    {
        _step += phases.Step;
        _list += phases.List;
        _draw += phases.Draw;
        _present += phases.Present;
    }

    public bool Presented()
    {
        _stats.Presented();
        if (_stats.Count == AllocationFrom)
            _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        if (_player is null && _scene is not null)
            SetUpRun(_scene);
        return !_stats.Full;
    }

    public void Finished(in DrawnCounts last)
    {
        var frames = _stats.Count;
        var seconds = _clock.Elapsed.TotalSeconds;
        var rate = frames / Math.Max(seconds, 1e-9);
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / Math.Max(frames, 1);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - _allocatedBefore) / (double)Math.Max(frames - AllocationFrom, 1);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{frames} frames in {seconds:0.000} s: {rate:0.0} frames/s, {1000.0 / rate:0.00} ms a frame (step {Ms(_step):0.00}, list {Ms(_list):0.00}, draw {Ms(_draw):0.00}, present {Ms(_present):0.00} ms); {last.Items} items, {last.FontSizes} font sizes, {perFrame:0} bytes allocated a frame after the first ten"));
        var game = _scene?.FindFirst<GameManager>();
        Console.WriteLine(_stats.Summary("game"));
        Console.WriteLine($"game: level {game?.Level}, {_player?.Taps} taps, {_scene?.ErrorCount} errors, {_stats.Count * FixedFrameTime:0} s of game time");
    }
}
