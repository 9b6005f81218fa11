/// <summary>A multiplayer match against computer players.</summary>
public sealed record MatchTuning
{
    /// <summary>Computer players in a match; with the player, a field of ten.</summary>
    public int Opponents { get; init; } = 9;

    /// <summary>
    /// An opponent's target is the player's best score times a factor drawn from this range. The
    /// weakest fall early; the strongest of nine sits about at the best itself, so to win is to play
    /// about as well as the best run: the reference player wins about two matches in five at a best
    /// equal to its own median score. At 1.25 a best of 2,000 could no longer be beaten.
    /// </summary>
    public float LowestFactor { get; init; } = 0.3f;

    /// <inheritdoc cref="LowestFactor"/>
    public float HighestFactor { get; init; } = 1.08f;

    /// <summary>
    /// Targets are never scaled from less than this score (four levels' worth), so a new player meets
    /// a field they can pass.
    /// </summary>
    public float LeastBaseScore { get; init; } = 400f;

    /// <summary>
    /// Laps of the marker's steady travel allowed for a level: two and a half on level 1, a tenth less
    /// per level, down to one and a half. A level takes at least 0.99 of a lap, and a strong player's
    /// turns cost it a little more; the floor stays above that, so the clock presses a player who turns
    /// back over ground already covered but never makes a level impossible (below one lap, as it was
    /// at 0.6, a match could never pass its twelfth level).
    /// </summary>
    public float FirstLevelLaps { get; init; } = 2.5f;

    /// <inheritdoc cref="FirstLevelLaps"/>
    public float LapsLessPerLevel { get; init; } = 0.1f;

    /// <inheritdoc cref="FirstLevelLaps"/>
    public float FewestLaps { get; init; } = 1.5f;
}
