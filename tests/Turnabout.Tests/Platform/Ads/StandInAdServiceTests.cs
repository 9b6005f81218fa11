/*
 * Tests how StandInAdService keeps time, reports events and crosses threads. Most tests go through
 * AdRig, whose Front is asked for ads and whose Outcomes collects "success" or "fail"; the last
 * ones attach the service to a bare Scene. A completed video gives "success", while a failed load,
 * a request with nothing ready and a dismissal each give "fail", so a video watched to its end and
 * then closed leaves both. Time passes only as the scene steps, and events wait for the start of a
 * frame.
 */
using System.Collections.Concurrent;
using Turnabout.Platform;

public class StandInAdServiceTests
{
    /// <summary>
    /// The load delay defaults to one second, so Run(1.1f) is enough for both kinds to be ready.
    /// The interstitial's wait is fixed at two seconds, which its own test counts on.
    /// </summary>
    private static (AdRig Rig, StandInAdService Service) Rig(float loadDelay = 1f, float fillRate = 1f, float videoSeconds = 5f)
    {
        var service = new StandInAdService(new StandInAdSettings { LoadDelay = loadDelay, FillRate = fillRate, RewardedSeconds = videoSeconds, InterstitialCloseDelay = 2f });
        return (new AdRig(service), service);
    }

    [Fact]
    public void Loads_finish_after_the_load_delay()
    {
        var (rig, _) = Rig(loadDelay: 1f);
        rig.Run(0.9f);
        Assert.False(rig.Front.IsRewardedAdReady());
        Assert.False(rig.Front.IsInterstitialReady());
        rig.Run(0.2f);
        Assert.True(rig.Front.IsRewardedAdReady());
        Assert.True(rig.Front.IsInterstitialReady());
    }

    [Fact]
    public void With_no_fill_a_load_fails_after_the_delay_and_the_failure_reaches_the_latest_request()
    {
        var (rig, _) = Rig(loadDelay: 1f, fillRate: 0f);
        rig.Request(); // nothing ready yet: fails at once
        Assert.Equal(["fail"], rig.Outcomes);
        // The load fails at one second and its failure goes to the request that was already
        // refused, which is why a second "fail" appears without a second request.
        rig.Run(1.5f);
        Assert.False(rig.Front.IsRewardedAdReady());
        Assert.Contains("Unable to show rewarded video: No fill", rig.Scene.Log.Lines);
        Assert.Equal(["fail", "fail"], rig.Outcomes);
        rig.Run(10f);
        Assert.Equal(["fail", "fail"], rig.Outcomes); // not retried
    }

    [Fact]
    public void A_video_closed_early_reports_dismissed_only_and_is_not_ready_until_the_reload_is_in()
    {
        var (rig, service) = Rig(loadDelay: 1f, videoSeconds: 5f);
        rig.Run(1.1f);
        rig.Request();
        Assert.Equal(StandInAdService.Showing.Rewarded, service.Current);
        // Two of the video's five seconds have passed, so closing it now earns no "success".
        rig.Run(2f);
        service.Close();
        rig.Scene.Step(0.1f); // the dismissal arrives at the start of the next frame
        Assert.Equal(["fail"], rig.Outcomes);
        Assert.Equal(StandInAdService.Showing.Nothing, service.Current);

        Assert.False(rig.Front.IsRewardedAdReady());
        // The dismissal started the reload, which takes the one second load delay again. No test
        // call asks for it, and it adds no outcome.
        rig.Run(1.1f);
        Assert.True(rig.Front.IsRewardedAdReady());
        Assert.Equal(["fail"], rig.Outcomes);
    }

    [Fact]
    public void A_video_watched_to_its_end_reports_completed_then_dismissed_when_it_is_closed()
    {
        var (rig, service) = Rig(videoSeconds: 3f);
        rig.Run(1.1f);
        rig.Request();
        rig.Run(3.2f);
        Assert.Equal(["success"], rig.Outcomes);
        Assert.Equal(StandInAdService.Showing.Rewarded, service.Current); // the reward is in; the player closes it
        // 3.2 seconds have run on a 3 second video, so the time left stops at zero and does not go
        // to -0.2.
        Assert.Equal(0f, service.VideoLeft);

        var centre = service.CloseButtonCentre(rig.Scene.UiWidth, rig.Scene.UiHeight);
        // The first frame takes the click and the second delivers the dismissal, which adds "fail"
        // after the "success".
        rig.Scene.Step(0.1f, FrameInput.ClickAt(centre));
        rig.Scene.Step(0.1f);
        Assert.Equal(["success", "fail"], rig.Outcomes);
    }

    [Fact]
    public void A_video_with_no_length_counts_as_watched_once_it_is_up()
    {
        var (rig, service) = Rig(videoSeconds: 0f);
        rig.Run(1.1f);
        rig.Request();
        // Even a video of no length needs frames to be counted as watched, so the scene runs
        // before the close.
        rig.Run(0.2f);
        service.Close();
        rig.Run(0.2f);
        Assert.Equal(["success", "fail"], rig.Outcomes);
    }

