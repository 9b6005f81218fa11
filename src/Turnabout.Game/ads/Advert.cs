/*
 * Holds what ad providers share: the saved targeted-ads choice, the start-up order and the
 * rewarded-video request. A subclass answers the two readiness questions and overrides the load
 * and show steps, which here do nothing or only log. It later reports a video's outcome through
 * the two stored callbacks.
 */
using Turnabout.Platform;

namespace Talpa;

public abstract class Advert : Component
{
    /// <summary>
    /// Also listed in GameManager.SavedDefaults, so a progress reset writes 0 here, which reads
    /// back as false.
    /// </summary>
    internal const string TargettedAdsKey = "targettedAdsEnabled";

    [SceneSet] internal string _targettedAdsPrefsKey = TargettedAdsKey;
    protected Action? OnVideoSuccess;
    protected Action? OnVideoFail;

    public bool TargettedAdsEnabled
    {
        get => Scene.Saved.Read(_targettedAdsPrefsKey, 0) == 1;
        set => Scene.Saved.Write(_targettedAdsPrefsKey, value ? 1 : 0);
    }

    public virtual void InitialiseAds()
    {
        InitialiseInterstitialAds();
        InitialiseRewardedAds();
    }

    public virtual void InitializeConsent(bool consent)
    {
        TargettedAdsEnabled = consent;
        InitialiseInterstitialAds();
        InitialiseRewardedAds();
    }

    public virtual void InitialiseInterstitialAds() => LoadInterstitial();

    public virtual void InitialiseRewardedAds() => LoadRewarded();

    public virtual void LoadInterstitial() { }

    public virtual void LoadRewarded() { }

    public virtual void ShowInterstitial() => Scene.Log.Info("Show Interstitial");

    public virtual void ShowRewarded() => Scene.Log.Info("Show Rewarded");

    public abstract bool IsRewardedLoaded();

    public abstract bool IsInterstitialLoaded();

    public virtual void ShowRewardedVideo(Action? success, Action? fail)
    {
        // Stored before the readiness check because the failure path below invokes the stored
        // field. The pair stays until the next request replaces it, so a late event reaches the
        // newest caller.
        OnVideoSuccess = success;
        OnVideoFail = fail;
        Scene.Log.Info("Video is loaded: " + (IsRewardedLoaded() ? "True" : "False"));
        if (IsRewardedLoaded())
        {
            ShowRewarded();
            return;
        }
        Scene.Log.Info("No Video Loaded");
        OnVideoFail?.Invoke();
    }

    public override string ToString() => $"{Node?.Name} ({GetType().FullName})";
}
