using Turnabout.Platform;
using Turnabout.Testing;
using Turnabout.Tests.Scenarios;
using Event = Turnabout.Platform.StandInAdService.Event;

namespace Turnabout.Tests.Ads;

/// <summary>
/// The ad service misbehaving in every order it could, around the one continue of a run and the gallery's
/// free worlds. Whatever it does, a run gets at most one continue and one end panel, a video pays for at
/// most one world, all of the game's work stays on the main thread, and nothing throws.
/// </summary>
[Collection(WholeScene.Name)]
public class AdFaultScenarios
{
    private sealed class Rig
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the watched store, log and audio
        /// exist when the game is built with them.
        /// </summary>
        public readonly ThreadWatch Watch = new();
        public readonly HeadlessGame Game;

        public Rig(StandInAdSettings? settings = null)
        {
            Game = new HeadlessGame(
                seed: 5,
                saved: Watch.Store,
                standIn: settings ?? new StandInAdSettings { LoadDelay = 0.3f, RewardedSeconds = 2f },
                log: Watch.Log,
                audio: Watch.Audio);
            // One second is longer than the usual load delay of 0.3 seconds, so by default a video
            // is ready before the scenario begins.
            Game.Run(1f);
        }

        public StandInAdService Ads => Game.StandIn!;

        /// <summary>
        /// Counted by how often the game-over sound has played. The count has to outlast a scene
        /// reload, since the reload scenario still expects 1 at its end.
        /// </summary>
        public int EndPanels => AudioManager.Instance._gameOver.TimesPlayed;

        /// <summary>
        /// Counted in the same way, by the extra-life sound.
        /// </summary>
        public int Continues => AudioManager.Instance._extraLife.TimesPlayed;

        /// <summary>Starts a run, clears a level so a continue may be offered, and waits for a shot to hit.</summary>
        public void PlayUntilHit()
        {
            Game.Click("SinglePlayerButton");
            Game.Game.LevelComplete();
            // Nothing taps, so the marker keeps its course until a shot hits it. The wait ends
            // after 120 seconds of game time, and a run still going then fails the test.
            Require(Game.RunUntil(() => !Game.Game.IsPlaying, 120f), "a shot to hit the marker that never turns");
        }

        /// <summary>
        /// Prefers the button on the offer's own overlay and falls back to the one named
        /// WatchButton if that node carries none.
        /// </summary>
        public void Watch_() => Game.Click(Game.Offer.ButtonOverlay.Node.Get<UiButton>() ?? Game.Button("WatchButton"));

        /// <summary>Lets the run end however it ends now: the offer runs out, play resumes until the next hit.</summary>
        public void FinishRun()
        {
            // All three conditions are needed: the panel is up, play has stopped and no video
            // covers the screen.
            Require(Game.RunUntil(() => Game.OnEndPanel && !Game.Game.IsPlaying && !Game.AdOnScreen, 180f), "the end panel");
            // Another second passes so that a late callback or a second panel would be seen by the
            // counts that follow.
            Game.Run(1f);
        }

        /// <summary>
        /// Meant for the end of a scenario. It sets upper limits, which hold for every fault; the
        /// exact number of continues and panels is checked by the test itself.
        /// </summary>
        public void CheckInvariants()
        {
            Assert.True(Continues <= 1, $"{Continues} continues in one run");
            Assert.True(EndPanels <= 1, $"the end panel was built {EndPanels} times in one run");
            Assert.Empty(Watch.OffMainThread);
            Assert.Equal(0, Game.Scene.ErrorCount);
            Assert.DoesNotContain(Game.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
        }

        private static void Require(bool held, string what) => Assert.True(held, "gave up waiting for " + what);
    }

    /// <summary>
    /// Each name is matched again in the test: for the settings, for whether an offer is expected
    /// and for the steps. The steps have no default case, so a name without one would just let the
    /// offer run out and could pass without testing its fault.
    /// </summary>
    public static TheoryData<string> RunFaults =>
    [
        "no fill",
        "slow load",
        "load failure while the offer waits",
        "closed early",
        "failure after success",
        "completed twice",
        "events from another thread",
        "a second request before the first ends",
        "events after the scene was reloaded",
    ];