    [Fact]
    public void The_game_stands_still_and_takes_no_input_while_an_ad_is_up()
    {
        var (rig, service) = Rig();
        rig.Run(1.1f);
        rig.Request();
        rig.Scene.Step(0.1f, FrameInput.Tap);
        // The step was 0.1 seconds long, yet the scene reports a frame time of zero and hides the
        // tap.
        Assert.Equal(0f, rig.Scene.FrameTime);
        Assert.False(rig.Scene.Input.PressBegan);
        service.Close();
        // The dismissal arrives at the start of the first frame after the close; the check is made
        // on the second, which has its full length again.
        rig.Scene.Step(0.1f);
        rig.Scene.Step(0.1f);
        Assert.Equal(0.1f, rig.Scene.FrameTime);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_wait_and_the_next_one_loads_on_dismissal()
    {
        var (rig, service) = Rig(loadDelay: 1f);
        rig.Run(1.1f);
        rig.Front.ShowInterstitialAd();
        Assert.Equal(StandInAdService.Showing.Interstitial, service.Current);
        Assert.False(rig.Front.IsInterstitialReady());
        rig.Run(1f);
        // Only one of the two seconds has passed, so this close is ignored. At 2.1 seconds the
        // Back input below succeeds.
        service.Close();
        Assert.Equal(StandInAdService.Showing.Interstitial, service.Current);
        rig.Run(1.1f);
        rig.Scene.Step(0.1f, FrameInput.Back);
        Assert.Equal(StandInAdService.Showing.Nothing, service.Current);
        rig.Run(1.2f);
        Assert.True(rig.Front.IsInterstitialReady());
    }

    [Fact]
    public void Events_raised_on_other_threads_run_on_the_main_thread_at_the_start_of_the_next_frame()
    {
        var (rig, service) = Rig();
        rig.Run(1.1f);
        rig.Request();
        // The threads are joined before this returns, so all eight events are already raised when
        // the list is found empty.
        OnOtherThreads(8, () => service.Raise(StandInAdService.Event.RewardedCompleted));
        Assert.Empty(rig.Outcomes); // nothing runs on the raising threads
        rig.Scene.Step(0f);
        Assert.Equal(Enumerable.Repeat("success", 8), rig.Outcomes);
    }

    [Fact]
    public void Events_raised_before_the_service_knows_its_scene_wait_for_it()
    {
        var service = new StandInAdService();
        // Being listed in the scene's services does not attach the service; the failure stays
        // queued until Attach and a step.
        var scene = new Scene(new SceneServices { Ads = service });
        var threads = new ConcurrentBag<bool>();
        service.WhenRewardedLoadFails(_ => threads.Add(scene.OnMainThread));
        // Not started yet, and asked from another thread: the failure must still come home.
        OnOtherThreads(1, service.LoadRewarded);
        Assert.Empty(threads);
        service.Attach(scene);
        scene.Step(0f);
        Assert.Equal([true], threads);
    }

    [Fact]
    public void Fill_rate_decides_the_share_of_loads_that_find_an_ad()
    {
        var service = new StandInAdService(new StandInAdSettings { LoadDelay = 0.1f, FillRate = 0.3f, Seed = 3 });
        var scene = new Scene(new SceneServices { Ads = service });
        service.Attach(scene);
        service.Start(new AdStartConfiguration(null, null, null, null, null, null, null, null, null, null, "0", "0"));
        int filled = 0, failed = 0;
        service.WhenRewardedReady((_, _) => filled++);
        service.WhenRewardedLoadFails(_ => failed++);
        for (var i = 0; i < 1000; i++)
        {
            // The step of 0.2 seconds outlasts the 0.1 second delay, and the empty step delivers
            // the answer, so each turn gives one result.
            service.LoadRewarded();
            scene.Step(0.2f);
            scene.Step(0f);
            if (service.RewardedReady)
            {
                // A ready ad has to be used up, since a load asked for while one is ready starts
                // nothing and the total would fall short of 1000.
                service.ShowRewarded();
                service.Close();
                scene.Step(0f);
            }
        }
        Assert.Equal(1000, filled + failed);
        // A rate of 0.3 over 1000 loads gives about 300, with a standard deviation near 14.5, so
        // the range allows more than three deviations each way.
        Assert.InRange(filled, 250, 350);
    }

    private static void OnOtherThreads(int count, Action work)
    {
        var threads = Enumerable.Range(0, count).Select(_ => new Thread(() => work())).ToArray();
        foreach (var t in threads)
            t.Start();
        // Joining means the work is done on return, so callers can check its effects without a
        // race.
        foreach (var t in threads)
            t.Join();
    }
}
