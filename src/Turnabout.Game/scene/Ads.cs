using Talpa;

public sealed partial class TurnaboutScene
{
    partial void BuildAds()
    {
        // A root of its own: the front keeps its object across loads, and keeping takes the whole root.
        var node = _scene.Create("AdController");
        _adController = node.Add<AdController>();
        var provider = node.Add<MediatedAdvert>();

        // Each build is given its placement ids by its deployment; the desktop's stand-in service takes
        // whatever it is handed, so this build carries none.
        provider.AndroidAppId = "";
        provider.AndroidInterstitialId = "";
        provider.AndroidRewardedId = "";
        provider.IOSAppId = "";
        provider.IOSInterstitialId = "";
        provider.IOSRewardedId = "";
    }
}
