using Turnabout.Platform;

namespace Turnabout.Tests.Scenarios;

/// <summary>The match's clock tells the seconds left beside its ring, counting down, and starts again with each level.</summary>
[Collection(WholeScene.Name)]
public class MatchClockScenarios
{
    [Fact]
    public void The_clock_shows_the_whole_seconds_left_and_a_cleared_level_gives_the_next_its_own()
    {
        var game = new GameHarness();
        var clock = game.FindNode("MatchClockText").Get<UiText>()!;
        var match = game.Find<MultiplayerController>();
        game.Click(game.Button("MultiplayerButton"));
        Assert.Equal("", clock.Text);
        game.RunUntil(() => match.IsPlaying, 5f, "the match to start");
        game.Step();

        var tuning = GameTuning.Standard;
        var first = tuning.Match.FirstLevelLaps * tuning.Track.LapSeconds;
        Assert.Equal(Seconds(first - match.Elapsed), clock.Text);
        game.RunUnhit(2f);
        Assert.Equal(Seconds(first - match.Elapsed), clock.Text);
        Assert.Equal("10 s", clock.Text); // 11.25 s at the start, a little over 2 s gone

        game.Game.LevelComplete();
        game.Step();
        game.Step();
        var second = first - (tuning.Match.LapsLessPerLevel * tuning.Track.LapSeconds);
        Assert.Equal(Seconds(second - match.Elapsed), clock.Text);

        // Out of play the clock says nothing, as its ring is hidden.
        game.Hit();
        game.Step();
        game.Step();
        Assert.Equal("", clock.Text);
    }

    private static string Seconds(float left) => ((int)MathF.Ceiling(left)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
}
