/*
 * Each scenario plays one single-player run against an in-memory store seeded with an earlier
 * best, then hits the marker once a rewarded ad is ready, so the continue offer comes up instead
 * of the end panel. The store is read while that offer is still unanswered.
 */
using Turnabout.Platform;

namespace Turnabout.Tests.Scenarios;

/// <summary>What a run reaches is saved when it reaches it: a game closed under the continue offer keeps its best score.</summary>
[Collection(WholeScene.Name)]
public class SavedAtTheHitScenarios
{
    [Fact]
    public void The_best_score_is_saved_at_the_hit_while_the_continue_offer_is_on_screen()
    {
        var saved = new MemorySavedIntegers();
        saved.Write("HighScore", 10);
        var game = new GameHarness(saved);
        game.StartSinglePlayer();
        game.ClearLevel();
        game.RunUnhit(0.5f);
        game.WaitForRewardedAd();
        var score = game.Game.GetScore();
        // The run must have beaten the seeded 10, or the equality at the end could not show that
        // the hit wrote anything.
        Assert.True(score > 10);

        game.Hit();

        Assert.True(game.Shown(game.Game._UI_Ad));
        Assert.False(game.Shown(game.Game._UI_End));
        Assert.Equal(score, saved.Read("HighScore", 0));
    }

    [Fact]
    public void A_hit_below_the_best_leaves_the_best_as_it_was()
    {
        var saved = new MemorySavedIntegers();
        saved.Write("HighScore", 5000);
        var game = new GameHarness(saved);
        game.StartSinglePlayer();
        game.ClearLevel();
        game.RunUnhit(0.5f);
        game.WaitForRewardedAd();

        game.Hit();

        Assert.True(game.Shown(game.Game._UI_Ad));
        Assert.Equal(5000, saved.Read("HighScore", 0));
    }
}
