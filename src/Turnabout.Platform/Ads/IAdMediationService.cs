namespace Turnabout.Platform;

/// <summary>
/// An ad mediation service: loads interstitials and rewarded videos and reports what happens to them.
/// Registering a handler replaces the one registered before for the same event. Implementations deliver
/// every event on the game's main thread.
/// </summary>
public interface IAdMediationService
{
    void Start(AdStartConfiguration configuration);

    void WhenInterstitialReady(Action<string, double> handler);
    void WhenInterstitialLoadFails(Action<string> handler);
    void WhenInterstitialShown(Action handler);
    void WhenInterstitialDismissed(Action handler);
    void WhenRewardedReady(Action<string, double> handler);
    void WhenRewardedLoadFails(Action<string> handler);
    void WhenRewardedShown(Action handler);
    void WhenRewardedDismissed(Action handler);
    void WhenRewardedCompleted(Action handler);

    void LoadInterstitial();
    void LoadRewarded();
    bool InterstitialReady { get; }
    bool RewardedReady { get; }
    void ShowInterstitial();
    void ShowRewarded();
}
