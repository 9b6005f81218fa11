namespace Turnabout.Platform;

/// <summary>
/// One finished run. <see cref="Place"/> is the rank in a match (1 is a win) and 0 in a single run;
/// <see cref="Seconds"/> counts only time in play, not the offers and panels between.
/// <see cref="Replay"/> names the file its replay was kept in, if one was; it may have been pruned since.
/// </summary>
public readonly record struct FinishedRun(
    DateTime EndedUtc,
    PlayMode Mode,
    int World,
    int Score,
    int Level,
    float Seconds,
    int Taps,
    int Place,
    RunEnd End,
    string? Replay = null);
