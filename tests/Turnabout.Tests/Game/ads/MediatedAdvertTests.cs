/*
 * Checks the path from the front, AdController, through the MediatedAdvert provider to the ad
 * service and back through the service's events. A scripted service takes the place of the real
 * one: it records what it is asked, and the tests raise its events by calling the handlers the
 * provider registered. Most tests get a ready-built scene from AdRig, whose Request method files
 * its results in Outcomes; those that need a missing provider or unsteady readiness build a scene
 * by hand. Since the service object outlives a scene reload, its recorded calls and handlers show
 * which provider is connected.
 */
using Talpa;
using Turnabout.Platform;

public class MediatedAdvertTests
{
    /// <summary>
    /// The full sequence the service sees at setup: start first, then for each kind of ad its
    /// handlers before its load. With that order, a load that answers at once already finds its
    /// handlers in place.
    /// </summary>
    private static readonly string[] SetUp =
    [
        "Start",
        "WhenInterstitialReady", "WhenInterstitialLoadFails", "WhenInterstitialShown", "WhenInterstitialDismissed", "LoadInterstitial",
        "WhenRewardedReady", "WhenRewardedLoadFails", "WhenRewardedShown", "WhenRewardedDismissed", "WhenRewardedCompleted", "LoadRewarded",
    ];

    [Fact]
    public void The_front_sets_its_provider_up_once_before_its_first_frame()
    {
        var service = new ScriptedAdService();
        var rig = new AdRig(service);
        Assert.Equal(SetUp, service.Calls);
        // Running for a second must add nothing, which shows that setup is not repeated by later
        // frames.
        rig.Run(1f);
        Assert.Equal(SetUp, service.Calls);
    }

    [Fact]
    public void The_start_configuration_carries_both_platforms_ids_no_banner_or_offer_wall_and_no_consent()
    {
        var service = new ScriptedAdService();
        var rig = new AdRig(service);
        rig.Provider.InitializeConsent(true);
        // The list of starts belongs to the service object, which is kept across the reload, so it
        // now holds two entries to compare.
        rig.Scene.LoadNow(0); // a new front starts the service again

        Assert.Equal(2, service.Starts.Count);
        foreach (var c in service.Starts)
        {
            // The same values are expected for both starts, although consent was granted between
            // them: the last two stay "0". The saved consent is checked separately below.
            Assert.Equal(new AdStartConfiguration(
                "android-app", "ios-app", null, null, "android-inter", "ios-inter", "android-video", "ios-video", null, null, "0", "0"), c);
        }
        Assert.True(rig.Provider.TargettedAdsEnabled);
    }

