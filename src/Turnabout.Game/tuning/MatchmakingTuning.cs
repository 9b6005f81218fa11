/// <summary>The way into a match: the menu slides away and a count of players connecting fills.</summary>
public sealed record MatchmakingTuning
{
    /// <summary>Seconds for the menu to slide up (and back on a cancel).</summary>
    public float SlideSeconds { get; init; } = 0.5f;

    /// <summary>Seconds the count takes to fill: long enough to read as a search, short enough not to bore.</summary>
    public float ConnectionSeconds { get; init; } = 2.5f;

    /// <summary>Seconds the full count stays up before the match starts.</summary>
    public float FinalWaitSeconds { get; init; } = 0.2f;

    /// <summary>Players the count says it is connecting.</summary>
    public int PlayersShown { get; init; } = 99;
}
