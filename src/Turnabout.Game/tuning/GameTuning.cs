/// <summary>
/// Every number that decides how the game plays, in one place, grouped by the area of the scene that
/// uses it. The scene is built from <see cref="Standard"/>; tests and benchmarks read the same values
/// (or start from them with <c>with</c>) rather than copying them. Layout sizes and colours stay beside
/// the panels they draw; what is here changes how a run feels.
/// </summary>
public sealed record GameTuning
{
    /// <summary>The values the game ships with.</summary>
    public static GameTuning Standard { get; } = new();

    public TrackTuning Track { get; init; } = new();

    public HazardTuning Hazards { get; init; } = new();

    public FlowTuning Flow { get; init; } = new();

    public MatchTuning Match { get; init; } = new();

    public MatchmakingTuning Matchmaking { get; init; } = new();

    public GalleryTuning Gallery { get; init; } = new();

    public SoundTuning Sound { get; init; } = new();
}
