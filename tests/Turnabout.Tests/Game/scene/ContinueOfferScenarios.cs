using Talpa;
using Turnabout.Platform;

namespace Turnabout.Tests.Scenarios;

[Collection(WholeScene.Name)]
public class ContinueOfferScenarios
{
    // A run on level 2, the lowest that earns the offer, with a video ready.
    private static GameHarness OnLevelTwo(StandInAdSettings? ads = null)
    {
        // The level is cleared first because a hit on level one gets no offer, and the wait for a
        // video comes last so that a Hit right after this finds one ready.
        var game = new GameHarness(ads: ads);
        game.StartSinglePlayer();
        game.ClearLevel();
        game.RunUnhit(0.5f);
        game.WaitForRewardedAd();
        return game;
    }

    /// <summary>
    /// Needs the offer on screen. Completion and dismissal are separate events and each gets a step
    /// of its own, so on return the game has handled both, while the delay before play resumes has
    /// barely begun.
    /// </summary>
    private static void WatchToTheEnd(GameHarness game)
    {
        game.Click(game.Button("WatchButton"));
        Assert.Equal(StandInAdService.Showing.Rewarded, game.Ads!.Current);
        // Ten seconds is the limit on the wait, not the length of the video.
        game.RunUntil(() => game.Ads.VideoLeft <= 0f, 10f, "the video to play");
        game.Step(); // the completion reaches the game
        game.Ads.Close();
        game.Step(); // and the dismissal
    }

    [Fact]
    public void A_hit_on_the_first_level_goes_straight_to_the_end_panel()
    {
        var game = new GameHarness();
        game.StartSinglePlayer();
        // A video is made ready so that the level alone can be the reason no offer appears.
        game.WaitForRewardedAd();

        game.Hit();

        Assert.False(game.Shown(game.Game._UI_Ad));
        Assert.True(game.Shown(game.Game._UI_End));
    }

    [Fact]
    public void A_watched_video_resumes_the_run_half_a_second_later_where_it_was_hit()
    {
        var game = OnLevelTwo();
        var gm = game.Game;
        // Score and progress are read before the hit, to show later that the run picked up from
        // there and not from the start of the level.
        var score = gm.GetScore();
        var progress = gm._playerSplineWalker.GetProgress();

        game.Hit();
        Assert.True(game.Shown(gm._UI_Ad));
        Assert.False(game.Shown(gm._UI_End));
        Assert.False(gm.IsPlaying);

        WatchToTheEnd(game);
        Assert.False(game.Shown(gm._UI_Ad));
        Assert.False(game.Shown(gm._UI_End));
        Assert.False(gm.IsPlaying);
        // The two runs bracket the delay: at 0.45 seconds play must still be stopped, and at 0.55
        // it must be on.
        game.Run(0.45f);
        Assert.False(gm.IsPlaying);
        game.Run(0.1f);
        Assert.True(gm.IsPlaying);
        Assert.Equal(2, gm.Level);
        // The tolerances of 2 points and 0.02 of progress leave room for the few frames played
        // since the resume.
        Assert.Equal(score, gm.GetScore(), tolerance: 2);
        Assert.Equal(progress, gm._playerSplineWalker.GetProgress(), 0.02f);
        Assert.Equal(1, gm.Attempts);

        // One continue a run, even with a new video ready.
        game.WaitForRewardedAd();
        game.Hit();
        Assert.False(game.Shown(gm._UI_Ad));
        Assert.True(game.Shown(gm._UI_End));
        Assert.Equal(0, game.Scene.ErrorCount);
    }

    [Fact]
    public void A_video_closed_early_gives_no_continue_and_the_count_goes_on_from_where_it_stopped()
    {
        var game = OnLevelTwo();
        var gm = game.Game;
        game.Hit();
        var score = gm.GetScore();
        game.Run(2f);
        // Read just before the tap, because the second spent in the video must not come off the
        // count. If 3 seconds were left, between 2.9 and 3 must remain afterwards.
        var left = game.Offer.TimeLeft;

        game.Click(game.Button("WatchButton"));
        // The video has to last longer than this second, or the close would follow a completion
        // and earn the continue.
        game.Run(1f);
        game.Ads!.Close();
        game.Step();

        Assert.True(game.Shown(gm._UI_Ad));
        Assert.False(game.Offer.IsWaitingForAd);
        Assert.False(gm.IsPlaying);
        Assert.InRange(game.Offer.TimeLeft, left - 0.1f, left);

        // A count that started over would need about two seconds more than was left, and so would
        // miss this limit of half a second extra.
        game.RunUntil(() => game.Shown(gm._UI_End), left + 0.5f, "the offer to run out");
        Assert.False(game.Shown(gm._UI_Ad));
        Assert.Equal(GameManager.FormatScore(score), game.End.ScoreText.Text);
        Assert.False(gm.IsPlaying);
    }

