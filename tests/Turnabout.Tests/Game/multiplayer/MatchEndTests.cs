using Turnabout.Tests.Scenarios;

namespace Turnabout.Tests.Multiplayer;

/// <summary>A multiplayer run in the real scene that ends because a level's time ran out.</summary>
[Collection(WholeScene.Name)]
public sealed class MatchEndTests
{
    /// <summary>Starts a match whose first level lasts one second, shorter than a lap.</summary>
    private static (GameHarness Game, MultiplayerController Match) MatchWithShortLevels(bool everyoneDropsOut)
    {
        var g = new GameHarness(seed: 12);
        var match = g.Find<MultiplayerController>();
        match._startTimeToComplete = 1f;
        if (everyoneDropsOut)
        {
            // Every target 0: the opponents leave one a frame as soon as play starts.
            var generator = g.Find<AIPlayerGenerator>();
            generator.minScore = 0f;
            generator.minRange = 0f;
            generator.maxRange = 0f;
        }
        g.Click(g.Button("MultiplayerButton"));
        g.RunUntil(() => g.Game.IsPlaying, 4f, "the match to start");
        return (g, match);
    }

    [Fact]
    public void A_match_lost_on_time_ends_once_on_the_multiplayer_panel_and_keeps_the_best_rank()
    {
        var (g, match) = MatchWithShortLevels(everyoneDropsOut: false);
        var started = g.Scene.Time;
        var gameOverCue = AudioManager.Instance._gameOver;
        var cuesBefore = gameOverCue.TimesPlayed;
        g.RunUntil(() => !g.Game.IsPlaying, 1.5f, "the level's time to run out");
        Assert.InRange(g.Scene.Time - started, 0.99, 1.05);

        var end = g.End;
        Assert.True(end.Node.IsSelfShown);
        Assert.True(end.MultiplayerPanel.IsSelfShown);
        Assert.True(end.MultiplayerNonWinnerPanel.IsSelfShown);
        Assert.False(end.RetryButton.Node.IsSelfShown);
        Assert.Equal("10th of 10", end.PositionText.Text);
        Assert.Equal(10, match.BestRank);
        Assert.Equal(0, match.Wins);
        Assert.False(match.IsPlaying);

        // Once ended it stays ended: no second end panel, the timer image gone, the marker still.
        var walker = g.Find<SplineWalker>();
        var stoppedAt = walker.GetProgress();
        g.Run(2f);
        Assert.Equal(stoppedAt, walker.GetProgress());
        Assert.Equal(cuesBefore + 1, gameOverCue.TimesPlayed); // the end panel was built once
        Assert.False(g.Game.IsPlaying);
        Assert.False(match._fillImage.Node.IsSelfShown);
        Assert.Equal(10, match.BestRank);
    }

    [Fact]
    public void A_hit_in_the_frame_before_the_time_runs_out_ends_the_match_once_and_stops_its_clock()
    {
        var (g, match) = MatchWithShortLevels(everyoneDropsOut: true);
        // Stop where the next frame would run the time out, with every opponent out: a win.
        g.RunUntil(() => match.Elapsed + GameHarness.Frame >= match.TimeToComplete, 1.5f, "the last frame of the level");
        Assert.True(g.Game.IsPlaying);
        var gameOverCue = AudioManager.Instance._gameOver;
        var cuesBefore = gameOverCue.TimesPlayed;
        var elapsed = match.Elapsed;

        g.Hit(); // a level 1 hit: no continue offer, straight to the end panel
        g.Run(1f);

        Assert.Equal(cuesBefore + 1, gameOverCue.TimesPlayed);
        Assert.Equal(1, match.Wins);
        Assert.Equal(elapsed, match.Elapsed);
        Assert.False(match._fillImage.Node.IsSelfShown);
    }

    [Fact]
    public void A_match_won_on_time_counts_the_win_once()
    {
        var (g, match) = MatchWithShortLevels(everyoneDropsOut: true);
        g.RunUntil(() => !g.Game.IsPlaying, 1.5f, "the level's time to run out");
        Assert.Equal(1, match.FinalRank);
        Assert.Equal(1, match.Wins);
        Assert.Equal(100, match.BestRank);
        Assert.True(g.End.MultiplayerWinnerPanel.IsSelfShown);
        Assert.Equal("1", g.End.TrophiesText.Text);
        Assert.Equal(9, match.DropOuts.Count);

        g.Run(3f);
        Assert.Equal(1, match.Wins);
        Assert.Equal(1, g.Saved.Read("MultiplayerWins", -1));
    }
}
