namespace Turnabout.Platform;

/// <summary>How the desktop's stand-in ad service behaves; tests tune it to make loads fail or drag.</summary>
public sealed class StandInAdSettings
{
    /// <summary>Seconds from a load request to its answer.</summary>
    public float LoadDelay { get; set; } = 1f;

    /// <summary>The share of loads that find an ad, 0..1.</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>Length of a rewarded video.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>An interstitial can be closed after this long.</summary>
    public float InterstitialCloseDelay { get; set; } = 2f;

    public int Seed { get; set; } = 7;
}
