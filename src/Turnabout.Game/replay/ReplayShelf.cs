using System.Globalization;
using Turnabout.Platform;

/// <summary>
/// The replays kept in the data folder's "replays" folder: every run as it ends, and the best run of
/// each mode under a name of its own. At most <see cref="MaxFiles"/> files: the oldest runs go first,
/// the two best never. Every file is written whole or not at all. The run history names each run's
/// file, so the player can watch any of the last runs whose file is still here.
/// </summary>
public sealed class ReplayShelf : IKeptReplays
{
    public const int MaxFiles = 50;
    public const string FolderName = "replays";

    private readonly GameLog _log;
    private readonly StorageNotices? _notices;

    public ReplayShelf(string dataFolder, GameLog log, StorageNotices? notices = null)
    {
        Folder = Path.Combine(dataFolder, FolderName);
        _log = log;
        _notices = notices;
    }

    public string Folder { get; }

    /// <summary>The file that holds the best run of a mode.</summary>
    public string BestPath(RunMode mode) => Path.Combine(Folder, (mode == RunMode.Multiplayer ? "best-match" : "best-single-player") + ReplayFile.Extension);

    /// <summary>The newest run saved, if any.</summary>
    public string? LastPath => Runs().FirstOrDefault();

    /// <summary>
    /// Saves a finished run, and as the best of its mode if it beats the one kept; then prunes. The
    /// name of the run's own file, or null if it could not be saved.
    /// </summary>
    public string? Save(RunRecord record, DateTime now)
    {
        var bytes = ReplayFile.Write(record);
        var name = string.Create(CultureInfo.InvariantCulture, $"run-{now:yyyyMMdd-HHmmss-fff}-{(record.Start.Mode == RunMode.Multiplayer ? "match" : "single")}");
        var path = Path.Combine(Folder, name + ReplayFile.Extension);
        for (var n = 2; File.Exists(path); n++)
            path = Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"{name}-{n}{ReplayFile.Extension}"));
        var saved = Write(path, bytes);
        if (IsBest(record))
            Write(BestPath(record.Start.Mode), bytes);
        Prune();
        return saved ? Path.GetFileName(path) : null;
    }

    /// <summary>
    /// The path of a run's file named by the run history; null for a name that is not one of this
    /// shelf's run files. The history is a file on disk like any other, and a name in it that climbs
    /// out of the folder or names another file must not be opened.
    /// </summary>
    public string? PathOf(string fileName)
    {
        if (fileName.Length is 0 or > 120
            || !fileName.StartsWith("run-", StringComparison.Ordinal)
            || !fileName.EndsWith(ReplayFile.Extension, StringComparison.Ordinal)
            || fileName.AsSpan().IndexOfAny(['/', '\\', ':', '\0']) >= 0
            || fileName.Contains("..", StringComparison.Ordinal))
            return null;
        return Path.Combine(Folder, fileName);
    }

    public bool Keeps(string fileName) => PathOf(fileName) is { } path && File.Exists(path);

    /// <summary>Whether <paramref name="record"/> is the run the history holds as <paramref name="run"/>: the same mode, score and level.</summary>
    public static bool IsRunOf(in FinishedRun run, RunRecord record) =>
        run.Score == record.Score
        && run.Level == record.Level
        && (run.Mode == PlayMode.Multiplayer) == (record.Start.Mode == RunMode.Multiplayer);

    /// <summary>The best run kept for a mode; null if none or if it cannot be read.</summary>
    public RunRecord? Best(RunMode mode)
    {
        var path = BestPath(mode);
        if (!File.Exists(path))
            return null;
        try
        {
            return ReplayFile.Load(path);
        }
        catch (ReplayFault fault)
        {
            _log.Write("replays: the best run is not used: " + fault.Message);
            return null;
        }
    }

    // Runs, newest first: their names sort by the time they were saved.
    private List<string> Runs()
    {
        if (!Directory.Exists(Folder))
            return [];
        var runs = Directory.GetFiles(Folder, "run-*" + ReplayFile.Extension).ToList();
        runs.Sort(StringComparer.Ordinal);
        runs.Reverse();
        return runs;
    }

    private bool IsBest(RunRecord record)
    {
        var best = Best(record.Start.Mode);
        return best is null || record.Score > best.Score;
    }

    private bool Write(string path, byte[] bytes)
    {
        var file = new StoredFile(path, "A replay", _log, _notices);
        var ok = file.Save(_ => bytes);
        TryDelete(path + ".lock");
        return ok;
    }

    private void Prune()
    {
        var keep = MaxFiles - 2;
        var runs = Runs();
        for (var i = keep; i < runs.Count; i++)
            TryDelete(runs[i]);
    }

    private void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"replays: {path} could not be removed ({e.Message})");
        }
    }
}
