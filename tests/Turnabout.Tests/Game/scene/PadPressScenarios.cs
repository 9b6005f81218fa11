using Turnabout.Platform;

namespace Turnabout.Tests.Scenarios;

/// <summary>A pad's A is both "press the focused button" and "reverse": the press that starts a run is not its first tap.</summary>
[Collection(WholeScene.Name)]
public class PadPressScenarios
{
    private static readonly FrameInput PadA = new() { Activate = true, PressBegan = true, PadInUse = true };

    [Fact]
    public void The_A_that_starts_a_run_does_not_also_turn_the_marker_but_the_next_one_does()
    {
        var game = new GameHarness(withAds: false);
        game.Step();
        for (var i = 0; i < 10 && game.Scene.Ui.FocusedButton?.Node.Name != "SinglePlayerButton"; i++)
            game.Step(input: new FrameInput { FocusNext = true });
        Assert.Equal("SinglePlayerButton", game.Scene.Ui.FocusedButton?.Node.Name);

        game.Step(input: PadA);
        Assert.True(game.Game.IsPlaying);
        game.Step();
        Assert.True(game.Game._playerSplineWalker.GoForward, "the A that pressed Play reversed the marker");

        game.Step(input: PadA);
        Assert.False(game.Game._playerSplineWalker.GoForward);
    }
}