    [Fact]
    public void No_thanks_goes_to_the_end_panel_at_once()
    {
        var game = OnLevelTwo();
        game.Hit();

        game.Click(game.Button("NoThanksButton"));

        // No time is run between the press and these checks, so a countdown that merely ran out
        // could not pass them.
        Assert.False(game.Shown(game.Game._UI_Ad));
        Assert.True(game.Shown(game.Game._UI_End));
    }

    [Fact]
    public void A_video_that_is_gone_when_the_player_taps_counts_as_a_failed_ad()
    {
        var game = OnLevelTwo(new StandInAdSettings { LoadDelay = 0.5f, RewardedSeconds = 3f });
        var gm = game.Game;
        game.Hit();
        // Something else plays the video first; the next one takes a while to load.
        game.Ads!.Settings.LoadDelay = 5f;
        // The delay had to be raised before this call, since the next load follows from using up
        // the ready video.
        game.Ads.ShowRewarded();
        game.Ads.Close();
        game.Step();
        Assert.False(gm.AdController.IsRewardedAdReady());
        var left = game.Offer.TimeLeft;

        game.Click(game.Button("WatchButton"));

        Assert.Equal(StandInAdService.Showing.Nothing, game.Ads.Current);
        Assert.False(game.Offer.IsWaitingForAd);
        // The failed tap neither closes the offer nor adds time to it: it must still run out
        // within what was left, plus half a second.
        Assert.True(game.Shown(gm._UI_Ad));
        game.RunUntil(() => game.Shown(gm._UI_End), left + 0.5f, "the offer to run out");
    }

    [Fact]
    public void With_no_video_to_be_had_the_run_ends_on_the_end_panel_with_its_score()
    {
        // With a fill rate of zero no video turns up. Two cleared levels then take the run to
        // level 3, so a low level cannot be what keeps the offer away.
        var game = new GameHarness(ads: new StandInAdSettings { LoadDelay = 0.2f, FillRate = 0f });
        var gm = game.Game;
        game.StartSinglePlayer();
        game.ClearLevel();
        game.ClearLevel();
        game.RunUnhit(0.3f);
        var score = gm.GetScore();

        game.Hit();

        Assert.False(game.Shown(gm._UI_Ad));
        Assert.True(game.Shown(gm._UI_End));
        Assert.Equal(GameManager.FormatScore(score), game.End.ScoreText.Text);
        // With no higher score saved before, this run's score is also the best, and it must be in
        // the save by the time the end panel shows.
        Assert.Equal(score, game.Saved.Read("HighScore", 0));
    }

    [Fact]
    public void A_failure_reported_after_the_success_changes_nothing_and_grants_no_second_continue()
    {
        var game = OnLevelTwo();
        var gm = game.Game;
        // Fetched so that the test can pass its callbacks to Deliver in an order that a normal
        // viewing would not give.
        var provider = game.Find<MediatedAdvert>();
        game.Hit();
        WatchToTheEnd(game);
        // 0.6 seconds outlasts the half-second delay, and running unhit keeps a stray shot from
        // ending the run before the check.
        game.RunUnhit(0.6f);
        Assert.True(gm.IsPlaying);

        // A late failure for the same video, and a failed reload.
        game.Ads!.Deliver(provider.OnVideoDismiss);
        game.Ads.Deliver(() => provider.OnVideoShowFail("late"));
        game.Step();

        Assert.True(gm.IsPlaying);
        Assert.False(game.Shown(gm._UI_Ad));
        Assert.False(game.Shown(gm._UI_End));
        // A new video is ready, so the end panel after this hit shows that the run's one continue
        // stayed spent despite the late failure.
        game.WaitForRewardedAd();
        game.Hit();
        Assert.True(game.Shown(gm._UI_End));
    }

