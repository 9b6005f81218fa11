using Turnabout.Platform;

namespace Talpa;

public abstract class Advert : Component
{
    [SceneSet] internal string _targettedAdsPrefsKey = "targettedAdsEnabled";
    protected Action? OnVideoSuccess;
    protected Action? OnVideoFail;

    public bool TargettedAdsEnabled
    {
        get => throw new NotImplementedException();
        set => throw new NotImplementedException();
    }

    public virtual void InitialiseAds() => throw new NotImplementedException();

    public virtual void InitializeConsent(bool consent) => throw new NotImplementedException();

    public virtual void InitialiseInterstitialAds() => LoadInterstitial();

    public virtual void InitialiseRewardedAds() => LoadRewarded();

    public virtual void LoadInterstitial() { }

    public virtual void LoadRewarded() { }

    public virtual void ShowInterstitial() => Scene.Log.Write("Show Interstitial");

    public virtual void ShowRewarded() => Scene.Log.Write("Show Rewarded");

    public abstract bool IsRewardedLoaded();

    public abstract bool IsInterstitialLoaded();

    public virtual void ShowRewardedVideo(Action? success, Action? fail) => throw new NotImplementedException();
}