    [Theory]
    [MemberData(nameof(RunFaults))]
    public void A_run_gets_at_most_one_continue_and_one_end_panel_whatever_the_service_does(string fault)
    {
        // A null here makes the Rig use its default settings, with a video that loads quickly and
        // lasts 2 seconds.
        var rig = new Rig(fault switch
        {
            "no fill" => new StandInAdSettings { LoadDelay = 0.3f, FillRate = 0f },
            "slow load" => new StandInAdSettings { LoadDelay = 1000f },
            _ => null,
        });
        rig.PlayUntilHit();
        // The offer depends on a video being ready. With a fill rate of 0 or a load delay of 1,000
        // seconds none is, so the hit leads straight to the end panel.
        var expectOffer = fault is not ("no fill" or "slow load");
        Assert.Equal(expectOffer, rig.Game.OnOffer);
        var expectContinue = false;

        switch (fault)
        {
            case "no fill":
            case "slow load":
                Assert.True(rig.Game.OnEndPanel, "with no video ready the run ends at once");
                break;
            case "load failure while the offer waits":
                rig.Watch_();
                rig.Ads.Close(); // the video fails to come up: the service closes it and reports a failed load
                rig.Ads.Raise(Event.RewardedLoadFailed, "network error");
                rig.Game.Run(0.2f);
                Assert.True(rig.Game.OnOffer, "the offer is still up, counting down again");
                // The offer must stop waiting for the video, or its countdown would stand still
                // and FinishRun would never see the end panel.
                Assert.False(rig.Game.Offer.IsWaitingForAd);
                break;
            case "closed early":
                rig.Watch_();
                rig.Game.Run(0.5f);
                // Closed after 0.5 of the video's 2 seconds, before the reward is earned.
                rig.Game.CloseAd();
                rig.Game.Run(0.2f);
                Assert.False(rig.Game.Game.IsPlaying);
                break;
            case "failure after success":
                rig.Watch_();
                // Runs until the video has played out, so that closing it earns the reward. The
                // result of the wait is not checked here; a video that never finished would show
                // as a missing continue below.
                rig.Game.RunUntil(() => rig.Ads.VideoLeft <= 0f, 10f);
                rig.Game.CloseAd();
                // The reward has been earned by now, so neither a late failure nor another
                // dismissal may take the continue back.
                rig.Ads.Raise(Event.RewardedLoadFailed, "late failure");
                rig.Ads.Raise(Event.RewardedDismissed);
                rig.Game.Run(1f);
                expectContinue = true;
                break;
            case "completed twice":
                rig.Watch_();
                rig.Game.RunUntil(() => rig.Ads.VideoLeft <= 0f, 10f);
                rig.Ads.Raise(Event.RewardedCompleted);
                rig.Game.CloseAd();
                // The completion is raised once with the video still open and again after it has
                // closed; together they may give one continue.
                rig.Ads.Raise(Event.RewardedCompleted);
                rig.Game.Run(1f);
                expectContinue = true;
                break;
            case "events from another thread":
                rig.Watch_();
                // The worker raises its events away from the main thread, and the dismissal sits
                // between two completions. Join waits for all three before the game steps again,
                // so the outcome does not hang on thread timing. The game must do the resulting
                // work on its own thread, which OffMainThread checks at the end.
                var worker = new Thread(() =>
                {
                    rig.Ads.Raise(Event.RewardedCompleted);
                    rig.Ads.Raise(Event.RewardedDismissed);
                    rig.Ads.Raise(Event.RewardedCompleted);
                });
                worker.Start();
                worker.Join();
                rig.Game.Run(0.2f);
                rig.Game.CloseAd();
                rig.Game.Run(1f);
                expectContinue = true;
                break;
            case "a second request before the first ends":
                rig.Watch_();
                rig.Game.Run(0.3f);
                // The offer's button is under the video now; ask again straight through the front.
                rig.Game.Offer.WatchAd();
                // This request goes past the offer and hands the game's own callbacks to the ad
                // controller a second time. The two requests together may still resume play just
                // once.
                rig.Game.Game.AdController.ShowRewardedAd(rig.Game.Game.AdWatched, rig.Game.Game.AdFail);
                rig.Game.RunUntil(() => rig.Ads.VideoLeft <= 0f, 10f);
                rig.Game.CloseAd();
                rig.Game.Run(1f);
                expectContinue = true;
                break;
            case "events after the scene was reloaded":
                // The offer is refused, so this run ends without a continue, and the menu button
                // then reloads the scene.
                rig.Game.Click("NoThanksButton");
                rig.Game.Run(0.2f);
                Assert.True(rig.Game.OnEndPanel);
                rig.Game.Click("MenuButton");
                rig.Game.Run(0.2f);
                Assert.True(rig.Game.OnMenu);
                // Every kind of ad event is raised while no run exists, so a callback left from
                // the old scene would betray itself by starting or ending one.
                foreach (var e in Enum.GetValues<Event>())
                    rig.Ads.Raise(e, "after the reload");
                rig.Game.Run(1f);
                Assert.True(rig.Game.OnMenu, "a stale event neither starts nor ends a run");
                Assert.False(rig.Game.Game.IsPlaying);
                break;
        }

        if (expectContinue)
        {
            Assert.Equal(1, rig.Continues);
            Assert.True(rig.Game.Game.IsPlaying, "play resumed after the video");
        }
        // The reload scenario is already back on the menu after its end panel, so there is no run
        // left to finish.
        if (fault != "events after the scene was reloaded")
            rig.FinishRun();
        rig.CheckInvariants();
        // Counted again after the run has ended, because a further hit in FinishRun must not bring
        // a second continue.
        Assert.Equal(expectContinue ? 1 : 0, rig.Continues);
        Assert.Equal(1, rig.EndPanels);
    }

