/*
 * Feeds hand-made runs to RunStatistics and checks the totals, the best marks by mode and by
 * world, the match results and the list of latest runs. The Run helper builds each run from an
 * index plus the few values a test cares about, and the database tests use it too.
 */
using Turnabout.Platform;

namespace Turnabout.Tests.Platform;

/// <summary>What a list of runs adds up to.</summary>
public sealed class RunStatisticsTests
{
    private static readonly DateTime Day = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Time, length and taps follow from the index: run 9 ends nine minutes after Day, lasts 19
    /// seconds and has 9 % 7 = 2 taps.
    /// </summary>
    internal static FinishedRun Run(int i, PlayMode mode = PlayMode.Single, int world = 0, int score = 0, int level = 1, int place = 0, RunEnd end = RunEnd.Hit) =>
        new(Day.AddMinutes(i), mode, world, score, level, 10f + i, i % 7, place, end);

    [Fact]
    public void Totals_bests_by_mode_and_world_and_match_results_add_up()
    {
        var s = new RunStatistics();
        FinishedRun[] runs =
        [
            Run(0, world: 0, score: 120, level: 2),
            Run(1, world: 2, score: 540, level: 6),
            Run(2, world: 2, score: 310, level: 4),
            Run(3, PlayMode.Multiplayer, world: 1, score: 900, level: 9, place: 3, end: RunEnd.TimeUp),
            Run(4, PlayMode.Multiplayer, world: 2, score: 200, level: 3, place: 1),
            Run(5, PlayMode.Multiplayer, world: 2, score: 150, level: 2, place: 4),
        ];
        foreach (var r in runs)
            s.Add(r);

        Assert.Equal(6, s.Runs);
        Assert.Equal(runs.Sum(r => (double)r.Seconds), s.SecondsPlayed, 3);
        Assert.Equal(runs.Sum(r => (long)r.Taps), s.Taps);
        // The marks are number of runs, best level and best score. Level and score are each the
        // largest in the group.
        Assert.Equal(new BestMarks(3, 6, 540), s.For(PlayMode.Single));
        Assert.Equal(new BestMarks(3, 9, 900), s.For(PlayMode.Multiplayer));
        Assert.Equal([0, 1, 2], s.ByWorld.Keys);
        Assert.Equal(new BestMarks(1, 2, 120), s.ByWorld[0]);
        Assert.Equal(new BestMarks(1, 9, 900), s.ByWorld[1]);
        // World 2 mixes both modes: runs 1, 2, 4 and 5 count here, with level 6 and score 540 from
        // run 1.
        Assert.Equal(new BestMarks(4, 6, 540), s.ByWorld[2]);
        Assert.Equal(1, s.Wins);
        // Places 3, 1 and 4 give 1. The single runs carry place 0, which must not count as a
        // better place.
        Assert.Equal(1, s.BestPlace);
    }

    [Fact]
    public void Nothing_played_is_all_zeros_with_no_best_place()
    {
        var s = new RunStatistics();
        Assert.Equal((0, 0d, 0L, 0, 0, 0), (s.Runs, s.SecondsPlayed, s.Taps, s.Wins, s.BestPlace, s.RecentKept));
        Assert.Equal(default, s.For(PlayMode.Multiplayer));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Recent(0));
    }

    [Fact]
    public void A_match_never_won_keeps_its_best_place_and_no_wins()
    {
        var s = new RunStatistics();
        s.Add(Run(0, PlayMode.Multiplayer, place: 5));
        s.Add(Run(1, PlayMode.Multiplayer, place: 2));
        s.Add(Run(2, PlayMode.Multiplayer, place: 3));
        Assert.Equal((0, 2), (s.Wins, s.BestPlace));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(99)]
    [InlineData(100)]
    [InlineData(101)]
    [InlineData(250)]
    public void The_latest_hundred_runs_are_kept_newest_first(int played)
    {
        var s = new RunStatistics();
        for (var i = 0; i < played; i++)
            s.Add(Run(i, score: i));
        // For 250 runs and a limit of 100, back 0 is score 249 and back 99 is score 150. Asking
        // for back 100 throws, while Runs still says 250.
        var kept = Math.Min(played, RunStatistics.RecentCount);
        Assert.Equal(kept, s.RecentKept);
        for (var back = 0; back < kept; back++)
            Assert.Equal(played - 1 - back, s.Recent(back).Score);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Recent(kept));
        Assert.Equal(played, s.Runs);
    }
}
