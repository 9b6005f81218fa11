using Turnabout.Platform;

/// <summary>
/// The ad service of a replay: it never loads or shows an ad. It tells the game what the recorded
/// service told it, answers its questions as the recorded one did, and holds the game still over the
/// steps a recorded ad covered the screen.
/// </summary>
public sealed class ReplayAds : IAdMediationService, IFrameOverlay
{
    private readonly RunReplay _replay;
    private Action<string, double>? _interstitialReady, _rewardedReady;
    private Action<string>? _interstitialFail, _rewardedFail;
    private Action? _interstitialShown, _interstitialDismissed, _rewardedShown, _rewardedDismissed, _rewardedCompleted;

    internal ReplayAds(RunReplay replay) => _replay = replay;

    /// <summary>Whether a recorded ad covers the game at the coming step.</summary>
    internal bool Covering { get; set; }

    public bool InterstitialReady => _replay.Answer(AdEvent.AskedInterstitial);

    public bool RewardedReady => _replay.Answer(AdEvent.AskedRewarded);

    public void Start(AdStartConfiguration configuration) { }

    public void WhenInterstitialReady(Action<string, double> handler) => _interstitialReady = handler;
    public void WhenInterstitialLoadFails(Action<string> handler) => _interstitialFail = handler;
    public void WhenInterstitialShown(Action handler) => _interstitialShown = handler;
    public void WhenInterstitialDismissed(Action handler) => _interstitialDismissed = handler;
    public void WhenRewardedReady(Action<string, double> handler) => _rewardedReady = handler;
    public void WhenRewardedLoadFails(Action<string> handler) => _rewardedFail = handler;
    public void WhenRewardedShown(Action handler) => _rewardedShown = handler;
    public void WhenRewardedDismissed(Action handler) => _rewardedDismissed = handler;
    public void WhenRewardedCompleted(Action handler) => _rewardedCompleted = handler;

    // The recorded events play out instead.
    public void LoadInterstitial() { }
    public void LoadRewarded() { }
    public void ShowInterstitial() { }
    public void ShowRewarded() { }

    /// <summary>Tells the game one recorded event, as the service did.</summary>
    internal void Tell(AdEvent what)
    {
        switch (what)
        {
            case AdEvent.InterstitialReady: _interstitialReady?.Invoke("Replay", 1.0); break;
            case AdEvent.InterstitialLoadFailed: _interstitialFail?.Invoke("as recorded"); break;
            case AdEvent.InterstitialShown: _interstitialShown?.Invoke(); break;
            case AdEvent.InterstitialDismissed: _interstitialDismissed?.Invoke(); break;
            case AdEvent.RewardedReady: _rewardedReady?.Invoke("Replay", 1.0); break;
            case AdEvent.RewardedLoadFailed: _rewardedFail?.Invoke("as recorded"); break;
            case AdEvent.RewardedShown: _rewardedShown?.Invoke(); break;
            case AdEvent.RewardedDismissed: _rewardedDismissed?.Invoke(); break;
            case AdEvent.RewardedCompleted: _rewardedCompleted?.Invoke(); break;
        }
    }

    public bool Capture(float frameTime, FrameInput input) => Covering;

    // Playback draws what the player saw of the game; the window says an ad stood here.
    public void Render(RenderList list, float uiWidth, float uiHeight) { }
}
