/*
 * Plays a run headlessly through the game's scene, writes it out as a replay, and has separate
 * game processes judge it by exit code and printed line. The same run is also written with one tap
 * shifted, and a third file holds plain text, so success, mismatch and unreadable input are each
 * seen. All three files live in a temporary folder that is deleted even when a check fails.
 */
using Turnabout.Platform;

namespace Turnabout.Desktop.Tests;

/// <summary>A run recorded in this process, checked by the game's own executable in another.</summary>
public sealed class ReplayVerifyTests
{
    private static readonly Dictionary<string, string?> NoScreen = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    // A single-player run played here by a player who taps every 0.4 s until hit.
    private static RunRecord RecordHere()
    {
        var recorder = new RunRecorder();
        var game = TurnaboutGame.Create(new SceneServices
        {
            Random = new SeededRandom(77),
            Ads = new RecordingAds(new StandInAdService()) { Recorder = recorder },
        });
        // Attached before the first step, so the recorder is already listening when the click
        // below starts the run.
        game.Scene.Observer = recorder;
        for (var i = 0; i < 30; i++)
            game.Scene.Step(FixedStepClock.Step);
        var play = game.Scene.Roots.Select(r => Named(r, "SinglePlayerButton")).First(n => n is not null)!.Get<UiButton>()!;
        game.Scene.Step(FixedStepClock.Step, FrameInput.ClickAt(game.Scene.Ui.CentreOf(play)!.Value));
        // At 120 steps a second, 48 steps are 0.4 s and the limit of 36,000 steps is 300 s.
        // Counting from 1 puts the first tap 48 steps in, not right behind the click.
        for (var i = 1; recorder.Last is null && i < 120 * 300; i++)
            game.Scene.Step(FixedStepClock.Step, i % 48 == 0 ? FrameInput.Tap : default);
        return recorder.Last ?? throw new InvalidOperationException("the run never ended");
    }

    /// <summary>
    /// Depth first, the node itself before its children; null when the name is nowhere below.
    /// </summary>
    private static SceneObject? Named(SceneObject node, string name) =>
        node.Name == name ? node : node.Children.Select(c => Named(c, name)).FirstOrDefault(n => n is not null);

    [Fact]
    public void A_run_recorded_in_one_process_reproduces_in_another_and_a_tap_moved_by_a_step_does_not()
    {
        var folder = Directory.CreateTempSubdirectory("turnabout-verify-").FullName;
        try
        {
            var record = RecordHere();
            var good = Path.Combine(folder, "run.replay");
            File.WriteAllBytes(good, ReplayFile.Write(record));
            var events = record.Events.ToList();
            // ToList made a copy, so the good record keeps its own tap. Only the step of the last
            // tap changes; the record's other values, the final hash among them, are carried over
            // and no longer fit the events.
            var tap = events.FindLastIndex(e => e.Kind == RunEventKind.Tap);
            events[tap] = events[tap] with { Step = events[tap].Step + 1 };
            var moved = Path.Combine(folder, "moved.replay");
            File.WriteAllBytes(moved, ReplayFile.Write(record with { Events = events }));
            var junk = Path.Combine(folder, "junk.replay");
            File.WriteAllText(junk, "hello");

            using (var verify = GameProcess.Start(["--verify", good], NoScreen))
            {
                Assert.True(verify.WaitForExit(TimeSpan.FromSeconds(60)), verify.Transcript);
                Assert.Equal(0, verify.ExitCode);
                // The hash is matched as sixteen lowercase hex digits, padded with zeros, so both
                // processes must agree on the end state and not merely on success.
                Assert.Contains(verify.Lines, l => l.Contains("run.replay: reproduces", StringComparison.Ordinal) && l.Contains($"final hash {record.FinalHash:x16}", StringComparison.Ordinal));
            }
            using (var verify = GameProcess.Start(["--verify", moved], NoScreen))
            {
                Assert.True(verify.WaitForExit(TimeSpan.FromSeconds(60)), verify.Transcript);
                Assert.Equal(1, verify.ExitCode);
                Assert.Contains(verify.Lines, l => l.Contains("moved.replay: does not reproduce", StringComparison.Ordinal));
            }
            using (var verify = GameProcess.Start(["--verify", junk], NoScreen))
            {
                Assert.True(verify.WaitForExit(TimeSpan.FromSeconds(60)), verify.Transcript);
                // Exit code 2 sets a file that can't be read as a replay apart from code 1, a
                // readable run that comes out differently.
                Assert.Equal(2, verify.ExitCode);
                Assert.Contains(verify.Lines, l => l.Contains(junk + ": it is not a Turnabout replay", StringComparison.Ordinal));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
