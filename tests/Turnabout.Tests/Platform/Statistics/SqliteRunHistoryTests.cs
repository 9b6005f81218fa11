/*
 * Each test opens the history on a file in its own folder, closes it and opens it again, because
 * the second opening can show just what reached the disk. Some tests go round SqliteRunHistory
 * with a raw connection or plain file writes, to fill the table quickly, to build the older table
 * layout or to damage the file. The log and the notices are shared by the openings within a test,
 * so their contents also show what an opening did.
 */
using System.Runtime.Versioning;
using Microsoft.Data.Sqlite;
using Turnabout.Platform;
using Turnabout.Tests.Platform.Storage;

namespace Turnabout.Tests.Platform;

/// <summary>The run history on disk: what survives a restart, and what happens to a damaged file.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class SqliteRunHistoryTests : IDisposable
{
    private readonly SaveFolder _folder = new();
    private readonly GameLog _log = new(keep: true);
    private readonly StorageNotices _notices = new();

    public void Dispose()
    {
        // Connections left in the pool would keep the database open after its folder is gone.
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    private string DbPath => _folder.File(SqliteRunHistory.FileName);

    private SqliteRunHistory Open(SaveAccess access = SaveAccess.Save) => SqliteRunHistory.Open(DbPath, _log, _notices, access);

    /// <summary>
    /// Takes the notices out of the queue, so a second call returns just those that came since the
    /// first.
    /// </summary>
    private List<StorageNotice> Notices()
    {
        var all = new List<StorageNotice>();
        while (_notices.TryTake(out var n))
            all.Add(n);
        return all;
    }

    [Fact]
    public void Every_field_of_every_run_comes_back_after_a_restart_in_the_order_played()
    {
        // The values sit at edges: a time with milliseconds, midnight, a negative score,
        // fractional seconds and zero taps.
        FinishedRun[] played =
        [
            new(new DateTime(2026, 12, 23, 20, 1, 2, 345, DateTimeKind.Utc), PlayMode.Single, 3, 1234, 13, 61.5f, 88, 0, RunEnd.Hit),
            new(new DateTime(2026, 12, 23, 20, 9, 0, DateTimeKind.Utc), PlayMode.Multiplayer, 0, 410, 5, 90.25f, 31, 2, RunEnd.TimeUp),
            new(new DateTime(2026, 12, 24, 0, 0, 0, DateTimeKind.Utc), PlayMode.Single, 7, -5, 1, 0.5f, 0, 0, RunEnd.Quit),
        ];
        using (var history = Open())
        {
            foreach (var r in played)
                history.Add(r);
        }
        using var again = Open();
        Assert.Empty(Notices());
        Assert.Equal(3, again.Statistics.Runs);
        // Recent counts back from the newest run, so the list played is reversed before whole runs
        // are compared.
        Assert.Equal(played.Reverse(), Enumerable.Range(0, 3).Select(again.Statistics.Recent));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Ten_thousand_runs_load_whole_and_add_up_as_they_did_when_played()
    {
        var inPlay = new RunStatistics();
        using (var history = Open())
        {
            // One transaction for the filling only; the game itself commits run by run.
            using var fill = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False");
            // With pooling off, disposing this connection really closes it before the history is
            // opened again below.
            fill.Open();
            using var tx = fill.BeginTransaction();
            for (var i = 0; i < 10_000; i++)
            {
                // Each third run is a match, and as i is then a multiple of 3, 1 + i % 6 gives
                // place 1 or 4. Scores wrap at 5000: run 136 has 5032 % 5000 = 32.
                var run = RunStatisticsTests.Run(i, i % 3 == 0 ? PlayMode.Multiplayer : PlayMode.Single, world: i % 9, score: (i * 37) % 5000, level: 1 + (i % 40), place: i % 3 == 0 ? 1 + (i % 6) : 0);
                // The same run goes to the in-memory statistics and to the table in the same
                // order, so the expected figures need no separate sum.
                inPlay.Add(run);
                using var insert = fill.CreateCommand();
                insert.Transaction = tx;
                // The insert names its columns and leaves out id, which SQLite then numbers in the
                // order of insertion.
                insert.CommandText = "INSERT INTO runs (ended_ms, mode, world, score, level, seconds, taps, place, ending) VALUES ($e, $m, $w, $s, $l, $t, $n, $p, $h);";
                insert.Parameters.AddWithValue("$e", new DateTimeOffset(run.EndedUtc).ToUnixTimeMilliseconds());
                insert.Parameters.AddWithValue("$m", (int)run.Mode);
                insert.Parameters.AddWithValue("$w", run.World);
                insert.Parameters.AddWithValue("$s", run.Score);
                insert.Parameters.AddWithValue("$l", run.Level);
                insert.Parameters.AddWithValue("$t", (double)run.Seconds);
                insert.Parameters.AddWithValue("$n", run.Taps);
                insert.Parameters.AddWithValue("$p", run.Place);
                insert.Parameters.AddWithValue("$h", (int)run.End);
                insert.ExecuteNonQuery();
            }
            tx.Commit();
        }

        using var loaded = Open();
        var s = loaded.Statistics;
        Assert.Equal((inPlay.Runs, inPlay.Taps, inPlay.Wins, inPlay.BestPlace), (s.Runs, s.Taps, s.Wins, s.BestPlace));
        // Run i lasts 10 + i seconds, so both sums are near 50,095,000; they are compared to one
        // decimal place.
        Assert.Equal(inPlay.SecondsPlayed, s.SecondsPlayed, 1);
        Assert.Equal(inPlay.For(PlayMode.Single), s.For(PlayMode.Single));
        Assert.Equal(inPlay.For(PlayMode.Multiplayer), s.For(PlayMode.Multiplayer));
        Assert.Equal(inPlay.ByWorld, s.ByWorld);
        Assert.Equal(Enumerable.Range(0, 100).Select(inPlay.Recent), Enumerable.Range(0, 100).Select(s.Recent));
    }

    public static TheoryData<string> Damage => ["garbage", "torn", "empty-header"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_set_aside_with_a_notice_and_a_fresh_history_is_kept_from_then_on(string damage)
    {
        using (var history = Open())
        {
            // This many rows do not fit in the first 4096 bytes, so the torn case has table pages
            // to overwrite.
            for (var i = 0; i < 400; i++)
                history.Add(RunStatisticsTests.Run(i, score: i));
        }
        var bytes = File.ReadAllBytes(DbPath);
        // SQLite reads newer pages from the write-ahead log when one lies beside the database,
        // which could hide the damage done below.
        File.Delete(DbPath + "-wal");
        switch (damage)
        {
            case "garbage":
                File.WriteAllBytes(DbPath, [.. Enumerable.Range(0, 8192).Select(i => (byte)(i * 31))]);
                break;
            case "torn":
                // Pages past the first overwritten: the header reads, the table does not.
                for (var i = 4096; i < bytes.Length; i++)
                    bytes[i] = (byte)(i * 7);
                File.WriteAllBytes(DbPath, bytes);
                break;
            default:
                // A SQLite file starts with a 16-byte signature. Clearing it leaves the tables as
                // they were, but the file no longer passes for a database.
                Array.Clear(bytes, 0, 16);
                File.WriteAllBytes(DbPath, bytes);
                break;
        }
        // Read back before opening, to compare with the file set aside byte for byte.
        var damaged = File.ReadAllBytes(DbPath);

        using (var opened = Open())
        {
            Assert.NotNull(opened.SetAsidePath);
            var told = Assert.Single(Notices());
            Assert.Equal(opened.SetAsidePath, told.Path);
            Assert.Equal(damaged, File.ReadAllBytes(opened.SetAsidePath));
            Assert.Equal(0, opened.Statistics.Runs);
            Assert.Contains(_log.Lines, l => l.Contains(opened.SetAsidePath, StringComparison.Ordinal));
            // The history must take runs in the same session that found the damage, without
            // another start.
            opened.Add(RunStatisticsTests.Run(1, score: 77));
            Assert.True(opened.Writable);
        }
        using var after = Open();
        // No new notice means the replacement file opened sound. The single run shows that the 400
        // earlier ones were not brought over.
        Assert.Empty(Notices());
        Assert.Equal(77, after.Statistics.Recent(0).Score);
        Assert.Equal(1, after.Statistics.Runs);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_file_keeps_the_session_s_runs_in_memory()
    {
        // A file where the folder should be: nothing can be made inside it, not even by root.
        var blocked = _folder.File("not-a-folder");
        File.WriteAllText(blocked, "x");
        using var history = SqliteRunHistory.Open(Path.Combine(blocked, SqliteRunHistory.FileName), _log);
        Assert.False(history.Writable);
        history.Add(RunStatisticsTests.Run(0, score: 5));
        Assert.Equal(1, history.Statistics.Runs);
        // Opening and adding together leave one line, so the failure is not repeated for the added
        // run.
        Assert.Single(_log.Lines);
        Assert.Contains("kept in memory", _log.Lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void While_another_game_holds_the_folder_the_history_is_read_but_never_written_nor_moved()
    {
        using (var history = Open())
            history.Add(RunStatisticsTests.Run(0, score: 10));
        // The other game is stood for by the access value alone; the first history is already
        // closed here.
        using (var second = Open(SaveAccess.ReadOnly))
        {
            Assert.Equal(10, second.Statistics.Recent(0).Score);
            Assert.False(second.Writable);
            second.Add(RunStatisticsTests.Run(1, score: 20));
            // The second run counts in this session's statistics, yet the next opening finds 1, so
            // it was not written.
            Assert.Equal(2, second.Statistics.Runs);
        }
        using (var first = Open())
            Assert.Equal(1, first.Statistics.Runs);

        byte[] garbage = [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 5))];
        File.WriteAllBytes(DbPath, garbage);
        // A leftover write-ahead log belongs to the old database and would no longer match the
        // bytes just written.
        File.Delete(DbPath + "-wal");
        using (var damaged = Open(SaveAccess.ReadOnly))
            Assert.Equal(0, damaged.Statistics.Runs);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
        Assert.Empty(Notices());
        // With read-only access a damaged file gives an empty history, but it stays in place with
        // its bytes unchanged and no notice is raised.
        Assert.Equal(garbage, File.ReadAllBytes(DbPath));
    }

    // A runs.db as the first layout wrote it: no replay column, no layout number.
    private void WriteFirstLayout(int rows)
    {
        // The file must not hold a runs table yet, since CREATE TABLE fails on an existing one.
        using var db = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False");
        db.Open();
        using var create = db.CreateCommand();
        create.CommandText = """
            PRAGMA journal_mode = WAL;
            CREATE TABLE runs (id INTEGER PRIMARY KEY, ended_ms INTEGER NOT NULL, mode INTEGER NOT NULL, world INTEGER NOT NULL,
                score INTEGER NOT NULL, level INTEGER NOT NULL, seconds REAL NOT NULL, taps INTEGER NOT NULL, place INTEGER NOT NULL, ending INTEGER NOT NULL);
            """;
        create.ExecuteNonQuery();
        for (var i = 0; i < rows; i++)
        {
            using var insert = db.CreateCommand();
            // Row i scores 100 + i and ends i milliseconds after the first. Row 0 has mode 0 and
            // place 0, row 1 has mode 1 and place 1.
            insert.CommandText = $"INSERT INTO runs (ended_ms, mode, world, score, level, seconds, taps, place, ending) VALUES ({1_766_000_000_000L + i}, {i % 2}, {i}, {100 + i}, {1 + i}, 12.5, 3, {i % 2}, 0);";
            insert.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Reads the number SQLite stores in the file header, which is 0 until something sets it. The
    /// connection is read-only, so asking cannot change the file.
    /// </summary>
    private long Layout()
    {
        using var db = new SqliteConnection("Data Source=" + DbPath + ";Mode=ReadOnly;Pooling=False");
        db.Open();
        using var read = db.CreateCommand();
        read.CommandText = "PRAGMA user_version;";
        return (long)read.ExecuteScalar()!;
    }

    [Fact]
    public void A_history_of_the_first_layout_keeps_its_runs_and_from_then_on_names_each_run_s_replay()
    {
        WriteFirstLayout(rows: 2);

        // Only read, it is shown as it is and left unchanged.
        using (var reader = Open(SaveAccess.ReadOnly))
        {
            Assert.Equal(2, reader.Statistics.Runs);
            Assert.Null(reader.Statistics.Recent(0).Replay);
        }
        // Still 0, so the read-only opening did not convert the file.
        Assert.Equal(0, Layout());

        using (var history = Open())
        {
            Assert.Equal(2, history.Statistics.Runs);
            // Newest first: the second row written scored 101, the first 100.
            Assert.Equal([101, 100], [history.Statistics.Recent(0).Score, history.Statistics.Recent(1).Score]);
            Assert.Contains(_log.Lines, l => l.Contains("brought up to date", StringComparison.Ordinal));
            history.Add(RunStatisticsTests.Run(5, score: 700));
            history.KeepReplay("run-20261223-120500-000-single.replay");
        }
        Assert.Equal(SqliteRunHistory.Layout, Layout());

        var lines = _log.Lines.Count;
        using var again = Open();
        // An unchanged line count shows that the file is not converted again on a later start.
        Assert.Equal(lines, _log.Lines.Count);
        var s = again.Statistics;
        Assert.Equal(3, s.Runs);
        Assert.Equal(("run-20261223-120500-000-single.replay", 700), (s.Recent(0).Replay, s.Recent(0).Score));
        // Rows from before the replay column have no name, and it must read back as null.
        Assert.Null(s.Recent(1).Replay);
        Assert.Null(s.Recent(2).Replay);
        Assert.Empty(Notices());
    }

    [Fact]
    public void A_replay_name_goes_to_the_run_added_last_and_never_takes_the_place_of_one_it_has()
    {
        using (var history = Open())
        {
            // Nothing played yet: a name has no run to go to.
            history.KeepReplay("run-a.replay");
            history.Add(RunStatisticsTests.Run(0, score: 1));
            history.Add(RunStatisticsTests.Run(1, score: 2));
            history.KeepReplay("run-b.replay");
            // The second run already has run-b, so this name is dropped rather than kept for the
            // next run.
            history.KeepReplay("run-c.replay");
            history.Add(RunStatisticsTests.Run(2, score: 3));
            // Newest first: the run scoring 3 has no name, the one scoring 2 has run-b, and the
            // one scoring 1 was followed by another run before any name came.
            Assert.Equal([null, "run-b.replay", null], Enumerable.Range(0, 3).Select(i => history.Statistics.Recent(i).Replay));
        }
        using var again = Open();
        // The same answer after reopening shows that the names were stored with the right rows as
        // well as held in memory.
        Assert.Equal([null, "run-b.replay", null], Enumerable.Range(0, 3).Select(i => again.Statistics.Recent(i).Replay));
    }
}
