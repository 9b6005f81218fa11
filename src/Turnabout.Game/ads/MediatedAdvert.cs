/*
 * Connects the advert calls to the scene's ad mediation service. Initialising starts the service,
 * registers the event handlers and asks for a first interstitial and a first rewarded video. A
 * rewarded request enters through the inherited ShowRewardedVideo, and its outcome comes back
 * later as service events that invoke the callbacks stored there. Dismissing an ad asks for the
 * next one of its kind.
 */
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

    // The service keeps whatever handler was registered last, so these are made once and reused.
    private Action<string, double>? _interstitialReady;
    private Action<string>? _interstitialFail;
    private Action? _interstitialShow;
    private Action? _interstitialDismiss;
    private Action<string, double>? _videoReady;
    private Action<string>? _videoShowFail;
    private Action? _videoShow;
    private Action? _videoDismiss;
    private Action? _videoComplete;

    /// <summary>
    /// Looked up at each use, so a missing scene or service gives null and the calls made through
    /// it are skipped.
    /// </summary>
    private IAdMediationService? Service => Node.Scene?.Ads;

    public override void InitialiseAds()
    {
        // Only interstitial and rewarded zones are filled in, the two kinds this class loads;
        // banner and offer wall stay null.
        var configuration = new AdStartConfiguration(
            AndroidAppId: AndroidAppId,
            IosAppId: IOSAppId,
            AndroidBannerZoneId: null,
            IosBannerZoneId: null,
            AndroidInterstitialZoneId: AndroidInterstitialId,
            IosInterstitialZoneId: IOSInterstitialId,
            AndroidRewardedZoneId: AndroidRewardedId,
            IosRewardedZoneId: IOSRewardedId,
            AndroidOfferWallZoneId: null,
            IosOfferWallZoneId: null,
            UserConsent: "0",
            SubjectToGdpr: "0");
        Service?.Start(configuration);
        InitialiseInterstitialAds();
        InitialiseRewardedAds();
    }

    /// <summary>
    /// Saves the choice, then registers and loads again without a second Start.
    /// </summary>
    public override void InitializeConsent(bool consent)
    {
        TargettedAdsEnabled = consent;
        InitialiseInterstitialAds();
        InitialiseRewardedAds();
    }

    public override void InitialiseInterstitialAds()
    {
        var service = Service;
        if (service is not null)
        {
            // Handlers go in before the load below, so a quick answer already finds them.
            service.WhenInterstitialReady(_interstitialReady ??= OnInterstitialReady);
            service.WhenInterstitialLoadFails(_interstitialFail ??= OnInterstitialFail);
            service.WhenInterstitialShown(_interstitialShow ??= OnInterstitialShow);
            service.WhenInterstitialDismissed(_interstitialDismiss ??= OnInterstitialDismiss);
        }
        LoadInterstitial();
    }

    public override void InitialiseRewardedAds()
    {
        var service = Service;
        if (service is not null)
        {
            service.WhenRewardedReady(_videoReady ??= OnVideoReady);
            service.WhenRewardedLoadFails(_videoShowFail ??= OnVideoShowFail);
            service.WhenRewardedShown(_videoShow ??= OnVideoShow);
            service.WhenRewardedDismissed(_videoDismiss ??= OnVideoDismiss);
            service.WhenRewardedCompleted(_videoComplete ??= OnVideoComplete);
        }
        LoadRewarded();
    }

    public override void LoadInterstitial() => Service?.LoadInterstitial();

    public override void LoadRewarded() => Service?.LoadRewarded();

    public override void ShowInterstitial()
    {
        base.ShowInterstitial();
        // A null service reads as not loaded, which is what makes the null-forgiving call below
        // sound.
        if (IsInterstitialLoaded())
            Service!.ShowInterstitial();
    }

    public override void ShowRewarded()
    {
        base.ShowRewarded();
        if (IsRewardedLoaded())
            Service!.ShowRewarded();
    }

    // Without a service nothing is ever ready, and the game goes on without ads.
    public override bool IsRewardedLoaded() => Service?.RewardedReady ?? false;

    public override bool IsInterstitialLoaded() => Service?.InterstitialReady ?? false;

    public void OnInterstitialReady(string networkName, double ecpm) { }

    public void OnInterstitialFail(string errorMessage) { }

    public void OnInterstitialShow() { }

    public void OnInterstitialDismiss() => LoadInterstitial();

    public void OnVideoReady(string networkName, double ecpm) { }

    /// <summary>
    /// Registered for load failures, so it can run with no video requested: OnVideoFail is then
    /// null, or left from an earlier request, which GameManager.AdFail ignores unless it answers
    /// the offer on screen.
    /// </summary>
    public void OnVideoShowFail(string errorMessage)
    {
        Scene.Log.Info("Unable to show rewarded video: " + errorMessage);
        OnVideoFail?.Invoke();
    }

    public void OnVideoShow() { }

    /// <summary>
    /// Failure is reported on every dismissal, even after completion. When completion comes first,
    /// GameManager.AdWatched has hidden the offer, so the AdFail that follows returns early.
    /// </summary>
    public void OnVideoDismiss()
    {
        LoadRewarded();
        OnVideoFail?.Invoke();
    }

    public void OnVideoComplete() => OnVideoSuccess?.Invoke();
}