    [Fact]
    public void A_success_that_comes_after_the_run_ended_does_not_bring_play_back()
    {
        var game = OnLevelTwo();
        var gm = game.Game;
        var provider = game.Find<MediatedAdvert>();
        game.Hit();
        game.Click(game.Button("WatchButton"));
        game.Ads!.Close(); // closed at once: the offer counts on and runs out
        game.RunUntil(() => game.Shown(gm._UI_End), 10f, "the offer to run out");
        // The best score as the panel words it, kept to show that the late success does not alter
        // the finished result.
        var best = game.End.HighScoreText.Text;

        game.Ads.Deliver(provider.OnVideoComplete);
        // One second is twice the resume delay, enough for a wrongly granted continue to show
        // itself.
        game.Run(1f);

        Assert.False(gm.IsPlaying);
        Assert.True(game.Shown(gm._UI_End));
        Assert.False(game.Shown(gm._UI_Ad));
        Assert.Equal(best, game.End.HighScoreText.Text);
    }

    [Fact]
    public void A_request_that_never_answers_leaves_no_thanks_as_the_way_on_and_a_late_answer_changes_nothing()
    {
        // Readiness is set by hand and answers come only when the test calls the handlers, which
        // lets a request hang for as long as needed.
        var service = new ScriptedAdService { RewardedReady = true };
        var game = new GameHarness(service: service);
        var gm = game.Game;
        game.StartSinglePlayer();
        game.ClearLevel();
        game.Hit();
        var score = gm.GetScore();
        Assert.True(game.Shown(gm._UI_Ad));

        game.Click(game.Button("WatchButton"));
        Assert.Contains("ShowRewarded", service.Calls);
        // An untouched offer is given ten seconds at most to run out in the scenario before this
        // one. Still being on screen after twenty therefore means that the count stands still
        // while a request is open.
        game.Run(20f); // nothing comes back
        Assert.True(game.Shown(gm._UI_Ad));
        Assert.True(game.Offer.IsWaitingForAd);

        game.Click(game.Button("NoThanksButton"));
        Assert.True(game.Shown(gm._UI_End));
        Assert.Equal(GameManager.FormatScore(score), game.End.ScoreText.Text);

        service.RewardedCompletedHandler!();
        service.RewardedDismissedHandler!();
        game.Run(1f);
        Assert.False(gm.IsPlaying);
        Assert.True(game.Shown(gm._UI_End));
        Assert.False(game.Shown(gm._UI_Ad));
        Assert.Equal(0, game.Scene.ErrorCount);
    }

    // The service's answers name no request: a video asked for in one run and left hanging when the
    // player said no thanks can answer while a later run's offer is on screen.
    [Fact]
    public void A_success_for_an_earlier_offers_request_does_not_pay_the_offer_on_screen()
    {
        var service = new ScriptedAdService { RewardedReady = true };
        var game = new GameHarness(service: service);
        var gm = game.Game;
        game.StartSinglePlayer();
        game.ClearLevel();
        game.Hit();
        game.Click(game.Button("WatchButton"));
        game.Click(game.Button("NoThanksButton"));
        Assert.True(game.Shown(gm._UI_End));

        // The next run's offer, its countdown going.
        game.Click(game.End.RetryButton);
        game.ClearLevel();
        // Set again so that this hit can bring up an offer, whatever the first request did to the
        // flag.
        service.RewardedReady = true;
        game.Hit();
        Assert.True(game.Shown(gm._UI_Ad));
        game.Run(1f);
        var left = game.Offer.TimeLeft;

        // The old request answers before this offer has asked for a video of its own.
        var extraLives = game.Find<AudioManager>()._extraLife.TimesPlayed;
        service.RewardedCompletedHandler!();
        game.Run(1f);
        Assert.True(game.Shown(gm._UI_Ad));
        Assert.False(gm.IsPlaying);
        // One second was run since the reading, so about one second must be gone: 4 would become
        // 2.9 to 3.1. A count halted by the stale answer would fall outside that range.
        Assert.InRange(game.Offer.TimeLeft, left - 1.1f, left - 0.9f);

        service.RewardedReady = true;
        game.Click(game.Button("WatchButton"));
        Assert.True(game.Offer.IsWaitingForAd);
        // The extra-life sound serves as the sign of a granted continue. The stale answer must
        // leave its count unchanged, and this offer's own answer must add exactly one.
        Assert.Equal(extraLives, game.Find<AudioManager>()._extraLife.TimesPlayed);

        // This offer's own answer is the one that counts.
        service.RewardedCompletedHandler!();
        service.RewardedDismissedHandler!();
        game.Run(0.6f);
        Assert.True(gm.IsPlaying);
        Assert.False(game.Shown(gm._UI_Ad));
        Assert.Equal(extraLives + 1, game.Find<AudioManager>()._extraLife.TimesPlayed);
        Assert.Equal(0, game.Scene.ErrorCount);
    }

