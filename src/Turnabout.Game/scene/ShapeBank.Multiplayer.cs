using Turnabout.Platform;

public sealed partial class ShapeBank
{
    /// <summary>The match timer: a thin circle that closes in on the track as a level's time runs out.</summary>
    public ShapePicture MatchTimerRing { get; } = ShapePicture.Ring("match-timer", 0.97f);

    /// <summary>The pills of the drop-out feed.</summary>
    public ShapePicture MatchFeedPill { get; } = ShapePicture.Rounded("match-feed-pill", 0.5f);
}
