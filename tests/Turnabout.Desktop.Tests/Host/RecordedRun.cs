/*
 * Steps a game scene by fixed ticks from the menu, through a click on the single-player button, to
 * the first finished run the recorder hands back. Hit and Art read one lazy value, so whichever is
 * asked for first plays the run, and both come from that same playing.
 */
using Turnabout.Platform;

namespace Turnabout.Desktop.Tests;

/// <summary>One single-player run, recorded once for the tests that show a replay: a player who taps every 0.4 s until hit.</summary>
internal static class RecordedRun
{
    private static readonly Lazy<(RunRecord Record, GameArt Art)> Made = new(Record);

    public static RunRecord Hit => Made.Value.Record;

    public static GameArt Art => Made.Value.Art;

    private static (RunRecord, GameArt) Record()
    {
        var art = new GameArt();
        var recorder = new RunRecorder();
        var game = TurnaboutGame.Create(new SceneServices
        {
            Random = new SeededRandom(77),
            Ads = new RecordingAds(new StandInAdService()) { Recorder = recorder },
        }, art);
        game.Scene.Observer = recorder;
        for (var i = 0; i < 30; i++)
            game.Scene.Step(FixedStepClock.Step);
        var play = game.Scene.Roots.Select(r => Named(r, "SinglePlayerButton")).First(n => n is not null)!.Get<UiButton>()!;
        game.Scene.Step(FixedStepClock.Step, FrameInput.ClickAt(game.Scene.Ui.CentreOf(play)!.Value));
        // Taps fall on steps 48, 96 and so on; at 48 steps to 0.4 s the limit of 36,000 steps is
        // 300 s of play.
        for (var i = 1; recorder.Last is null && i < 120 * 300; i++)
            game.Scene.Step(FixedStepClock.Step, i % 48 == 0 ? FrameInput.Tap : default);
        return (recorder.Last ?? throw new InvalidOperationException("the run never ended"), art);
    }

    private static SceneObject? Named(SceneObject node, string name) =>
        node.Name == name ? node : node.Children.Select(c => Named(c, name)).FirstOrDefault(n => n is not null);
}
