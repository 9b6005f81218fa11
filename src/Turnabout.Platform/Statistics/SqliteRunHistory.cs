using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Turnabout.Platform;

/// <summary>
/// The run history in one SQLite file in the data folder, one row a finished run.
/// </summary>
/// <remarks>
/// Each run is one insert, committed on its own in write-ahead-log mode: a process killed during the
/// insert leaves the file holding every run before it, and at most that one run is lost. Synchronous
/// writes are "normal", which in WAL mode still survives a killed process; only a power cut can take the
/// last runs, never the file's soundness. All rows are read once on opening and added up in memory, so
/// the panel never queries the disk while the game runs.
///
/// A file SQLite calls damaged or not a database is moved aside (with its -wal and -shm companions) to
/// "name.corrupt-TIMESTAMP", said on the log and in a storage notice, and a fresh history is begun.
/// A folder that cannot be written keeps the history in memory for the session. While another game
/// holds the data folder the file is only read, never written nor moved.
///
/// The file's layout is numbered in SQLite's user_version. A file of an earlier layout is brought up
/// to date on opening, in one transaction, so a kill part-way leaves it as it was; rows from before a
/// run's replay was kept simply name none. A file only read is never changed, whatever its layout.
/// </remarks>
public sealed class SqliteRunHistory : IRunHistory, IDisposable
{
    public const string FileName = "runs.db";

    // SQLite's primary result codes for "this file is not a sound database".
    internal const int Corrupt = 11;
    internal const int NotADatabase = 26;

    /// <summary>The layout this game writes: 1 the first rows, 2 adds the name of each run's replay file.</summary>
    internal const int Layout = 2;

    private readonly GameLog _log;
    private readonly StorageNotices? _notices;
    private readonly SaveAccess _access;
    private SqliteConnection? _db;
    private SqliteCommand? _insert;
    private SqliteCommand? _linkReplay;
    private long _lastRow = -1;
    private bool _writeFailed;

    static SqliteRunHistory()
    {
        // Named outright: the provider's own search for its native library goes by reflection, which a
        // native (ahead-of-time) build does not keep.
        SQLitePCL.Batteries_V2.Init();
    }

    private SqliteRunHistory(string path, GameLog log, StorageNotices? notices, SaveAccess access)
    {
        FilePath = path;
        _log = log;
        _notices = notices;
        _access = access;
    }

    public string FilePath { get; }

    public RunStatistics Statistics { get; private set; } = new();

    /// <summary>Where a damaged file was moved on opening, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>True while runs reach the file.</summary>
    public bool Writable => _db is not null && !_writeFailed;

    public static SqliteRunHistory Open(string path, GameLog log, StorageNotices? notices = null, SaveAccess access = SaveAccess.Save)
    {
        var history = new SqliteRunHistory(Path.GetFullPath(path), log, notices, access);
        history.OpenFile();
        return history;
    }

    public void Add(in FinishedRun run)
    {
        Statistics.Add(run);
        if (_insert is null)
            return;
        try
        {
            var p = _insert.Parameters;
            p[0].Value = new DateTimeOffset(DateTime.SpecifyKind(run.EndedUtc, DateTimeKind.Utc)).ToUnixTimeMilliseconds();
            p[1].Value = (int)run.Mode;
            p[2].Value = run.World;
            p[3].Value = run.Score;
            p[4].Value = run.Level;
            p[5].Value = (double)run.Seconds;
            p[6].Value = run.Taps;
            p[7].Value = run.Place;
            p[8].Value = (int)run.End;
            p[9].Value = (object?)run.Replay ?? DBNull.Value;
            _lastRow = -1;
            _lastRow = (long)_insert.ExecuteScalar()!;
            if (_writeFailed)
            {
                _writeFailed = false;
                _log.Write($"Runs are being kept in {FilePath} again.");
            }
        }
        catch (SqliteException e)
        {
            if (!_writeFailed)
                _log.Write($"A run could not be kept in {FilePath} ({e.Message}); it counts for this session, and the next run will try again.");
            _writeFailed = true;
        }
    }

    public void KeepReplay(string fileName)
    {
        if (!Statistics.NoteReplay(fileName) || _linkReplay is null || _lastRow < 0)
            return;
        try
        {
            _linkReplay.Parameters[0].Value = fileName;
            _linkReplay.Parameters[1].Value = _lastRow;
            _linkReplay.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The run is kept; only the way from its row to its replay is not, until the next start.
            _log.Write($"The replay of the last run could not be noted in {FilePath} ({e.Message}).");
        }
    }

    public void Dispose()
    {
        _insert?.Dispose();
        _insert = null;
        _linkReplay?.Dispose();
        _linkReplay = null;
        _db?.Dispose();
        _db = null;
    }

    private void OpenFile()
    {
        if (_access == SaveAccess.ReadOnly)
        {
            OpenToRead();
            return;
        }
        try
        {
            Load();
            return;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is Corrupt or NotADatabase)
        {
            Dispose();
            if (!SetAside(e.Message))
                return;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Dispose();
            Statistics = new RunStatistics();
            _log.Write($"The run history in {FilePath} cannot be opened ({e.Message}); this session's runs are kept in memory only.");
            return;
        }

        try
        {
            Load();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Dispose();
            Statistics = new RunStatistics();
            _log.Write($"A fresh run history cannot be begun in {FilePath} ({e.Message}); this session's runs are kept in memory only.");
        }
    }

