/*
 * Runs StandInAdService through a load, a show and a close, with one test body serving both the
 * interstitial and the rewarded kind. Rig picks the calls and flags of the kind named by its
 * argument, attaches the service to a scene and writes the events of both kinds into one list.
 * Tests compare that whole list, so an event of the other kind, or one too many, fails them.
 * Events are delivered while the scene steps, so a step must come between a call and a look at the
 * list.
 */
using Turnabout.Platform;

namespace Turnabout.Tests.Platform;

/// <summary>
/// The stand-in's two kinds of ad run the same course: not started, loading, ready, shown, dismissed,
/// and no fill. Each row drives one kind and checks the other stays untouched.
/// </summary>
public class AdSlotTests
{
    public static TheoryData<string> Kinds => new() { "interstitial", "rewarded" };

    private sealed class Rig
    {
        public readonly List<string> Events = [];
        public readonly Scene Scene = new();
        public readonly StandInAdService Service;
        private readonly bool _rewarded;

        public Rig(string kind, float fillRate = 1f)
        {
            _rewarded = kind == "rewarded";
            // With no close delay an interstitial can be closed a tenth of a second after it is
            // shown, as a rewarded video can, so both kinds fit one test body.
            Service = new StandInAdService(new StandInAdSettings { LoadDelay = 1f, FillRate = fillRate, InterstitialCloseDelay = 0f, RewardedSeconds = 5f });
            Service.Attach(Scene);
            Service.WhenInterstitialReady((network, revenue) => Events.Add($"interstitial ready {network} {revenue}"));
            Service.WhenInterstitialLoadFails(why => Events.Add("interstitial failed: " + why));
            Service.WhenInterstitialShown(() => Events.Add("interstitial shown"));
            Service.WhenInterstitialDismissed(() => Events.Add("interstitial dismissed"));
            Service.WhenRewardedReady((network, revenue) => Events.Add($"rewarded ready {network} {revenue}"));
            Service.WhenRewardedLoadFails(why => Events.Add("rewarded failed: " + why));
            Service.WhenRewardedShown(() => Events.Add("rewarded shown"));
            Service.WhenRewardedDismissed(() => Events.Add("rewarded dismissed"));
        }

        public bool Ready => _rewarded ? Service.RewardedReady : Service.InterstitialReady;

        public bool OtherReady => _rewarded ? Service.InterstitialReady : Service.RewardedReady;

        public StandInAdService.Showing Kind => _rewarded ? StandInAdService.Showing.Rewarded : StandInAdService.Showing.Interstitial;

        public void Start() => Service.Start(new AdStartConfiguration(null, null, null, null, null, null, null, null, null, null, "0", "0"));

        public void Load()
        {
            if (_rewarded)
                Service.LoadRewarded();
            else
                Service.LoadInterstitial();
        }

        public void Show()
        {
            if (_rewarded)
                Service.ShowRewarded();
            else
                Service.ShowInterstitial();
        }

        // In frames of a tenth of a second; events reach the game at the start of the frame after they happen.
        public void Step(float seconds)
        {
            // Rounding keeps a product such as 0.9 * 10 from being cut to 8 frames if it lands
            // just under 9.
            for (var i = (int)MathF.Round(seconds * 10f); i > 0; i--)
                Scene.Step(0.1f);
            // A frame of no length hands over what the last timed frame raised without moving the
            // clock on, so Step(0f) only delivers events.
            Scene.Step(0f);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_load_answers_after_its_delay_a_show_takes_the_ad_and_closing_dismisses_it(string kind)
    {
        var rig = new Rig(kind);
        rig.Load();
        rig.Step(0f);
        Assert.Equal([$"{kind} failed: the ad service has not been started"], rig.Events);
        rig.Events.Clear();

        rig.Start();
        rig.Load();
        // Nine tenths of a second fall short of the one second delay. Had the request below
        // restarted the load, it would be ready at 1.9 seconds and not by the 1.1 checked next.
        rig.Step(0.9f);
        Assert.False(rig.Ready);
        rig.Load(); // a second request while one is under way starts no second load
        rig.Step(0.2f);
        Assert.True(rig.Ready);
        rig.Load(); // nor while one is ready
        // Two seconds are twice the load delay, so a load started by the call above would add a
        // second ready line.
        rig.Step(2f);
        Assert.Equal([$"{kind} ready StandIn 1"], rig.Events);
        Assert.False(rig.OtherReady);

        rig.Show();
        Assert.Equal(rig.Kind, rig.Service.Current);
        Assert.False(rig.Ready);
        rig.Show(); // already up: nothing more
        rig.Step(0.1f);
        rig.Service.Close();
        rig.Step(0.1f);

        Assert.Equal([$"{kind} ready StandIn 1", $"{kind} shown", $"{kind} dismissed"], rig.Events);
        Assert.Equal(StandInAdService.Showing.Nothing, rig.Service.Current);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_load_with_no_fill_fails_and_leaves_nothing_to_show(string kind)
    {
        var rig = new Rig(kind, fillRate: 0f);
        rig.Start();
        rig.Load();
        rig.Step(1.1f);
        // Nothing was loaded, so this call must raise no shown event and leave Current at Nothing.
        rig.Show();
        rig.Step(0.1f);

        Assert.Equal([$"{kind} failed: No fill"], rig.Events);
        Assert.False(rig.Ready);
        Assert.Equal(StandInAdService.Showing.Nothing, rig.Service.Current);
    }
}
