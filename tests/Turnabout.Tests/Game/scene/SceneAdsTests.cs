using Talpa;
using Turnabout.Platform;
using Turnabout.Tests.Scenarios;

[Collection(WholeScene.Name)]
public class SceneAdsTests
{
    [Fact]
    public void A_reload_leaves_one_front_the_reloaded_scene_s_own_which_takes_over_the_service()
    {
        var game = new GameHarness(ads: new StandInAdSettings { LoadDelay = 0.5f });
        var first = game.Game.AdController;
        game.Run(0.6f);
        Assert.True(first.IsRewardedAdReady());

        game.Scene.LoadNow(TurnaboutGame.BuildIndex);

        var second = game.Game.AdController;
        Assert.NotSame(first, second);
        Assert.False(first.Node.Exists);
        game.Step();
        Assert.Equal(1, game.Scene.Roots.Count(r => r.Get<AdController>() is not null));
        Assert.Equal(2, game.Ads!.StartCount);
        // Only one step has run since the reload, not the 0.6 s the first front was given to cover
        // the load delay.
        Assert.True(second.IsRewardedAdReady());

        // The new front's request is the one the video's end reaches.
        var outcomes = new List<string>();
        second.ShowRewardedAd(() => outcomes.Add("success"), () => outcomes.Add("fail"));
        // Runs 0.2 s past the video's length, so the video is over before Close is called.
        game.Run(game.Ads.Settings.RewardedSeconds + 0.2f);
        game.Ads.Close();
        game.Step();
        Assert.Equal(["success", "fail"], outcomes);
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("Error in", StringComparison.Ordinal) && (l.Contains("Advert") || l.Contains("AdController")));
    }

    [Fact]
    public void The_start_configuration_reaches_the_service_with_no_consent()
    {
        var game = new GameHarness();
        game.Game.AdController.Node.Get<MediatedAdvert>()!.InitializeConsent(true);
        var c = game.Ads!.Configuration!;
        Assert.Equal("0", c.UserConsent);
        Assert.Equal("0", c.SubjectToGdpr);
        Assert.Null(c.AndroidBannerZoneId);
        Assert.Null(c.IosOfferWallZoneId);
    }
}