    // Another game writes the file: what it holds now is shown, and this session's runs stay in memory.
    private void OpenToRead()
    {
        if (!File.Exists(FilePath))
            return;
        try
        {
            var db = _db = Connect(SqliteOpenMode.ReadOnly);
            Statistics = ReadAll(db);
        }
        catch (SqliteException e)
        {
            Statistics = new RunStatistics();
            _log.Write($"The run history in {FilePath} cannot be read while another game holds the folder ({e.Message}).");
        }
        Dispose();
    }

    private SqliteConnection Connect(SqliteOpenMode mode)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = mode,
            Pooling = false,
        }.ToString());
        db.Open();
        return db;
    }

    private void Load()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var db = _db = Connect(SqliteOpenMode.ReadWriteCreate);
        Execute(db, "PRAGMA journal_mode = WAL;");
        Execute(db, "PRAGMA synchronous = NORMAL;");
        Execute(db, """
            CREATE TABLE IF NOT EXISTS runs (
                id INTEGER PRIMARY KEY,
                ended_ms INTEGER NOT NULL,
                mode INTEGER NOT NULL,
                world INTEGER NOT NULL,
                score INTEGER NOT NULL,
                level INTEGER NOT NULL,
                seconds REAL NOT NULL,
                taps INTEGER NOT NULL,
                place INTEGER NOT NULL,
                ending INTEGER NOT NULL
            );
            """);

        BringUpToDate(db);

        Statistics = ReadAll(db);

        var insert = db.CreateCommand();
        insert.CommandText = "INSERT INTO runs (ended_ms, mode, world, score, level, seconds, taps, place, ending, replay) VALUES ($e, $m, $w, $s, $l, $t, $n, $p, $h, $r); SELECT last_insert_rowid();";
        foreach (var name in (string[])["$e", "$m", "$w", "$s", "$l", "$t", "$n", "$p", "$h", "$r"])
            insert.Parameters.Add(new SqliteParameter { ParameterName = name });
        insert.Prepare();
        _insert = insert;

        var link = db.CreateCommand();
        link.CommandText = "UPDATE runs SET replay = $r WHERE id = $id AND replay IS NULL;";
        link.Parameters.Add(new SqliteParameter { ParameterName = "$r" });
        link.Parameters.Add(new SqliteParameter { ParameterName = "$id" });
        link.Prepare();
        _linkReplay = link;
    }

    // Each step of the layout in turn, all in one transaction with the new number.
    private void BringUpToDate(SqliteConnection db)
    {
        var layout = Convert.ToInt32(Scalar(db, "PRAGMA user_version;"), CultureInfo.InvariantCulture);
        if (layout >= Layout)
            return;
        using var change = db.BeginTransaction();
        if (!HasReplayColumn(db))
            Execute(db, "ALTER TABLE runs ADD COLUMN replay TEXT;");
        Execute(db, FormattableString.Invariant($"PRAGMA user_version = {Layout};"));
        change.Commit();
        // A file made just now has no rows to speak of.
        if (Convert.ToInt64(Scalar(db, "SELECT COUNT(*) FROM runs;"), CultureInfo.InvariantCulture) > 0)
            _log.Write($"The run history in {FilePath} was brought up to date (layout {Math.Max(layout, 1)} to {Layout}); its runs are kept.");
    }

    private static bool HasReplayColumn(SqliteConnection db) =>
        Convert.ToInt64(Scalar(db, "SELECT COUNT(*) FROM pragma_table_info('runs') WHERE name = 'replay';"), CultureInfo.InvariantCulture) > 0;

    private static RunStatistics ReadAll(SqliteConnection db)
    {
        var statistics = new RunStatistics();
        // A file of the first layout, only read, has no replay names: its runs have none.
        var replay = HasReplayColumn(db) ? "replay" : "NULL";
        using (var read = db.CreateCommand())
        {
            read.CommandText = $"SELECT ended_ms, mode, world, score, level, seconds, taps, place, ending, {replay} FROM runs ORDER BY id;";
            using var rows = read.ExecuteReader();
            while (rows.Read())
            {
                statistics.Add(new FinishedRun(
                    DateTimeOffset.FromUnixTimeMilliseconds(rows.GetInt64(0)).UtcDateTime,
                    (PlayMode)rows.GetInt32(1),
                    rows.GetInt32(2),
                    rows.GetInt32(3),
                    rows.GetInt32(4),
                    (float)rows.GetDouble(5),
                    rows.GetInt32(6),
                    rows.GetInt32(7),
                    (RunEnd)rows.GetInt32(8),
                    rows.IsDBNull(9) ? null : rows.GetString(9)));
            }
        }
        return statistics;
    }

    private static void Execute(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    // Moves the file and its companions aside; false when they could not be moved, and the file is then left alone.
    private bool SetAside(string problem)
    {
        Statistics = new RunStatistics();
        var aside = StoredFile.AsideName(FilePath);
        try
        {
            File.Move(FilePath, aside);
            foreach (var companion in (string[])["-wal", "-shm"])
            {
                if (File.Exists(FilePath + companion))
                    File.Move(FilePath + companion, aside + companion);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"The run history in {FilePath} is damaged ({problem}) and could not be moved aside ({e.Message}). It is left untouched; this session's runs are kept in memory only.");
            _notices?.Post(new StorageNotice("Statistics cannot be kept", "The file of past runs is damaged and could not be moved aside; this session's runs are not kept.", FilePath));
            return false;
        }
        SetAsidePath = aside;
        _log.Write($"The run history in {FilePath} was damaged ({problem}). It was kept as {aside}, and a fresh history begins.");
        _notices?.Post(new StorageNotice("Statistics were damaged", "The file of past runs was set aside and a fresh record begins.", aside));
        return true;
    }
}
