/*
 * Tests the folder in which finished runs are kept as replay files, and the command that verifies
 * one such file. The shelf tests save small made-up records with chosen times and scores, then
 * look at what remains on disk, which run counts as the best of its mode and which names may be
 * opened. The verify test needs a run that really plays, so it records a session and spoils copies
 * of it. Each test has its own temporary folder and deletes it in a finally block.
 */
using Turnabout.Platform;

namespace Turnabout.Tests.Replay;

public class ReplayShelfTests
{
    /// <summary>
    /// The seed argument goes into the last seed word, S3, and serves as a label: tests read it
    /// back to tell which run a file holds. The other three words are not zero, so the seed is
    /// never the all-zero one that Read refuses. The tests write and read these records but do not
    /// replay them.
    /// </summary>
    private static RunRecord Run(RunMode mode, int score, int seed) => new(
        RunRecord.CurrentGameVersion,
        FixedStepClock.StepsPerSecond,
        new RunStart(mode, new SeedState(1, 2, 3, (uint)seed), 0, [], true, 0f, 0f, 9f, 1, false),
        [],
        [new RunEvent(5, RunEventKind.Tap, 0)],
        10,
        score,
        1,
        0x1234,
        [7]);

    [Fact]
    public void Every_run_is_kept_up_to_fifty_files_the_oldest_go_first_and_the_best_of_each_mode_stay()
    {
        var folder = Directory.CreateTempSubdirectory("turnabout-shelf-").FullName;
        try
        {
            var shelf = new ReplayShelf(folder, new GameLog(keep: false));
            // Each save gets a time one second after the last, which fixes the order of age
            // without waiting on the clock.
            var at = new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);
            // The best single-player run comes early, so pruning reaches its own file long before the end.
            Assert.NotNull(shelf.Save(Run(RunMode.SinglePlayer, 900, 1), at));
            Assert.NotNull(shelf.Save(Run(RunMode.Multiplayer, 300, 2), at.AddSeconds(1)));
            // These 70 runs score 0 to 69, below both earlier bests, so neither best may change.
            // Indexes divisible by 3 are multiplayer, 24 in all, and the other 46 are
            // single-player.
            for (var i = 0; i < 70; i++)
                Assert.NotNull(shelf.Save(Run(i % 3 == 0 ? RunMode.Multiplayer : RunMode.SinglePlayer, i, 100 + i), at.AddSeconds(2 + i)));

            var files = Directory.GetFiles(shelf.Folder);
            // Of the 72 runs saved, 48 remain as run files; the two best files bring the folder to
            // its limit of 50.
            Assert.Equal(ReplayShelf.MaxFiles, files.Length);
            Assert.All(files, f => Assert.EndsWith(ReplayFile.Extension, f, StringComparison.Ordinal));
            Assert.Equal(900, shelf.Best(RunMode.SinglePlayer)!.Score);
            Assert.Equal(300, shelf.Best(RunMode.Multiplayer)!.Score);
            // The newest run is the last one saved; the oldest kept is the 48th from the end.
            Assert.Equal(100 + 69, (int)ReplayFile.Load(shelf.LastPath!).Start.Seed.S3);
            // Run file names sort by age in ordinal order, so the smallest is the oldest. The
            // prefix leaves out the best files. With 48 kept of the loop's 70, the oldest is index
            // 22, seed 122.
            var oldest = files.Where(f => Path.GetFileName(f).StartsWith("run-", StringComparison.Ordinal)).Min(StringComparer.Ordinal)!;
            Assert.Equal(100 + 70 - 48, (int)ReplayFile.Load(oldest).Start.Seed.S3);

            // A better run takes the best's place; an equal one does not.
            shelf.Save(Run(RunMode.SinglePlayer, 900, 5000), at.AddMinutes(5));
            // Both runs score 900, so the seed is what shows that the first one kept its place.
            Assert.Equal(1, (int)shelf.Best(RunMode.SinglePlayer)!.Start.Seed.S3);
            shelf.Save(Run(RunMode.SinglePlayer, 901, 5001), at.AddMinutes(6));
            Assert.Equal(5001, (int)shelf.Best(RunMode.SinglePlayer)!.Start.Seed.S3);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("../progress.replay")]
    [InlineData("run-../../x.replay")]
    [InlineData("/etc/run-x.replay")]
    [InlineData("run-x.replay/..")]
    [InlineData("best-single-player.replay")]
    [InlineData("run-x.json")]
    [InlineData("")]
    public void A_name_from_the_history_that_is_not_one_of_the_shelf_s_run_files_is_never_opened(string name)
    {
        var folder = Directory.CreateTempSubdirectory("turnabout-shelf-").FullName;
        try
        {
            var shelf = new ReplayShelf(folder, new GameLog(keep: false));
            // The folder has to exist, or a name could be turned down merely because nothing is
            // there.
            Directory.CreateDirectory(shelf.Folder);
            // Even where a file of that name stands.
            if (name.Length > 0 && !name.Contains('/', StringComparison.Ordinal))
                File.WriteAllText(Path.Combine(shelf.Folder, name), "x");
            // For best-single-player.replay and run-x.json a file does exist at this point, so the
            // refusal must come from the form of the name and not from a failed search.
            Assert.Null(shelf.PathOf(name));
            Assert.False(shelf.Keeps(name));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_name_a_run_is_saved_under_is_kept_until_the_file_goes()
    {
        var folder = Directory.CreateTempSubdirectory("turnabout-shelf-").FullName;
        try
        {
            var shelf = new ReplayShelf(folder, new GameLog(keep: false));
            var name = shelf.Save(Run(RunMode.SinglePlayer, 10, 1), new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc))!;
            // The result is a bare file name with no folder in it, the form that PathOf and Keeps
            // take.
            Assert.Equal(Path.GetFileName(name), name);
            Assert.True(shelf.Keeps(name));
            Assert.Equal(10, ReplayFile.Load(shelf.PathOf(name)!).Score);
            File.Delete(shelf.PathOf(name)!);
            // Keeps must look at the disk: the shelf is the same object that saved the run, and it
            // was not told of the deletion.
            Assert.False(shelf.Keeps(name));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_damaged_best_run_is_replaced_by_the_next_run_rather_than_kept_for_ever()
    {
        var folder = Directory.CreateTempSubdirectory("turnabout-shelf-").FullName;
        try
        {
            // This log keeps its lines, because the test reads them to see that the damage was
            // reported.
            var log = new GameLog(keep: true);
            var shelf = new ReplayShelf(folder, log);
            Directory.CreateDirectory(shelf.Folder);
            File.WriteAllText(shelf.BestPath(RunMode.SinglePlayer), "not a replay");
            // An unreadable best file gives null and a line in the log, not an exception.
            Assert.Null(shelf.Best(RunMode.SinglePlayer));
            Assert.Contains(log.Lines, l => l.Contains("not a Turnabout replay", StringComparison.Ordinal));
            // A score of 5 is enough to take the place, since there is no readable best to beat.
            shelf.Save(Run(RunMode.SinglePlayer, 5, 1), DateTime.UtcNow);
            Assert.Equal(5, shelf.Best(RunMode.SinglePlayer)!.Score);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Verify_says_whether_a_file_reproduces_and_exits_as_a_leaderboard_expects()
    {
        var folder = Directory.CreateTempSubdirectory("turnabout-verify-").FullName;
        try
        {
            var session = new RecordedSession(4, new GameArt());
            session.Play(runs: 2, seconds: 600);
            // Verify replays the file, so the record must come from real play, with enough taps
            // that moving one leaves a run still steered by the others.
            var record = session.Runs.Select(r => r.Record).First(r => r.Events.Count(e => e.Kind == RunEventKind.Tap) > 3);
            var good = Path.Combine(folder, "good.replay");
            File.WriteAllBytes(good, ReplayFile.Write(record));
            var tap = record.Events.ToList().FindLastIndex(e => e.Kind == RunEventKind.Tap);
            var moved = record.Events.ToList();
            // The last tap moves one step earlier. The file stays well formed, provided no other
            // event is in the way, so Verify must find the difference by playing it and not by
            // reading it.
            moved[tap] = moved[tap] with { Step = moved[tap].Step - 1 };
            var tampered = Path.Combine(folder, "moved.replay");
            File.WriteAllBytes(tampered, ReplayFile.Write(record with { Events = moved }));
            var empty = Path.Combine(folder, "empty.replay");
            File.WriteAllBytes(empty, []);

            // Both writers collect text across the three calls. Verdicts on playable files go to
            // output, and the reason a file cannot be played goes to errors.
            var output = new StringWriter();
            var errors = new StringWriter();
            Assert.Equal(ReplayCheck.Reproduces, ReplayCheck.Verify(good, output, errors));
            Assert.Contains($"good.replay: reproduces", output.ToString(), StringComparison.Ordinal);
            // The final hash is printed as 16 lower-case hex digits, padded with zeros.
            Assert.Contains($"{record.FinalHash:x16}", output.ToString(), StringComparison.Ordinal);
            Assert.Equal(ReplayCheck.DoesNotReproduce, ReplayCheck.Verify(tampered, output, errors));
            Assert.Contains("moved.replay: does not reproduce", output.ToString(), StringComparison.Ordinal);
            Assert.Equal(ReplayCheck.Unplayable, ReplayCheck.Verify(empty, output, errors));
            Assert.Contains("empty.replay: the file is empty", errors.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
