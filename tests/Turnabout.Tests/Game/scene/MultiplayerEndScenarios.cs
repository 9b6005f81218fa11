/*
 * Ends matches in two ways, by time and by a hit, and compares the saved numbers with what the end
 * panel shows. The timed ending is raised by hand with a chosen rank, so each row of Endings can
 * set up a save, finish on any place and read both results at once. The hit goes through the
 * harness and looks at the best score and the buttons left to the player.
 */
using Turnabout.Platform;

namespace Turnabout.Tests.Scenarios;

/// <summary>What the end panel keeps and shows when a match ends, for the ranks that lead each way.</summary>
[Collection(WholeScene.Name)]
public class MultiplayerEndScenarios
{
    /// <summary>
    /// A win adds one to the wins and leaves the best rank alone, so a first win still reads 100,
    /// the value for none saved. Below first place the best rank only improves: 2 replaces 7, but 6
    /// does not replace 3, and the trophies panel is shown instead.
    /// </summary>
    public static TheoryData<int, int, int, int, int, bool, bool, bool, bool> Endings => new()
    {
        // rank, wins before, best rank before (0: none saved) -> wins after, best rank after,
        // winner panel, non-winner panel, best result panel, trophies panel
        { 1, 0, 0, 1, 100, true, false, false, false },
        { 1, 2, 3, 3, 3, true, false, false, false },
        { 4, 0, 0, 0, 4, false, true, true, false },
        { 6, 2, 3, 2, 3, false, true, false, true },
        { 2, 0, 7, 0, 2, false, true, true, false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_match_that_runs_out_of_time_keeps_the_wins_and_the_best_rank(
        int rank, int winsBefore, int bestBefore, int winsAfter, int bestAfter,
        bool winnerPanel, bool nonWinnerPanel, bool bestPanel, bool trophiesPanel)
    {
        var saved = new MemorySavedIntegers();
        // Zero leaves the key unwritten, so the game starts from its own default as with a new
        // save.
        if (winsBefore > 0)
            saved.Write("MultiplayerWins", winsBefore);
        if (bestBefore > 0)
            saved.Write("BestRank", bestBefore);
        var game = new GameHarness(saved);
        var match = game.Find<MultiplayerController>();
        game.Click(game.Button("MultiplayerButton"));
        game.RunUntil(() => game.Game.IsPlaying, 5f, "the match to start");
        game.RunUnhit(1f);
        var score = game.Game.GetScore();

        match.FinalRank = rank;
        // The handler is called directly rather than waiting for the clock. It does its work
        // before returning, so no step is needed ahead of the checks. Ads are on here, yet a timed
        // ending goes straight to the end panel.
        match.OnLevelFail!(rank);

        var end = game.End;
        Assert.True(game.Shown(game.Game._UI_End));
        Assert.False(game.Game.IsPlaying);
        Assert.False(match.IsPlaying);
        Assert.Equal(winsAfter, saved.Read("MultiplayerWins", 0));
        Assert.Equal(bestAfter, saved.Read("BestRank", 100));
        Assert.Equal(winnerPanel, end.MultiplayerWinnerPanel.IsSelfShown);
        Assert.Equal(nonWinnerPanel, end.MultiplayerNonWinnerPanel.IsSelfShown);
        Assert.Equal(bestPanel, end.BestResultPanel.IsSelfShown);
        Assert.Equal(trophiesPanel, end.TrophiesWonPanel.IsSelfShown);
        Assert.Equal(Placing.InField(rank, 10), end.PositionText.Text);
        Assert.Equal(Placing.Best(bestAfter), end.BestResultText.Text);
        Assert.Equal(winsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), end.TrophiesText.Text);
        Assert.Equal(end.TrophiesText.Text, end.CurrentTrophiesText.Text);
        Assert.False(end.RetryButton.Node.IsShown);
        Assert.Equal(GameManager.FormatScore(score), end.ScoreText.Text);
    }

    /// <summary>
    /// Without ads the hit opens the end panel at once, with no offer in between.
    /// </summary>
    [Fact]
    public void A_match_score_counts_for_the_best_score_and_a_hit_offers_no_retry()
    {
        var saved = new MemorySavedIntegers();
        saved.Write("HighScore", 5);
        var game = new GameHarness(saved, withAds: false);
        game.Click(game.Button("MultiplayerButton"));
        game.RunUntil(() => game.Game.IsPlaying, 5f, "the match to start");
        game.RunUnhit(1f);
        var score = game.Game.GetScore();
        // The score must pass the saved 5, or the checks below could not show that a match raises
        // the best score.
        Assert.True(score > 5);

        game.Hit();

        Assert.Equal(score, saved.Read("HighScore", 0));
        Assert.Equal(GameManager.FormatScore(score), game.End.HighScoreText.Text);
        Assert.True(game.End.MultiplayerPanel.IsSelfShown);
        Assert.False(game.End.RetryButton.Node.IsShown);
        Assert.True(game.Button("MenuButton").Node.IsShown);
        Assert.True(game.Button("ShopButton").Node.IsShown);
    }
}
