/*
 * Drives a headless game with a recorder attached, to check when a recording starts, when it is
 * dropped and when it is handed to Finished. A match is abandoned first, so leftovers from it
 * would show in the run that follows, which is then replayed to prove it complete.
 */
using Turnabout.Platform;
using Turnabout.Testing;

namespace Turnabout.Tests.Replay;

public class RunRecorderTests
{
    /// <summary>
    /// The same input is given on each of the n steps, not just the first.
    /// </summary>
    private static void Steps(HeadlessGame game, int n, FrameInput input = default)
    {
        for (var i = 0; i < n; i++)
            game.Step(FixedStepClock.Step, input);
    }

    [Fact]
    public void A_match_given_up_during_its_count_leaves_no_record_and_the_next_run_is_recorded_from_its_own_click()
    {
        var recorder = new RunRecorder();
        var finished = new List<RunRecord>();
        recorder.Finished = finished.Add;
        var game = new HeadlessGame(seed: 3, keepLog: false, recorder: recorder);
        Steps(game, 60);
        Assert.False(recorder.Recording);

        game.Click("MultiplayerButton");
        Assert.Equal(RunMode.Multiplayer, recorder.Mode);
        Steps(game, 90);
        game.Step(FixedStepClock.Step, FrameInput.Back);
        Assert.False(recorder.Recording);
        Steps(game, 120);

        game.Click("SinglePlayerButton");
        Assert.Equal(RunMode.SinglePlayer, recorder.Mode);
        // The click itself takes one game step, which is already counted.
        Assert.Equal(1, recorder.Steps);
        // Taps while the run lasts; the click that began it is not one of them.
        for (var i = 0; i < 120 * 60 && finished.Count == 0; i++)
            game.Step(FixedStepClock.Step, i % 40 == 39 ? FrameInput.Tap : default);
        // Single fails if the abandoned match left a record, and also if the run had not ended
        // within the loop's 7,200 steps.
        var record = Assert.Single(finished);
        Assert.Equal(RunMode.SinglePlayer, record.Start.Mode);
        Assert.DoesNotContain(record.Events, e => e.Step == 0 && e.Kind == RunEventKind.Tap);
        var replay = new RunReplay(record);
        replay.RunToEnd();
        Assert.True(replay.Reproduced, replay.Fault);
    }
}
