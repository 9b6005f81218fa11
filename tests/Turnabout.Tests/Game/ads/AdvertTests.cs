/*
 * Exercises the base provider's own logic through a subclass that records its calls, with no ad
 * service involved. Most tests build a scene holding one recording provider, make a request or
 * change consent, then compare the order of recorded calls, the log lines and the callbacks that
 * ran. Consent goes through the scene's saved integers, so those tests pass in a store they can
 * inspect or reopen afterwards. The readiness flags start false, so a test that needs a video must
 * set one before its request.
 */
using Talpa;
using Turnabout.Platform;

public class AdvertTests
{
    /// <summary>A provider that writes down every slot it passes through, so the chains between slots show.</summary>
    private sealed class RecordingAdvert : Advert
    {
        public readonly List<string> Calls = [];
        public bool Rewarded;
        public bool Interstitial;

        /// <summary>
        /// The name is recorded before the base method runs, so whatever the base calls in turn
        /// lands after it in the list. This is how the nesting of the chain becomes visible as a
        /// flat order.
        /// </summary>
        public override void InitialiseInterstitialAds() { Calls.Add(nameof(InitialiseInterstitialAds)); base.InitialiseInterstitialAds(); }
        public override void InitialiseRewardedAds() { Calls.Add(nameof(InitialiseRewardedAds)); base.InitialiseRewardedAds(); }
        /// <summary>
        /// The two load slots record and stop, without calling the base, so a load ends the chain
        /// here.
        /// </summary>
        public override void LoadInterstitial() => Calls.Add(nameof(LoadInterstitial));
        public override void LoadRewarded() => Calls.Add(nameof(LoadRewarded));
        public override void ShowRewarded() { Calls.Add(nameof(ShowRewarded)); base.ShowRewarded(); }
        public override void ShowInterstitial() { Calls.Add(nameof(ShowInterstitial)); base.ShowInterstitial(); }
        public override bool IsRewardedLoaded() { Calls.Add(nameof(IsRewardedLoaded)); return Rewarded; }
        public override bool IsInterstitialLoaded() { Calls.Add(nameof(IsInterstitialLoaded)); return Interstitial; }
        /// <summary>
        /// Stands in for the event a service would raise: it runs whatever success action the
        /// provider holds at that moment, and does nothing when none is set.
        /// </summary>
        public void Complete() => OnVideoSuccess?.Invoke();
        public void Close() => OnVideoFail?.Invoke();
    }

    /// <summary>
    /// Without a store argument each call gets an empty one in memory, so no consent carries over
    /// between tests. The log is kept so that its lines can be compared.
    /// </summary>
    private static (Scene Scene, RecordingAdvert Provider) Provider(ISavedIntegers? saved = null)
    {
        var scene = new Scene(new SceneServices { Log = new GameLog(keep: true), Saved = saved ?? new MemorySavedIntegers() });
        var provider = scene.Create("Ads").Add<RecordingAdvert>();
        return (scene, provider);
    }

