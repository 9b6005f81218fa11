namespace Turnabout.Platform;

/// <summary>What the game hands the ad service when it starts it. Ids may be absent (no banner, no offer wall).</summary>
public sealed record AdStartConfiguration(
    string? AndroidAppId,
    string? IosAppId,
    string? AndroidBannerZoneId,
    string? IosBannerZoneId,
    string? AndroidInterstitialZoneId,
    string? IosInterstitialZoneId,
    string? AndroidRewardedZoneId,
    string? IosRewardedZoneId,
    string? AndroidOfferWallZoneId,
    string? IosOfferWallZoneId,
    string UserConsent,
    string SubjectToGdpr);
