using System.Numerics;
using Turnabout.Platform;
using Turnabout.Testing;

namespace Turnabout.Tests.Scenarios;

/// <summary>A tap must turn the marker at once: in the frame it was sampled in, or the walker's step of the next.</summary>
[Collection(WholeScene.Name)]
public class InputLatencyTests
{
    public static TheoryData<string> Presses => ["space or a touch", "a click on the open track"];

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_tap_reverses_the_marker_by_the_next_frame_at_the_latest(string press)
    {
        var game = new HeadlessGame(seed: 3);
        game.Click("SinglePlayerButton");
        var walker = game.Walker;
        // Shots pass through: a hit would stop the marker, and this is about turning it.
        walker.Node.Tag = "Untouchable";
        game.Run(0.5f);
        // A point with no button under it: the middle of the track.
        var open = new Vector2(game.Scene.UiWidth * 0.5f, game.Scene.UiHeight * 0.5f);
        Assert.Null(game.Scene.Ui.ButtonAt(open));
        var tap = press == "a click on the open track" ? FrameInput.ClickAt(open) : FrameInput.Tap;

        // Each case turns the marker at a different place, so a turn that lands on the seam is covered too.
        for (var turn = 0; turn < 40; turn++)
        {
            var heading = walker.GoForward;
            var before = walker.GetProgress();
            game.Step(tap);
            var during = walker.GetProgress();
            game.Step();
            var after = walker.GetProgress();

            Assert.NotEqual(heading, walker.GoForward);
            var firstStep = Travel(before, during);
            var nextStep = Travel(during, after);
            // Heading forward, progress grows; the next step at the latest must run the other way.
            var turnedAtOnce = heading ? firstStep < 0f : firstStep > 0f;
            var turnedNext = heading ? nextStep < 0f : nextStep > 0f;
            Assert.True(turnedAtOnce || turnedNext, $"turn {turn}: the marker kept its way for two frames after the tap ({firstStep}, {nextStep})");
            game.Run(0.1f + (0.05f * turn % 0.4f));
        }
        Assert.Equal(0, game.Scene.ErrorCount);
    }

    // Signed travel between two places on the closed track, the short way round the seam.
    private static float Travel(float from, float to)
    {
        var d = to - from;
        if (d > 0.5f)
            d -= 1f;
        else if (d < -0.5f)
            d += 1f;
        return d;
    }
}
