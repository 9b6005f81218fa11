/*
 * Checks the countdown of the offer to watch an ad: it starts when the panel is shown, pauses
 * while an ad is awaited and ends once, by running out or by being declined. The fixture builds
 * the panel hidden and counts the callbacks. Tests move time forward in fixed steps and read the
 * ring, the time left and the counters. When the offer ends, the fixture's callback hides the
 * panel, and showing it again begins a new count.
 */
using Turnabout.Platform;

namespace Turnabout.Tests.Flow;

public class OfferPanelTests
{
    private const float Dt = 0.1f;

    private sealed class Fixture
    {
        public readonly Scene Scene = new();
        public readonly UI_WatchAd Offer;
        public readonly UiImage Overlay;
        public readonly UiText Seconds;
        public int NotWatched;
        public int Requested;

        public Fixture(float timeToWatch = 4f)
        {
            var panel = Scene.Create("Offer");
            // Hidden before the offer is added, so the count begins with Show and not during
            // construction.
            panel.Hide();
            Overlay = Scene.Create("Ring", panel).Add<UiImage>();
            Seconds = Scene.Create("Seconds", panel).Add<UiText>();
            Offer = panel.Add<UI_WatchAd>();
            Offer.ButtonOverlay = Overlay;
            Offer.TimeToWatchAd = timeToWatch;
            Offer._secondsText = Seconds;
            Offer.WatchAdRequested = () => Requested++;
            // As the controller's end panel does: the offer goes away when its time is up.
            Offer.AdNotWatched = () =>
            {
                NotWatched++;
                panel.Hide();
            };
        }

        public void Show() => Offer.Node.Show();

        public void Run(float seconds)
        {
            // Adding 0.1f repeatedly drifts a little, so the small margin stops a total just short
            // of the target from causing one step too many. Run(3f) makes 30 steps and Run(0.9f)
            // makes 9.
            for (var t = 0f; t < seconds - 1e-4f; t += Dt)
                Scene.Step(Dt);
        }
    }

    [Fact]
    public void Left_alone_the_offer_runs_out_once_and_its_ring_empties_on_the_way()
    {
        var f = new Fixture(timeToWatch: 4f);
        f.Show();
        Assert.Equal(1f, f.Overlay.FillAmount);
        Assert.Equal("4", f.Seconds.Text);

        var fills = new List<float>();
        // 39 steps of 0.1 are 3.9 of the 4 seconds, so 0.1 is left and the ring stands at 0.1 / 4
        // = 0.025, still short of the end.
        for (var i = 0; i < 39; i++)
        {
            f.Scene.Step(Dt);
            fills.Add(f.Overlay.FillAmount);
        }
        Assert.Equal(0, f.NotWatched);
        Assert.True(fills.Zip(fills.Skip(1)).All(p => p.Second < p.First), "the ring only empties");
        Assert.Equal(0.025f, fills[^1], 3);

        // Ten more steps go well past the end, so a count that kept reporting after zero would
        // give more than one here.
        f.Run(1f);
        Assert.Equal(1, f.NotWatched);
        Assert.Equal(0f, f.Overlay.FillAmount);
        Assert.False(f.Offer.Node.IsShown);
    }

    [Fact]
    public void A_tap_with_one_second_left_pauses_the_count_until_the_ad_is_done()
    {
        var f = new Fixture(timeToWatch: 4f);
        f.Show();
        f.Run(3f);
        f.Offer.WatchAd();
        Assert.Equal(1, f.Requested);

        f.Run(10f); // the ad is on its way or playing
        Assert.Equal(0, f.NotWatched);
        // Three of the four seconds had passed before the tap, and the ten seconds of waiting took
        // nothing from the last one.
        Assert.Equal(1f, f.Offer.TimeLeft, 3);

        f.Offer.AdFinished(); // closed early: the count goes on from where it was
        // From 1 second left, 0.9 leaves about 0.1 and the offer still stands. The next 0.2 passes
        // zero.
        f.Run(0.9f);
        Assert.Equal(0, f.NotWatched);
        f.Run(0.2f);
        Assert.Equal(1, f.NotWatched);
    }

    [Fact]
    public void Showing_the_offer_again_starts_a_full_count()
    {
        var f = new Fixture(timeToWatch: 2f);
        f.Show();
        f.Run(2.5f);
        Assert.Equal(1, f.NotWatched);

        f.Show();
        Assert.Equal(2f, f.Offer.TimeLeft);
        Assert.Equal(1f, f.Overlay.FillAmount);
        // One second of the new two is used, so the counter still holds the single end from the
        // first showing.
        f.Run(1f);
        Assert.Equal(1, f.NotWatched);
    }

    [Fact]
    public void No_thanks_ends_the_offer_at_once_even_while_a_request_for_an_ad_hangs()
    {
        var f = new Fixture();
        f.Show();
        f.Offer.WatchAd();
        // Longer than the default four seconds, so the offer would have run out by now if the
        // request did not hold the count.
        f.Run(10f); // no ad ever comes
        Assert.Equal(0, f.NotWatched);

        f.Offer.Decline();

        Assert.Equal(1, f.NotWatched);
        // Declining must also clear the waiting state, not just report the end.
        Assert.False(f.Offer.IsWaitingForAd);
        Assert.Equal(0f, f.Overlay.FillAmount);
    }

    [Fact]
    public void Without_callbacks_the_buttons_do_nothing()
    {
        var f = new Fixture();
        f.Offer.WatchAdRequested = null;
        f.Offer.AdNotWatched = null;
        f.Show();
        f.Offer.WatchAd();
        f.Offer.AdFinished();
        f.Run(5f);
        // Hiding is the work of the callback, not of the offer itself, so with none set the panel
        // stays visible after its time is up.
        Assert.True(f.Offer.Node.IsShown);
    }
}
