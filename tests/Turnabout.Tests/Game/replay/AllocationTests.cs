/*
 * Plays a headless game with a recorder attached and measures the bytes the playing thread
 * allocates over four seconds of steps, after eight seconds of warm-up so that one-time
 * allocations fall outside the measurement.
 */
using Turnabout.Platform;
using Turnabout.Testing;

namespace Turnabout.Tests.Replay;

public class RecordingAllocationTests
{
    [Fact]
    public void Recording_a_run_in_steady_play_allocates_nothing_a_step()
    {
        var recorder = new RunRecorder();
        var game = new HeadlessGame(seed: 5, keepLog: false, recorder: recorder);
        game.Run(0.5f);
        game.Click("SinglePlayerButton");
        Assert.True(recorder.Recording);
        // Shots pass through the marker, so the run lasts; the marker turns every quarter second.
        game.Walker.Node.Tag = "Untouchable";
        for (var i = 0; i < 8 * FixedStepClock.StepsPerSecond; i++)
            game.Step(FixedStepClock.Step, i % 30 == 0 ? FrameInput.Tap : default);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 4 * FixedStepClock.StepsPerSecond; i++)
            game.Step(FixedStepClock.Step, i % 30 == 0 ? FrameInput.Tap : default);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A run that had ended would stop recording and could allocate nothing for the wrong
        // reason, so both must still be going.
        Assert.True(recorder.Recording && game.Game.IsPlaying);
        Assert.Equal(0, allocated);
    }
}