    [Fact]
    public void An_interstitial_follows_every_seventh_run_when_one_is_ready()
    {
        var game = new GameHarness(ads: new StandInAdSettings { LoadDelay = 0.2f, RewardedSeconds = 1f, InterstitialCloseDelay = 0.5f });
        var gm = game.Game;
        // An interstitial is ready before the first run, so its absence after the first six is due
        // to the count and not to loading.
        game.WaitForInterstitial();
        game.StartSinglePlayer();
        // The runs end on level one, so each hit leads straight to the end panel. Attempts climbs
        // from 1 to 6 with no ad; the seventh hit shows one and puts the count back to 0.
        for (var run = 1; run <= 6; run++)
        {
            game.Hit();
            Assert.Equal(StandInAdService.Showing.Nothing, game.Ads!.Current);
            Assert.Equal(run, gm.Attempts);
            game.Click(game.End.RetryButton);
        }

        game.Hit();
        Assert.Equal(StandInAdService.Showing.Interstitial, game.Ads!.Current);
        Assert.Contains("Show Interstitial", game.Log.Lines);
        Assert.Equal(0, gm.Attempts);
        Assert.True(game.Shown(gm._UI_End), "the end panel waits under the ad");
        // Goes past the close delay of 0.5 seconds set above, so that the Close below takes
        // effect.
        game.RunUnhit(0.6f);
        game.Ads.Close();
        game.Step();
        Assert.Equal(StandInAdService.Showing.Nothing, game.Ads.Current);
        Assert.True(game.Shown(gm._UI_End));
    }

    [Fact]
    public void A_run_with_a_continue_counts_once_and_a_missing_interstitial_is_tried_again_next_time()
    {
        var game = new GameHarness(ads: new StandInAdSettings { LoadDelay = 0.2f, RewardedSeconds = 1f, InterstitialCloseDelay = 0.5f });
        var gm = game.Game;
        // With a limit of 2, the first run brings the count to 1 despite its continue, the second
        // to 2 with no ad ready, and the third shows the ad and resets the count to 0.
        gm.NumberOfAttemptsBeforeInterstitial = 2;
        game.WaitForInterstitial();
        game.StartSinglePlayer();
        game.ClearLevel();
        game.WaitForRewardedAd();
        game.Hit();
        WatchToTheEnd(game);
        game.Run(0.6f);
        Assert.Equal(1, gm.Attempts);
        // This second hit ends the same run. Had the continue counted as a run, the limit of 2
        // would be reached here and an interstitial would show.
        game.Hit();
        Assert.Equal(StandInAdService.Showing.Nothing, game.Ads!.Current);

        // The second run: the interstitial is used up elsewhere, and the next takes a while to load.
        game.Click(game.End.RetryButton);
        game.Ads.Settings.LoadDelay = 3f;
        game.Ads.ShowInterstitial();
        game.Run(0.6f);
        game.Ads.Close();
        game.Step();
        game.Hit();
        Assert.Equal(StandInAdService.Showing.Nothing, game.Ads.Current);
        // The count stays at 2 because no ad was shown; only a shown interstitial brings it back
        // to zero, so the next run gets its turn.
        Assert.Equal(2, gm.Attempts);

        game.Click(game.End.RetryButton);
        game.WaitForInterstitial();
        game.Hit();
        Assert.Equal(StandInAdService.Showing.Interstitial, game.Ads.Current);
        Assert.Equal(0, gm.Attempts);
    }
}
