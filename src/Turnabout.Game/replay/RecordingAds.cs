using Turnabout.Platform;

/// <summary>
/// Stands between the game and the real ad service and tells a <see cref="RunRecorder"/> what the game
/// heard from it and asked it, so that a replay can tell the game the same at the same steps.
/// </summary>
public sealed class RecordingAds : IAdMediationService
{
    private readonly IAdMediationService _inner;
    private Action<string, double>? _interstitialReady, _rewardedReady;
    private Action<string>? _interstitialFail, _rewardedFail;
    private Action? _interstitialShown, _interstitialDismissed, _rewardedShown, _rewardedDismissed, _rewardedCompleted;

    public RecordingAds(IAdMediationService inner)
    {
        _inner = inner;
        // Registered once: the service keeps the last handler of each kind, and these stay ours.
        inner.WhenInterstitialReady((network, ecpm) => Heard(AdEvent.InterstitialReady, () => _interstitialReady?.Invoke(network, ecpm)));
        inner.WhenInterstitialLoadFails(message => Heard(AdEvent.InterstitialLoadFailed, () => _interstitialFail?.Invoke(message)));
        inner.WhenInterstitialShown(() => Heard(AdEvent.InterstitialShown, _interstitialShown));
        inner.WhenInterstitialDismissed(() => Heard(AdEvent.InterstitialDismissed, _interstitialDismissed));
        inner.WhenRewardedReady((network, ecpm) => Heard(AdEvent.RewardedReady, () => _rewardedReady?.Invoke(network, ecpm)));
        inner.WhenRewardedLoadFails(message => Heard(AdEvent.RewardedLoadFailed, () => _rewardedFail?.Invoke(message)));
        inner.WhenRewardedShown(() => Heard(AdEvent.RewardedShown, _rewardedShown));
        inner.WhenRewardedDismissed(() => Heard(AdEvent.RewardedDismissed, _rewardedDismissed));
        inner.WhenRewardedCompleted(() => Heard(AdEvent.RewardedCompleted, _rewardedCompleted));
    }

    /// <summary>The service the game's calls go on to.</summary>
    public IAdMediationService Inner => _inner;

    /// <summary>Told of every event and answer; none, and the service is only passed through.</summary>
    public RunRecorder? Recorder { get; set; }

    public bool InterstitialReady => Answer(AdEvent.AskedInterstitial, _inner.InterstitialReady);

    public bool RewardedReady => Answer(AdEvent.AskedRewarded, _inner.RewardedReady);

    public void Start(AdStartConfiguration configuration) => _inner.Start(configuration);

    public void WhenInterstitialReady(Action<string, double> handler) => _interstitialReady = handler;
    public void WhenInterstitialLoadFails(Action<string> handler) => _interstitialFail = handler;
    public void WhenInterstitialShown(Action handler) => _interstitialShown = handler;
    public void WhenInterstitialDismissed(Action handler) => _interstitialDismissed = handler;
    public void WhenRewardedReady(Action<string, double> handler) => _rewardedReady = handler;
    public void WhenRewardedLoadFails(Action<string> handler) => _rewardedFail = handler;
    public void WhenRewardedShown(Action handler) => _rewardedShown = handler;
    public void WhenRewardedDismissed(Action handler) => _rewardedDismissed = handler;
    public void WhenRewardedCompleted(Action handler) => _rewardedCompleted = handler;

    public void LoadInterstitial() => _inner.LoadInterstitial();
    public void LoadRewarded() => _inner.LoadRewarded();
    public void ShowInterstitial() => _inner.ShowInterstitial();
    public void ShowRewarded() => _inner.ShowRewarded();

    private void Heard(AdEvent what, Action? handler)
    {
        Recorder?.NoteAd(RunEventKind.Ad, (int)what);
        handler?.Invoke();
    }

    private bool Answer(AdEvent question, bool answer)
    {
        Recorder?.NoteAd(RunEventKind.AdAnswer, (int)question + (answer ? 1 : 0));
        return answer;
    }
}
