/// <summary>
/// What the ad service can tell the game, and the two questions the game asks it. The questions are
/// even numbers so that an answer fits beside one: question + 1 is a yes.
/// </summary>
public enum AdEvent : byte
{
    InterstitialReady = 1,
    InterstitialLoadFailed = 2,
    InterstitialShown = 3,
    InterstitialDismissed = 4,
    RewardedReady = 5,
    RewardedLoadFailed = 6,
    RewardedShown = 7,
    RewardedDismissed = 8,
    RewardedCompleted = 9,

    /// <summary>"Is a rewarded video ready?": asked when a hit could be continued, and when the player asks for the video.</summary>
    AskedRewarded = 10,

    /// <summary>"Is an interstitial ready?": asked when the end panel comes up after enough runs.</summary>
    AskedInterstitial = 12,
}