    /// <summary>
    /// As with the run faults, each name needs a case in the switch below. Only "closed early" is
    /// expected to pay nothing.
    /// </summary>
    public static TheoryData<string> GalleryFaults =>
    [
        "watched to the end",
        "completed twice",
        "closed early",
        "completed from another thread",
        "completed again after a reload",
        "a failed load reported during the video",
        "dismissed reported before completed",
    ];

    [Theory]
    [MemberData(nameof(GalleryFaults))]
    public void A_gallery_video_pays_for_at_most_one_free_world(string fault)
    {
        var rig = new Rig();
        var game = rig.Game;
        game.Click("WorldsButton");
        game.Run(0.2f);
        Assert.True(game.InGallery);
        var adIcon = AdIcon(game);
        // The payment is judged by how far this count rises, so its starting value does not
        // matter.
        var before = game.Game.AdsWatched;
        // The free grid sits below the fold of the scroll area; press the icon as a scrolled-to click would.
        adIcon.Click();
        // The game needs a step to act on the click before a video can be on screen.
        game.Step();
        Assert.True(game.AdOnScreen, "the free world's icon starts a video");
        var paid = fault != "closed early";

        switch (fault)
        {
            case "watched to the end":
                game.RunUntil(() => rig.Ads.VideoLeft <= 0f, 10f);
                game.CloseAd();
                break;
            case "completed twice":
                game.RunUntil(() => rig.Ads.VideoLeft <= 0f, 10f);
                rig.Ads.Raise(Event.RewardedCompleted);
                game.CloseAd();
                rig.Ads.Raise(Event.RewardedCompleted);
                break;
            case "closed early":
                game.Run(0.5f);
                game.CloseAd();
                break;
            case "completed from another thread":
                var worker = new Thread(() =>
                {
                    // Three completions arrive from the worker while the video is still open, and
                    // it then plays to its end. However many reports come of that, one world's
                    // worth is paid.
                    for (var i = 0; i < 3; i++)
                        rig.Ads.Raise(Event.RewardedCompleted);
                });
                worker.Start();
                worker.Join();
                game.RunUntil(() => rig.Ads.VideoLeft <= 0f, 10f);
                game.CloseAd();
                break;
            case "completed again after a reload":
                game.RunUntil(() => rig.Ads.VideoLeft <= 0f, 10f);
                game.CloseAd();
                game.Run(0.2f);
                game.Click("CloseGallery");
                game.Run(0.2f);
                // Back on the menu: a run, a hit, the menu button, which loads the scene again.
                rig.PlayUntilHit();
                // The hit brings an offer only if another video is ready. Declining it keeps the
                // second run from adding a watched video to the count.
                if (game.OnOffer)
                    game.Click("NoThanksButton");
                rig.FinishRun();
                game.Click("MenuButton");
                game.Run(0.2f);
                // The world was paid for before the reload, so these completions belong to no open
                // video and must leave the count alone.
                rig.Ads.Raise(Event.RewardedCompleted);
                rig.Ads.Raise(Event.RewardedCompleted);
                break;
            case "a failed load reported during the video":
                game.Run(0.5f);
                // The failed load is reported while a video is playing and must not cancel the
                // reward for watching it through.
                rig.Ads.Raise(Event.RewardedLoadFailed);
                game.RunUntil(() => rig.Ads.VideoLeft <= 0f, 10f);
                game.CloseAd();
                break;
            case "dismissed reported before completed":
                // Some networks report the reward only after the video has closed.
                game.Run(0.5f);
                // The dismissal comes 0.5 seconds in, well ahead of the completion, so it must not
                // make the game forget who is waiting for the reward.
                rig.Ads.Raise(Event.RewardedDismissed);
                game.RunUntil(() => rig.Ads.VideoLeft <= 0f, 10f);
                game.CloseAd();
                break;
        }
        // A second more of play lets late events take effect before the count is compared.
        game.Run(1f);

        Assert.Equal(before + (paid ? 1 : 0), game.Game.AdsWatched);
        Assert.Empty(rig.Watch.OffMainThread);
        Assert.Equal(0, game.Scene.ErrorCount);
    }

    private static UiButton AdIcon(HeadlessGame game)
    {
        var icons = game.Find<UI_Icons>();
        foreach (var image in icons.Images)
        {
            var button = image.Node.Get<UiButton>()!;
            // The picture marks a world that is paid for with a video, and the click action shows
            // that the button would do something. An icon with just one of the two is passed over.
            if (image.Picture == icons._adsSprite && button.ClickActionCount > 0)
                return button;
        }
        // Throwing here names the cause at once, where a null button would fail later in the test
        // with less to go on.
        throw new InvalidOperationException("The gallery shows no free world to watch a video for.");
    }
}
