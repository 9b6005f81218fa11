using BenchmarkDotNet.Attributes;
using Turnabout.Platform;
using Turnabout.Testing;

/// <summary>
/// One fixed step of a late level (the fastest fire, the sky full of shots) with and without the run
/// recorder watching, and one step of a replay of that run: what recording and playing back add to a step.
/// </summary>
[MemoryDiagnoser]
public class RecordedStepBench
{
    private const int StepsPerTurn = 60;

    private HeadlessGame _game = null!;
    private int _step;

    [Params(false, true)]
    public bool Recorded;

    [GlobalSetup]
    public void SetUp()
    {
        var recorder = Recorded ? new RunRecorder() : null;
        _game = new HeadlessGame(seed: 11, keepLog: false, recorder: recorder);
        _game.Run(1f);
        _game.Click("SinglePlayerButton");
        _game.ClearLevelsToFastestFire();
        // Shots fly through the marker, so the run (and its record) goes on for the whole benchmark.
        _game.Walker.Node.Tag = "Untouchable";
        for (var i = 0; i < 8 * FixedStepClock.StepsPerSecond; i++)
            Step();
        if (!_game.Game.IsPlaying || (recorder is not null && !recorder.Recording))
            throw new InvalidOperationException("The run is not in play (and recorded) after warming up.");
    }

    [Benchmark]
    public void Step()
    {
        var input = ++_step % StepsPerTurn == 0 ? FrameInput.Tap : default;
        _game.Scene.Step(FixedStepClock.Step, input);
    }
}
