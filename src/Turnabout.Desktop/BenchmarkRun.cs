using Turnabout.Platform;
using Turnabout.Testing;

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

    private readonly FrameStats _stats;
    private ScriptedPlayer? _player;
    private Scene? _scene;

    public BenchmarkRun(int frames) => _stats = new FrameStats(frames);

    public void Started(Scene scene) => _scene = scene;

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
        _player = new ScriptedPlayer(scene);
    }

    float IHostDriver.FrameTime(float realTime) => FixedFrameTime;

    public void Input(ref FrameInput input) => input = _player?.NextInput() ?? default;

    public bool Presented()
    {
        _stats.Presented();
        if (_player is null && _scene is not null)
            SetUpRun(_scene);
        return !_stats.Full;
    }

    public void Finished()
    {
        var game = _scene?.FindFirst<GameManager>();
        Console.WriteLine(_stats.Summary("game"));
        Console.WriteLine($"game: level {game?.Level}, {_player?.Taps} taps, {_scene?.ErrorCount} errors, {_stats.Count * FixedFrameTime:0} s of game time");
    }
}
