using System.Reflection;

/// <summary>
/// A whole run, enough to play it again step by step: where it began, what happened at which step, and
/// what it came to (its steps, score, level and the hash of every step chained together).
/// </summary>
public sealed record RunRecord(
    string GameVersion,
    int StepsPerSecond,
    RunStart Start,
    IReadOnlyList<string> Buttons,
    IReadOnlyList<RunEvent> Events,
    int Steps,
    int Score,
    int Level,
    ulong FinalHash,
    IReadOnlyList<uint> Checkpoints)
{
    /// <summary>A checkpoint (the low half of the chained hash) is kept every this many steps: once a second.</summary>
    public const int CheckpointEvery = 120;

    /// <summary>The build that plays runs now; a run recorded by another may play out differently.</summary>
    public static string CurrentGameVersion { get; } =
        typeof(RunRecord).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(RunRecord).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>Game time of the run, in seconds.</summary>
    public double Seconds => Steps / (double)StepsPerSecond;

    public bool Equals(RunRecord? other) =>
        other is not null && GameVersion == other.GameVersion && StepsPerSecond == other.StepsPerSecond
        && Start.Equals(other.Start) && Buttons.SequenceEqual(other.Buttons) && Events.SequenceEqual(other.Events)
        && Steps == other.Steps && Score == other.Score && Level == other.Level && FinalHash == other.FinalHash
        && Checkpoints.SequenceEqual(other.Checkpoints);

    public override int GetHashCode() => HashCode.Combine(Steps, Score, FinalHash);
}
