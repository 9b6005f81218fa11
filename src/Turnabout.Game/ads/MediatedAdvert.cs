using Turnabout.Platform;

namespace Talpa;

public sealed class MediatedAdvert : Advert
{
    [SceneSet] public string AndroidAppId = "";
    [SceneSet] public string AndroidInterstitialId = "";
    [SceneSet] public string AndroidRewardedId = "";
    [SceneSet] public string IOSAppId = "";
    [SceneSet] public string IOSInterstitialId = "";
    [SceneSet] public string IOSRewardedId = "";

    public override bool IsRewardedLoaded() => throw new NotImplementedException();

    public override bool IsInterstitialLoaded() => throw new NotImplementedException();
}
