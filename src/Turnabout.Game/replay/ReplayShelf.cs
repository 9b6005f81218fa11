using System.Globalization;
using Turnabout.Platform;

/// <summary>
/// The replays kept in the data folder's "replays" folder: every run as it ends, and the best run of
/// each mode under a name of its own. At most <see cref="MaxFiles"/> files: the oldest runs go first,
/// the two best never. Every file is written whole or not at all.
/// </summary>
public sealed class ReplayShelf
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

    /// <summary>Saves a finished run, and as the best of its mode if it beats the one kept; then prunes. False if it could not be saved.</summary>
    public bool Save(RunRecord record, DateTime now)
    {
        var bytes = ReplayFile.Write(record);
        var name = string.Create(CultureInfo.InvariantCulture, $"run-{now:yyyyMMdd-HHmmss-fff}-{(record.Start.Mode == RunMode.Multiplayer ? "match" : "single")}");
        var path = Path.Combine(Folder, name + ReplayFile.Extension);
        for (var n = 2; File.Exists(path); n++)
            path = Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"{name}-{n}{ReplayFile.Extension}"));
        var saved = Write(path, bytes);
        if (IsBest(record))
            saved &= Write(BestPath(record.Start.Mode), bytes);
        Prune();
        return saved;
    }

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
