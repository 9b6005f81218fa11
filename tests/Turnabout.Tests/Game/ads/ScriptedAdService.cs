/*
 * Replaces the ad service in tests and does nothing by itself: no load finishes and no video ends
 * until a test invokes a stored handler. Every method adds its name to one shared list, so the
 * order across registration, loading and showing can be compared. The test sets the readiness
 * flags, and showing an ad clears the flag of its kind.
 */
using Turnabout.Platform;

/// <summary>An ad service a test drives by hand: it records every call and raises events on demand.</summary>
internal sealed class ScriptedAdService : IAdMediationService
{
    public readonly List<string> Calls = [];
    /// <summary>
    /// Kept beside the call names because those say that a start happened but not with what values.
    /// </summary>
    public readonly List<AdStartConfiguration> Starts = [];

    /// <summary>
    /// Null until the matching registration is made, and public so that a test can invoke them
    /// directly.
    /// </summary>
    public Action<string, double>? InterstitialReadyHandler, RewardedReadyHandler;
    public Action<string>? InterstitialFailHandler, RewardedFailHandler;
    public Action? InterstitialShownHandler, InterstitialDismissedHandler, RewardedShownHandler, RewardedDismissedHandler, RewardedCompletedHandler;

    public bool InterstitialReady { get; set; }

    public bool RewardedReady { get; set; }

    public void Start(AdStartConfiguration configuration)
    {
        Calls.Add("Start");
        Starts.Add(configuration);
    }

    public void WhenInterstitialReady(Action<string, double> handler) => Register("InterstitialReady", ref InterstitialReadyHandler, handler);
    public void WhenInterstitialLoadFails(Action<string> handler) => Register("InterstitialLoadFails", ref InterstitialFailHandler, handler);
    public void WhenInterstitialShown(Action handler) => Register("InterstitialShown", ref InterstitialShownHandler, handler);
    public void WhenInterstitialDismissed(Action handler) => Register("InterstitialDismissed", ref InterstitialDismissedHandler, handler);
    public void WhenRewardedReady(Action<string, double> handler) => Register("RewardedReady", ref RewardedReadyHandler, handler);
    public void WhenRewardedLoadFails(Action<string> handler) => Register("RewardedLoadFails", ref RewardedFailHandler, handler);
    public void WhenRewardedShown(Action handler) => Register("RewardedShown", ref RewardedShownHandler, handler);
    public void WhenRewardedDismissed(Action handler) => Register("RewardedDismissed", ref RewardedDismissedHandler, handler);
    public void WhenRewardedCompleted(Action handler) => Register("RewardedCompleted", ref RewardedCompletedHandler, handler);

    public void LoadInterstitial() => Calls.Add("LoadInterstitial");

    public void LoadRewarded() => Calls.Add("LoadRewarded");

    public void ShowInterstitial()
    {
        Calls.Add("ShowInterstitial");
        // A shown ad is used up, so a second show needs the test to set readiness again. The
        // dismissed event is not raised here.
        InterstitialReady = false;
    }

    public void ShowRewarded()
    {
        Calls.Add("ShowRewarded");
        RewardedReady = false;
    }

    /// <summary>
    /// Shared by the nine registrations. The prefix rebuilds the interface method's name, so
    /// "RewardedShown" is recorded as "WhenRewardedShown". Passing the field by reference lets one
    /// method fill any slot, and a later registration overwrites the earlier one.
    /// </summary>
    private void Register<T>(string name, ref T? slot, T handler) where T : class
    {
        Calls.Add("When" + name);
        slot = handler;
    }
}