    [Fact]
    public void New_consent_registers_the_handlers_again_and_reloads_without_restarting_the_service()
    {
        var service = new ScriptedAdService();
        var rig = new AdRig(service);
        // Drops the calls made at setup, so that what follows is due to the consent change alone.
        service.Calls.Clear();
        rig.Provider.InitializeConsent(false);
        // The range skips the first entry, "Start", and expects the rest of the setup sequence in
        // the same order.
        Assert.Equal(SetUp[1..], service.Calls);
        Assert.Equal(0, rig.Scene.Saved.Read("targettedAdsEnabled", -1));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Readiness_is_the_service_s_answer_unchanged(bool interstitial, bool rewarded)
    {
        var service = new ScriptedAdService { InterstitialReady = interstitial, RewardedReady = rewarded };
        var rig = new AdRig(service);
        Assert.Equal(interstitial, rig.Front.IsInterstitialReady());
        Assert.Equal(rewarded, rig.Front.IsRewardedAdReady());
        // Flipping the flag after the first question shows that the answer is read afresh and not
        // remembered from setup.
        service.InterstitialReady = !interstitial;
        Assert.Equal(!interstitial, rig.Front.IsInterstitialReady());
    }

    /// <summary>
    /// The log line is the same in both rows, because it is written before readiness decides. A
    /// line in the log is therefore no proof that an interstitial was shown.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "Show Interstitial" }, true)]
    [InlineData(false, new[] { "Show Interstitial" }, false)]
    public void An_interstitial_is_shown_only_while_one_is_ready(bool ready, string[] log, bool shown)
    {
        var service = new ScriptedAdService { InterstitialReady = ready };
        var rig = new AdRig(service);
        // Setup writes to the same log, so the current length is noted and the comparison covers
        // the lines added after it.
        var from = rig.Scene.Log.Lines.Count;
        rig.Front.ShowInterstitialAd();
        Assert.Equal(log, rig.LogSince(from));
        Assert.Equal(shown, service.Calls.Contains("ShowInterstitial"));
    }

    [Fact]
    public void A_rewarded_request_logs_its_provider_and_readiness_then_shows()
    {
        var service = new ScriptedAdService { RewardedReady = true };
        var rig = new AdRig(service);
        var from = rig.Scene.Log.Lines.Count;
        rig.Request();
        Assert.Equal(["using ad provider: Ads (Talpa.MediatedAdvert)", "Video is loaded: True", "Show Rewarded"], rig.LogSince(from));
        Assert.Contains("ShowRewarded", service.Calls);
        Assert.Empty(rig.Outcomes);
    }

    /// <summary>
    /// The rule answers true to questions one and two and false to the third. The request thus gets
    /// as far as logging "Show Rewarded", but the service is never told to show, and neither action
    /// runs: a caller can be left without an outcome in this case.
    /// </summary>
    [Fact]
    public void Readiness_lost_between_the_front_s_test_and_the_show_runs_neither_action()
    {
        var service = new ScriptedAdService();
        // Ready for the request's two questions, gone by the time the provider asks again.
        var asked = 0;
        var flaky = new FlakyReadiness(service, () => ++asked <= 2);
        var scene = new Scene(new SceneServices { Ads = flaky, Log = new GameLog(keep: true) });
        // Uses the same scene contents as the rig, but with the wrapper as the ad service, so
        // every readiness question from the provider goes through the counter.
        scene.RegisterBuild(0, AdRig.Build);
        scene.LoadNow(0);
        var outcomes = new List<string>();
        scene.FindFirst<AdController>()!.ShowRewardedAd(() => outcomes.Add("success"), () => outcomes.Add("fail"));
        Assert.Empty(outcomes);
        Assert.DoesNotContain("ShowRewarded", service.Calls);
        Assert.Contains("Show Rewarded", scene.Log.Lines);
    }

    /// <summary>
    /// Success comes from the completed event and fail from the dismissed one, so a video watched
    /// to the end runs both, in that order. A load failure runs fail as well, which is why the
    /// reload that follows a dismissal can add a second fail. Callers must accept fail after
    /// success. A dismissal asks for a new load of its own kind, whereas a load failure asks for
    /// none.
    /// </summary>
    public static TheoryData<string, string[], string[], string[]> EventPaths => new()
    {
        // name, events after a request that was shown, the actions that ran, what was asked of the service afterwards
        { "closed early", ["shown", "dismissed"], ["fail"], ["LoadRewarded"] },
        { "watched to the end", ["shown", "completed", "dismissed"], ["success", "fail"], ["LoadRewarded"] },
        { "the reload after it fails", ["shown", "completed", "dismissed", "load failed"], ["success", "fail", "fail"], ["LoadRewarded"] },
        { "a load failure instead of a video", ["load failed"], ["fail"], [] },
        { "completed with no dismissal yet", ["completed"], ["success"], [] },
        { "ready events do nothing", ["ready", "interstitial ready", "interstitial shown"], [], [] },
        { "an interstitial closes", ["interstitial dismissed"], [], ["LoadInterstitial"] },
        { "an interstitial fails to load", ["interstitial failed"], [], [] },
    };

    [Theory]
    [MemberData(nameof(EventPaths))]
    public void The_service_s_events_run_the_latest_request_s_actions(string name, string[] events, string[] outcomes, string[] asked)
    {
        var service = new ScriptedAdService { RewardedReady = true };
        var rig = new AdRig(service);
        rig.Request();
        // Leaves out setup and the show itself, so the last column of the table lists just what
        // the events caused.
        service.Calls.Clear();
        foreach (var e in events)
            Raise(service, e);
        // Compared by hand rather than with Assert.Equal so that the failure message can name the
        // row and the actions that ran.
        Assert.True(outcomes.SequenceEqual(rig.Outcomes), $"{name}: ran [{string.Join(", ", rig.Outcomes)}]");
        Assert.Equal(asked, service.Calls);
    }

    [Fact]
    public void A_load_failure_before_any_request_only_logs()
    {
        var service = new ScriptedAdService();
        var rig = new AdRig(service);
        var from = rig.Scene.Log.Lines.Count;
        // No request has stored a fail action yet, so the handler must cope with its absence: it
        // logs the reason and raises no error.
        service.RewardedFailHandler!("No fill");
        Assert.Equal(["Unable to show rewarded video: No fill"], rig.LogSince(from));
        Assert.Empty(rig.Outcomes);
        Assert.Equal(0, rig.Scene.ErrorCount);
    }

    /// <summary>
    /// A null service takes the same route as an unready one: the fail action runs before the
    /// request returns, and the interstitial request passes without an error.
    /// </summary>
    [Fact]
    public void Without_an_ad_service_nothing_is_ever_ready_and_a_request_fails_at_once()
    {
        var rig = new AdRig(null);
        Assert.False(rig.Front.IsRewardedAdReady());
        Assert.False(rig.Front.IsInterstitialReady());
        rig.Request();
        rig.Front.ShowInterstitialAd();
        Assert.Equal(["fail"], rig.Outcomes);
        Assert.Equal(0, rig.Scene.ErrorCount);
    }

    [Fact]
    public void A_front_without_a_provider_answers_no_and_fails_requests_without_crashing()
    {
        // The service reports both kinds as ready, so the refusals below are due to the missing
        // provider and not to a lack of ads.
        var scene = new Scene(new SceneServices { Log = new GameLog(keep: true), Ads = new ScriptedAdService { RewardedReady = true, InterstitialReady = true } });
        scene.RegisterBuild(0, s => s.Create("Ads").Add<AdController>());
        scene.LoadNow(0);
        var front = scene.FindFirst<AdController>()!;
        var outcomes = new List<string>();
        Assert.False(front.IsRewardedAdReady());
        Assert.False(front.IsInterstitialReady());
        front.ShowInterstitialAd();
        front.ShowRewardedAd(() => outcomes.Add("success"), () => outcomes.Add("fail"));
        Assert.Equal(["fail"], outcomes);
        Assert.Equal(0, scene.ErrorCount);
    }

    [Fact]
    public void A_provider_missing_when_the_front_started_is_looked_up_again_by_a_show_request()
    {
        var service = new ScriptedAdService { RewardedReady = true };
        var scene = new Scene(new SceneServices { Log = new GameLog(keep: true), Ads = service });
        scene.RegisterBuild(0, s => s.Create("Ads").Add<AdController>());
        scene.LoadNow(0);
        var front = scene.FindFirst<AdController>()!;
        // The provider joins the node after the front has started, so the front holds no reference
        // to it until something looks again.
        front.Node.Add<MediatedAdvert>();
        Assert.False(front.IsRewardedAdReady()); // readiness does not look again
        // The show request finds the new provider and passes through it to the service. Null
        // actions are accepted.
        front.ShowRewardedAd(null, null);
        Assert.Contains("ShowRewarded", service.Calls);
        Assert.True(front.IsRewardedAdReady() == service.RewardedReady);
    }

    [Fact]
    public void After_a_reload_only_the_new_scene_s_front_remains_and_it_takes_over_the_events()
    {
        var service = new ScriptedAdService { RewardedReady = true };
        var rig = new AdRig(service);
        var oldFront = rig.Front;
        // Leaves this request's actions with the old provider, so that they would show up in the
        // outcomes if the events still reached it.
        rig.Request();
        // The new provider registers its own handlers with the same service. The scripted service
        // keeps one handler per event, so these take the place of the old provider's.
        rig.Scene.LoadNow(0);

        Assert.False(oldFront.Node.Exists);
        rig.Scene.Step(0.016f);
        var fronts = rig.Scene.Roots.Where(r => r.Get<AdController>() is not null).ToList();
        Assert.Single(fronts);
        // The events now reach the new provider, which holds no request: the old scene's actions stay quiet.
        service.RewardedCompletedHandler!();
        service.RewardedDismissedHandler!();
        Assert.Empty(rig.Outcomes);
    }

    /// <summary>
    /// Turns an event name from the table into a call of the registered handler. An unknown name
    /// throws, so a misspelt row fails instead of passing as an event that did nothing. A handler
    /// that was never registered fails too, as a null reference.
    /// </summary>
    private static void Raise(ScriptedAdService s, string e)
    {
        switch (e)
        {
            case "shown": s.RewardedShownHandler!(); break;
            case "completed": s.RewardedCompletedHandler!(); break;
            case "dismissed": s.RewardedDismissedHandler!(); break;
            case "load failed": s.RewardedFailHandler!("No fill"); break;
            case "ready": s.RewardedReadyHandler!("net", 1.5); break;
            case "interstitial ready": s.InterstitialReadyHandler!("net", 1.5); break;
            case "interstitial shown": s.InterstitialShownHandler!(); break;
            case "interstitial dismissed": s.InterstitialDismissedHandler!(); break;
            case "interstitial failed": s.InterstitialFailHandler!("No fill"); break;
            default: throw new ArgumentException(e);
        }
    }

    /// <summary>Passes everything to a scripted service, but answers readiness from a rule.</summary>
    private sealed class FlakyReadiness(ScriptedAdService inner, Func<bool> rewardedReady) : IAdMediationService
    {
        public bool InterstitialReady => inner.InterstitialReady;
        /// <summary>
        /// Evaluated on each read, so a rule that counts its calls counts the questions asked.
        /// </summary>
        public bool RewardedReady => rewardedReady();
        public void Start(AdStartConfiguration configuration) => inner.Start(configuration);
        /// <summary>
        /// Handlers go on to the inner service, so a test can still raise events and read the
        /// recorded calls there.
        /// </summary>
        public void WhenInterstitialReady(Action<string, double> handler) => inner.WhenInterstitialReady(handler);
        public void WhenInterstitialLoadFails(Action<string> handler) => inner.WhenInterstitialLoadFails(handler);
        public void WhenInterstitialShown(Action handler) => inner.WhenInterstitialShown(handler);
        public void WhenInterstitialDismissed(Action handler) => inner.WhenInterstitialDismissed(handler);
        public void WhenRewardedReady(Action<string, double> handler) => inner.WhenRewardedReady(handler);
        public void WhenRewardedLoadFails(Action<string> handler) => inner.WhenRewardedLoadFails(handler);
        public void WhenRewardedShown(Action handler) => inner.WhenRewardedShown(handler);
        public void WhenRewardedDismissed(Action handler) => inner.WhenRewardedDismissed(handler);
        public void WhenRewardedCompleted(Action handler) => inner.WhenRewardedCompleted(handler);
        public void LoadInterstitial() => inner.LoadInterstitial();
        public void LoadRewarded() => inner.LoadRewarded();
        public void ShowInterstitial() => inner.ShowInterstitial();
        public void ShowRewarded() => inner.ShowRewarded();
    }
}
