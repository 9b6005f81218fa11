using Turnabout.Platform;

namespace Talpa;

public sealed class AdController : Component
{
    private Advert? _adProvider;

    public void Init() => throw new NotImplementedException();

    public void ShowInterstitialAd() => throw new NotImplementedException();

    public void ShowRewardedAd(Action? success, Action? fail) => throw new NotImplementedException();

    public bool IsRewardedAdReady() => throw new NotImplementedException();

    public bool IsInterstitialReady() => throw new NotImplementedException();
}
