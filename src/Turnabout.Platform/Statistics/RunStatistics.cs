namespace Turnabout.Platform;

/// <summary>
/// What the run history adds up to: totals, the best per mode and per world, match results, and the
/// latest runs. It is built by adding runs one at a time, the same way on loading and in play, so what
/// the panel shows after a restart is what it showed before.
/// </summary>
public sealed class RunStatistics
{
    /// <summary>How many of the latest runs are kept in full.</summary>
    public const int RecentCount = 100;

    private readonly FinishedRun[] _recent = new FinishedRun[RecentCount];
    private readonly BestMarks[] _byMode = new BestMarks[2];
    private readonly SortedDictionary<int, BestMarks> _byWorld = [];
    private int _next;

    public int Runs { get; private set; }

    public double SecondsPlayed { get; private set; }

    public long Taps { get; private set; }

    public int Wins { get; private set; }

    /// <summary>The best place in a match; 0 until a match has been played.</summary>
    public int BestPlace { get; private set; }

    public int RecentKept => Math.Min(Runs, RecentCount);

    public IReadOnlyDictionary<int, BestMarks> ByWorld => _byWorld;

    public BestMarks For(PlayMode mode) => _byMode[(int)mode];

    /// <summary>The <paramref name="back"/>-th latest run: 0 is the last one played.</summary>
    public FinishedRun Recent(int back)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(back);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(back, RecentKept);
        return _recent[(_next - 1 - back + RecentCount) % RecentCount];
    }

    /// <summary>Names the latest run's replay; false when there is no run, or it has one already.</summary>
    public bool NoteReplay(string fileName)
    {
        if (Runs == 0)
            return false;
        var last = (_next - 1 + RecentCount) % RecentCount;
        if (_recent[last].Replay is not null)
            return false;
        _recent[last] = _recent[last] with { Replay = fileName };
        return true;
    }

    public void Add(in FinishedRun run)
    {
        Runs++;
        SecondsPlayed += run.Seconds;
        Taps += run.Taps;
        var mode = (int)run.Mode;
        if ((uint)mode < (uint)_byMode.Length)
            _byMode[mode] = _byMode[mode].With(run);
        _byWorld[run.World] = _byWorld.GetValueOrDefault(run.World).With(run);
        if (run.Place > 0)
        {
            if (run.Place == 1)
                Wins++;
            BestPlace = BestPlace == 0 ? run.Place : Math.Min(BestPlace, run.Place);
        }
        _recent[_next] = run;
        _next = (_next + 1) % RecentCount;
    }
}