    /// <summary>
    /// The test calls one method, yet four names are recorded: each load comes from the base
    /// version of the initialise method before it. An override that drops its base call would
    /// therefore also lose the load.
    /// </summary>
    [Fact]
    public void Setting_up_goes_through_every_slot_in_order()
    {
        var (_, p) = Provider();
        p.InitialiseAds();
        Assert.Equal(["InitialiseInterstitialAds", "LoadInterstitial", "InitialiseRewardedAds", "LoadRewarded"], p.Calls);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Consent_is_saved_before_both_kinds_are_set_up_again(bool consent, int saved)
    {
        var store = new MemorySavedIntegers();
        var (_, p) = Provider(store);
        p.InitializeConsent(consent);
        // The fallback of -1 tells a missing key from a saved 0, so the refusal case proves that a
        // 0 was really written.
        Assert.Equal(saved, store.Read("targettedAdsEnabled", -1));
        Assert.Equal(consent, p.TargettedAdsEnabled);
        Assert.Equal(["InitialiseInterstitialAds", "LoadInterstitial", "InitialiseRewardedAds", "LoadRewarded"], p.Calls);
    }

    [Fact]
    public void A_request_with_a_video_ready_asks_twice_then_shows_and_leaves_the_outcome_to_the_events()
    {
        var (scene, p) = Provider();
        p.Rewarded = true;
        var outcomes = new List<string>();
        p.ShowRewardedVideo(() => outcomes.Add("success"), () => outcomes.Add("fail"));
        // Readiness is asked twice within one request, so a provider whose answer can change must
        // cope with two different answers.
        Assert.Equal(["IsRewardedLoaded", "IsRewardedLoaded", "ShowRewarded"], p.Calls);
        Assert.Equal(["Video is loaded: True", "Show Rewarded"], scene.Log.Lines);
        Assert.Empty(outcomes);
    }

    /// <summary>
    /// The fail action runs inside the call itself, so a caller has to be ready for it before
    /// ShowRewardedVideo returns.
    /// </summary>
    [Fact]
    public void A_request_with_nothing_ready_fails_before_it_returns_and_never_succeeds()
    {
        var (scene, p) = Provider();
        var outcomes = new List<string>();
        p.ShowRewardedVideo(() => outcomes.Add("success"), () => outcomes.Add("fail"));
        Assert.Equal(["fail"], outcomes);
        Assert.Equal(["Video is loaded: False", "No Video Loaded"], scene.Log.Lines);
        Assert.DoesNotContain("ShowRewarded", p.Calls);
    }

    [Fact]
    public void A_request_without_a_fail_action_ends_quietly()
    {
        var (scene, p) = Provider();
        p.ShowRewardedVideo(null, null);
        Assert.Equal(["Video is loaded: False", "No Video Loaded"], scene.Log.Lines);
        Assert.Equal(0, scene.ErrorCount);
    }

    [Fact]
    public void A_second_request_replaces_the_first_one_s_actions()
    {
        var (_, p) = Provider();
        p.Rewarded = true;
        var outcomes = new List<string>();
        p.ShowRewardedVideo(() => outcomes.Add("first success"), () => outcomes.Add("first fail"));
        p.ShowRewardedVideo(() => outcomes.Add("second success"), () => outcomes.Add("second fail"));
        // Both events are raised after both requests. Actions that were added up instead of
        // replaced would give four outcomes here, not two.
        p.Complete();
        p.Close();
        Assert.Equal(["second success", "second fail"], outcomes);
    }

    /// <summary>
    /// Null means the key is absent. Consent is an exact match with 1, not a test for non-zero, so
    /// 2, -1 and the largest integer all count as refused.
    /// </summary>
    public static TheoryData<int?, bool> SavedConsent => new()
    {
        { null, false },
        { 0, false },
        { 1, true },
        { 2, false },
        { -1, false },
        { int.MaxValue, false },
    };

    [Theory]
    [MemberData(nameof(SavedConsent))]
    public void Targeted_ads_are_on_only_when_exactly_1_is_saved(int? saved, bool enabled)
    {
        var store = new MemorySavedIntegers();
        if (saved is int v)
            store.Write("targettedAdsEnabled", v);
        var (_, p) = Provider(store);
        Assert.Equal(enabled, p.TargettedAdsEnabled);
    }

    [Fact]
    public void Targeted_ads_are_saved_as_1_or_0_under_the_provider_s_key()
    {
        var store = new MemorySavedIntegers();
        var (_, p) = Provider(store);
        // The key is changed on a live provider and takes effect with the next write, while the
        // default key stays absent from the store.
        p._targettedAdsPrefsKey = "consent-v2";
        p.TargettedAdsEnabled = true;
        Assert.Equal(1, store.Read("consent-v2", -1));
        Assert.False(store.Contains("targettedAdsEnabled"));
        p.TargettedAdsEnabled = false;
        Assert.Equal(0, store.Read("consent-v2", -1));
    }

    [Fact]
    public void Targeted_ads_consent_survives_a_restart_of_the_game()
    {
        var dir = Directory.CreateTempSubdirectory("turnabout-consent-");
        try
        {
            var path = Path.Combine(dir.FullName, "saved.json");
            var (_, first) = Provider(new JsonFileSavedIntegers(path, new GameLog()));
            Assert.False(first.TargettedAdsEnabled);
            first.TargettedAdsEnabled = true;

            // A second store and provider are built from the same path, so the true value can come
            // from nowhere but the file, and it must have been written by the time the setter
            // returned.
            var (_, second) = Provider(new JsonFileSavedIntegers(path, new GameLog()));
            Assert.True(second.TargettedAdsEnabled);
        }
        finally
        {
            // Runs after a failed assertion too, so no saved file is left behind in the temporary
            // directory.
            dir.Delete(recursive: true);
        }
    }
}
