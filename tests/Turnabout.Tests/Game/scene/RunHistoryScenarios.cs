/*
 * Plays runs to each kind of ending and reads back what the history kept of them. Tests drive the
 * game through the harness, then look at game.Runs, where Recent(0) is the latest run and Runs is
 * the count. A run is counted when it is really over: on the end panel or on leaving for the menu,
 * but not while a continue offer is open. Values such as the time in play are taken just before
 * the ending, so they can be compared with the record.
 */
using Turnabout.Platform;

namespace Turnabout.Tests.Scenarios;

/// <summary>Runs reach the history as they end: once each, with what the end panel showed.</summary>
[Collection(WholeScene.Name)]
public class RunHistoryScenarios
{
    [Fact]
    public void A_single_run_is_kept_with_its_world_score_level_taps_and_time_in_play()
    {
        var saved = new MemorySavedIntegers();
        saved.Write("WorldIcon", 3);
        var game = new GameHarness(saved, withAds: false);
        game.StartSinglePlayer();
        game.RunUnhit(0.5f);
        game.Tap();
        game.RunUnhit(0.25f);
        game.Tap();
        game.Tap();
        game.ClearLevel();
        game.RunUnhit(0.5f);
        // Read before the hit. The extra second run on the end panel below must not be added to
        // the kept time, which has to match this exactly.
        var played = game.Game.RunSeconds;
        game.Hit();
        Assert.True(game.Shown(game.Game._UI_End));
        game.Run(1f);

        var s = game.Runs;
        Assert.Equal(1, s.Runs);
        var run = s.Recent(0);
        // World 3 comes from the save, level 2 from the one cleared lap, and 3 from the taps
        // above. Place is 0 in a single run.
        Assert.Equal((PlayMode.Single, 3, 2, 3, 0, RunEnd.Hit), (run.Mode, run.World, run.Level, run.Taps, run.Place, run.End));
        Assert.Equal(game.End.ScoreText.Text, GameManager.FormatScore(run.Score));
        Assert.Equal(played, run.Seconds);
        // The three unhit stretches alone make 1.25 s, and ClearLevel gives up after 30 s, so a
        // sound time lies well inside this range.
        Assert.InRange(run.Seconds, 1f, 60f);
        Assert.InRange(run.EndedUtc, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow);
        Assert.Equal(3L, s.Taps);
    }

    /// <summary>
    /// Declining ends the run on its first hit, while watching resumes it and takes a second hit to
    /// end it. Both must leave one run at level 2.
    /// </summary>
    [Theory]
    [InlineData("decline")]
    [InlineData("watch")]
    public void A_run_with_a_continue_offer_is_one_run_however_the_offer_goes(string choice)
    {
        var game = new GameHarness(ads: new StandInAdSettings { LoadDelay = 0.5f, RewardedSeconds = 1f });
        game.StartSinglePlayer();
        game.ClearLevel();
        game.RunUnhit(0.5f);
        // The video must be loaded before the hit, since the offer is expected at once.
        game.WaitForRewardedAd();
        game.Hit();
        Assert.True(game.Shown(game.Game._UI_Ad));
        Assert.Equal(0, game.Runs.Runs);
        if (choice == "decline")
            game.Click(game.Button("NoThanksButton"));
        else
        {
            game.Click(game.Button("WatchButton"));
            game.RunUntil(() => game.Ads!.VideoLeft <= 0f, 10f, "the video to play");
            game.Step();
            game.Ads!.Close();
            game.RunUntil(() => game.Game.IsPlaying, 5f, "play to resume");
            // Play has resumed, so the first hit must not have been recorded as an ending.
            Assert.Equal(0, game.Runs.Runs);
            game.RunUnhit(0.5f);
            game.Hit();
        }
        Assert.True(game.Shown(game.Game._UI_End));
        game.Run(0.5f);
        Assert.Equal(1, game.Runs.Runs);
        Assert.Equal(2, game.Runs.Recent(0).Level);

        // Retry starts a second run, counted on its own.
        game.Click(game.Button("RetryButton"));
        game.RunUnhit(0.5f);
        game.Hit();
        // The second run may or may not get an offer of its own. Declining it when it comes brings
        // both cases to the end panel.
        if (game.Shown(game.Game._UI_Ad))
            game.Click(game.Button("NoThanksButton"));
        Assert.Equal(2, game.Runs.Runs);
        Assert.Equal(1, game.Runs.Recent(0).Level);
    }

    [Fact]
    public void A_match_that_runs_out_of_time_is_kept_with_its_place_and_counts_a_win()
    {
        var game = new GameHarness(withAds: false);
        var match = game.Find<MultiplayerController>();
        game.Click(game.Button("MultiplayerButton"));
        game.RunUntil(() => game.Game.IsPlaying, 5f, "the match to start");
        game.RunUnhit(1f);
        // First place is set by hand, so the match counts as a win without outlasting any
        // opponent.
        match.FinalRank = 1;
        match.OnLevelFail!(1);

        var run = game.Runs.Recent(0);
        Assert.Equal((PlayMode.Multiplayer, 1, RunEnd.TimeUp), (run.Mode, run.Place, run.End));
        Assert.Equal((1, 1), (game.Runs.Wins, game.Runs.BestPlace));
        Assert.Equal(new BestMarks(1, run.Level, run.Score), game.Runs.For(PlayMode.Multiplayer));
        // A match must leave the marks for single runs untouched.
        Assert.Equal(default, game.Runs.For(PlayMode.Single));
    }

    /// <summary>
    /// Going back to the menu loads the scene again, and game.Runs is looked up through the current
    /// scene, so a count of 2 shows the first run was carried over.
    /// </summary>
    [Fact]
    public void The_history_outlasts_a_return_to_the_menu()
    {
        var game = new GameHarness(withAds: false);
        game.StartSinglePlayer();
        game.RunUnhit(0.3f);
        game.Hit();
        game.Click(game.Button("MenuButton"));
        game.Run(0.5f);
        Assert.True(game.Shown(game.Game._UI_Menu));
        game.StartSinglePlayer();
        game.RunUnhit(0.3f);
        game.Hit();
        Assert.Equal(2, game.Runs.Runs);
    }

    [Fact]
    public void Leaving_a_run_for_the_menu_keeps_it_as_left_once_and_brings_the_menu_back()
    {
        var game = new GameHarness(withAds: false);
        game.StartSinglePlayer();
        game.RunUnhit(0.5f);
        game.Tap();
        game.Game.QuitToMenu();
        game.Run(0.3f);
        Assert.True(game.Shown(game.Game._UI_Menu));
        Assert.False(game.Game.IsPlaying);
        // Lists every recent run still kept; Single fails on none as well as on a second copy.
        var run = Assert.Single(Enumerable.Range(0, game.Runs.RecentKept).Select(game.Runs.Recent));
        Assert.Equal((RunEnd.Quit, 1, 1), (run.End, run.Level, run.Taps));

        // From the menu it only goes back to the menu; nothing more is kept.
        game.Game.QuitToMenu();
        game.Run(0.3f);
        Assert.Equal(1, game.Runs.Runs);
    }
}
