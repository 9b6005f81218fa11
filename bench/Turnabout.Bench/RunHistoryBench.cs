/*
 * Times SqliteRunHistory against real database files in a temporary folder. Fill writes the rows
 * of one file directly and opens a second, empty one; OpenAndAddUp reopens the first on each call
 * while KeepOneRun adds to the second, so adding never changes how many rows are read. Remove
 * closes and deletes both.
 */
using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Turnabout.Platform;

/// <summary>
/// Opening a long run history at start-up (every row read and added up), and keeping one more run at
/// the end of a run, committed on its own as the game does it.
/// </summary>
[MemoryDiagnoser]
public class RunHistoryBench
{
    private string _folder = null!;
    private string _file = null!;
    private SqliteRunHistory _open = null!;
    private int _added;

    [Params(10_000)]
    public int Runs { get; set; }

    [GlobalSetup]
    public void Fill()
    {
        _folder = Directory.CreateTempSubdirectory("turnabout-bench-runs-").FullName;
        _file = Path.Combine(_folder, SqliteRunHistory.FileName);
        // Opened and closed at once only so that the runs table exists for the inserts below.
        using (SqliteRunHistory.Open(_file, new GameLog()))
        {
        }
        using var db = new SqliteConnection("Data Source=" + _file + ";Pooling=False");
        db.Open();
        // One transaction for all rows; otherwise each insert would commit by itself and make the
        // set-up slow.
        using var tx = db.BeginTransaction();
        using var insert = db.CreateCommand();
        insert.Transaction = tx;
        insert.CommandText = "INSERT INTO runs (ended_ms, mode, world, score, level, seconds, taps, place, ending) VALUES ($e, $m, $w, $s, $l, 64.5, $n, $p, 0);";
        var e = insert.Parameters.Add("$e", SqliteType.Integer);
        var m = insert.Parameters.Add("$m", SqliteType.Integer);
        var w = insert.Parameters.Add("$w", SqliteType.Integer);
        var s = insert.Parameters.Add("$s", SqliteType.Integer);
        var l = insert.Parameters.Add("$l", SqliteType.Integer);
        var n = insert.Parameters.Add("$n", SqliteType.Integer);
        var p = insert.Parameters.Add("$p", SqliteType.Integer);
        var start = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        for (var i = 0; i < Runs; i++)
        {
            e.Value = start + (i * 60_000L);
            m.Value = i % 3 == 0 ? 1 : 0;
            w.Value = i % 12;
            s.Value = (i * 37) % 5000;
            l.Value = 1 + (i % 40);
            n.Value = i % 90;
            // Every third row has mode 1 and a place, the rest 0: i = 3 gives 1 + 3 = 4, i = 6
            // gives 1.
            p.Value = i % 3 == 0 ? 1 + (i % 6) : 0;
            insert.ExecuteNonQuery();
        }
        tx.Commit();
        _open = SqliteRunHistory.Open(Path.Combine(_folder, "adding.db"), new GameLog());
    }

    [GlobalCleanup]
    public void Remove()
    {
        _open.Dispose();
        // Pooled connections can keep the files open, which on Windows would make the delete fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int OpenAndAddUp()
    {
        using var history = SqliteRunHistory.Open(_file, new GameLog());
        return history.Statistics.Runs;
    }

    [Benchmark]
    public int KeepOneRun()
    {
        _open.Add(new FinishedRun(DateTime.UtcNow, PlayMode.Single, 2, _added, 5, 40f, 20, 0, RunEnd.Hit));
        // The growing count varies the next run kept, and returning it gives the benchmark a
        // result to consume.
        return ++_added;
    }
}
