/// <summary>A multiplayer match against computer players.</summary>
public sealed record MatchTuning
{
    /// <summary>Computer players in a match; with the player, a field of ten.</summary>
    public int Opponents { get; init; } = 9;

    /// <summary>
    /// An opponent's target is the player's best score times a factor drawn from this range: from a
    /// quarter to one and a quarter, so some fall early and the best of them asks for a new best.
    /// </summary>
    public float LowestFactor { get; init; } = 0.25f;

    /// <inheritdoc cref="LowestFactor"/>
    public float HighestFactor { get; init; } = 1.25f;

    /// <summary>
    /// Targets are never scaled from less than this score (four levels' worth), so a new player meets
    /// a field they can pass.
    /// </summary>
    public float LeastBaseScore { get; init; } = 400f;

    /// <summary>
    /// Laps of the marker's steady travel allowed for level 1; each level takes one lap, so the limit
    /// decides how many levels a match lasts. From two laps, a tenth less per level, down to 0.6: on
    /// the twelfth level it is shorter than a lap and the time runs out.
    /// </summary>
    public float FirstLevelLaps { get; init; } = 2f;

    /// <inheritdoc cref="FirstLevelLaps"/>
    public float LapsLessPerLevel { get; init; } = 0.1f;

    /// <inheritdoc cref="FirstLevelLaps"/>
    public float FewestLaps { get; init; } = 0.6f;
}
