using Turnabout.Platform;

/// <summary>
/// Where a run began: its mode, the random source's state, the saved values it reads, and what an
/// earlier run of the same visit leaves behind (the marker's heading, the launcher's count towards its
/// next shot, the match timer that single-player levels shorten too, the runs towards the next
/// interstitial). With the record's events, this is the whole run.
/// </summary>
public sealed record RunStart(
    RunMode Mode,
    SeedState Seed,
    int World,
    IReadOnlyList<SavedValue> Saved,
    bool GoingForward,
    float LauncherCount,
    float MatchClock,
    float MatchLimit,
    int Attempts,
    bool WaitingForAd)
{
    /// <summary>The saved value under <paramref name="key"/>, or <paramref name="fallback"/> when the run began without one.</summary>
    public int SavedOr(string key, int fallback)
    {
        foreach (var v in Saved)
        {
            if (v.Key == key)
                return v.Value;
        }
        return fallback;
    }

    public bool Equals(RunStart? other) =>
        other is not null && Mode == other.Mode && Seed == other.Seed && World == other.World
        && Saved.SequenceEqual(other.Saved) && GoingForward == other.GoingForward
        && BitConverter.SingleToInt32Bits(LauncherCount) == BitConverter.SingleToInt32Bits(other.LauncherCount)
        && BitConverter.SingleToInt32Bits(MatchClock) == BitConverter.SingleToInt32Bits(other.MatchClock)
        && BitConverter.SingleToInt32Bits(MatchLimit) == BitConverter.SingleToInt32Bits(other.MatchLimit)
        && Attempts == other.Attempts && WaitingForAd == other.WaitingForAd;

    public override int GetHashCode() => HashCode.Combine(Mode, Seed, World, Saved.Count, GoingForward, LauncherCount, Attempts);
}
