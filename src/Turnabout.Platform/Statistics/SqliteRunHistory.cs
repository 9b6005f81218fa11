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
/// </remarks>
public sealed class SqliteRunHistory : IRunHistory, IDisposable
{
    public const string FileName = "runs.db";

    // SQLite's primary result codes for "this file is not a sound database".
    internal const int Corrupt = 11;
    internal const int NotADatabase = 26;

    private readonly GameLog _log;
    private readonly StorageNotices? _notices;
    private readonly SaveAccess _access;
    private SqliteConnection? _db;
    private SqliteCommand? _insert;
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
            _insert.ExecuteNonQuery();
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

    public void Dispose()
    {
        _insert?.Dispose();
        _insert = null;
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

        Statistics = ReadAll(db);

        var insert = db.CreateCommand();
        insert.CommandText = "INSERT INTO runs (ended_ms, mode, world, score, level, seconds, taps, place, ending) VALUES ($e, $m, $w, $s, $l, $t, $n, $p, $h);";
        foreach (var name in (string[])["$e", "$m", "$w", "$s", "$l", "$t", "$n", "$p", "$h"])
            insert.Parameters.Add(new SqliteParameter { ParameterName = name });
        insert.Prepare();
        _insert = insert;
    }

    private static RunStatistics ReadAll(SqliteConnection db)
    {
        var statistics = new RunStatistics();
        using (var read = db.CreateCommand())
        {
            read.CommandText = "SELECT ended_ms, mode, world, score, level, seconds, taps, place, ending FROM runs ORDER BY id;";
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
                    (RunEnd)rows.GetInt32(8)));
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
