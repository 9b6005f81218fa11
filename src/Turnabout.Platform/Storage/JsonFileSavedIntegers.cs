using System.Globalization;

namespace Turnabout.Platform;

/// <summary>
/// Saved integers in one small JSON object on disk, e.g. {"HighScore": 450}, written on every change
/// through <see cref="StoredFile"/> (atomic, locked, written through a link).
/// </summary>
/// <remarks>
/// Each write merges with what is on disk by the rule each value is written with: a best or a count
/// keeps the larger, a best rank the smaller, a choice the latest; a value this session did not change
/// takes the disk's. So a second process on the same folder (one whose lock is not honoured) never
/// makes a value go back, and the values it saved are kept.
///
/// On load: a file that cannot be understood as a whole is moved aside to "name.corrupt-TIME" and play
/// starts from defaults; a value that is bad on its own (not a 32-bit integer, or a name given twice) is
/// dropped with a message and the others are kept, the original moved aside so nothing is lost. A pipe,
/// a device or a file this user may not read is left exactly as it is, and this session keeps its
/// progress in memory only. Each of these is said on the log and posted as a notice for the window.
///
/// Made with <c>inBackground</c>, a write only changes memory and asks a <see cref="BackgroundSaver"/>
/// for a save, so the frame never waits on the disk; the values and the merge share a lock held only
/// while memory is read or changed, never across a read, an fsync or a rename.
/// </remarks>
public sealed class JsonFileSavedIntegers : ISavedIntegers
{
    internal const string Headline = "Saved progress";

    private readonly StoredFile _file;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    // Written this session and not yet on disk, and the rule each value was written with.
    private readonly Dictionary<string, SavedMerge> _pending = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SavedMerge> _rules = new(StringComparer.Ordinal);
    private readonly List<FlatJsonEntry> _entries = [];
    private readonly List<string> _dropped = [];
    private readonly Lock _memory = new();
    private readonly SaveRoute _route;

    /// <param name="path">The file.</param>
    /// <param name="log">Where every failure is written.</param>
    /// <param name="notices">Where the player is told.</param>
    /// <param name="access">Whether this game may write the file, or only read it.</param>
    /// <param name="inBackground">Save on a thread of its own, so that <see cref="Write(string, int)"/> never waits on the disk.</param>
    public JsonFileSavedIntegers(string path, GameLog log, StorageNotices? notices = null, SaveAccess access = SaveAccess.Save, bool inBackground = false)
    {
        _file = new StoredFile(path, "Saved progress", log, notices, access);
        _route = new SaveRoute(_file, _memory, () => _pending.Count > 0, _pending.Clear, Merge, "progress", inBackground, log);
        Load();
    }

    public string FilePath => _file.FilePath;

    /// <summary>False while values cannot reach the disk (a failing write, a file left alone, another game's folder).</summary>
    public bool Writable => _file.Writable;

    /// <summary>Whether some value written this session is not on disk yet.</summary>
    public bool HasPending
    {
        get
        {
            lock (_memory)
                return _pending.Count > 0;
        }
    }

    /// <summary>Where a bad file was moved on load, if one was.</summary>
    public string? SetAsidePath => _file.SetAsidePath;

    public bool Contains(string key)
    {
        lock (_memory)
            return _values.ContainsKey(key);
    }

    public int Read(string key, int fallback)
    {
        lock (_memory)
            return _values.TryGetValue(key, out var v) ? v : fallback;
    }

    public void Write(string key, int value) => Write(key, value, SavedMerge.Replace);

    public void Write(string key, int value, SavedMerge merge)
    {
        lock (_memory)
        {
            _rules[key] = merge;
            if (_values.TryGetValue(key, out var old) && old == value && _pending.Count == 0)
                return; // nothing changed, nothing to write
            _values[key] = value;
            _pending[key] = merge;
            _route.Changed();
        }
        SaveSoon();
    }

    /// <summary>Starts putting what is pending on disk: on the saver's thread when there is one, or here and now.</summary>
    public void SaveSoon() => _route.Soon();

    /// <summary>
    /// Puts what is pending on disk before returning, waiting for the saver's thread at most
    /// <see cref="StoredFile.DrainWait"/>; true when nothing is left pending.
    /// </summary>
    public bool Flush() => _route.Now();

    private void Load()
    {
        var read = _file.Open();
        if (read.Kind != StoredReadKind.Read)
            return;
        var problem = Parse(read.Bytes!, _values, _dropped);
        if (problem is not null)
        {
            _values.Clear();
            _file.SetAsideOrLeave("Saved progress: set aside", $"The file {FilePath} was not used because {problem}", "play starts from the beginning");
        }
        else if (_dropped.Count > 0 && _file.SetAsideOrLeave("Saved progress: partly unusable", $"Some saved progress in {FilePath} was dropped: {string.Join("; ", _dropped)}", "the other values were kept"))
        {
            // What was kept goes back on disk at once, without the values that were dropped.
            foreach (var key in _values.Keys)
                _pending[key] = SavedMerge.Replace;
            _route.SaveHere();
        }
    }

    /// <summary>The file's integers into <paramref name="values"/>; returns what makes the whole file unusable, or null.</summary>
    private string? Parse(byte[] bytes, Dictionary<string, int> values, List<string> dropped)
    {
        dropped.Clear();
        var problem = FlatJson.Parse(bytes, _entries);
        if (problem is not null)
            return problem;
        foreach (var entry in _entries)
        {
            if (entry.Int is not { } v)
            {
                dropped.Add($"the value of \"{entry.Name}\" is not a 32-bit integer ({entry.Shown})");
                continue;
            }
            if (!values.TryAdd(entry.Name, v))
            {
                dropped.Add($"\"{entry.Name}\" is given twice ({values[entry.Name].ToString(CultureInfo.InvariantCulture)} and {entry.Shown}); the last is used");
                values[entry.Name] = v;
            }
        }
        return null;
    }

    // Runs under the file's lock with what is on disk now; returns the bytes to write.
    private byte[] Merge(StoredRead now)
    {
        var disk = new Dictionary<string, int>(StringComparer.Ordinal);
        if (now.Kind == StoredReadKind.Read)
        {
            var problem = Parse(now.Bytes!, disk, _dropped);
            if (problem is not null || _dropped.Count > 0)
            {
                // Another process (or a person) spoiled it since: keep their bytes, then write ours.
                if (!_file.SetAside("Saved progress: set aside", $"The file {FilePath} was spoiled since it was read: {problem ?? string.Join("; ", _dropped)}", "what this session holds was saved in its place"))
                    throw new IOException("the damaged file could not be moved aside");
            }
        }

        lock (_memory)
            return MergeInMemory(disk);
    }

    private byte[] MergeInMemory(Dictionary<string, int> disk)
    {
        _route.Merged();
        foreach (var (key, theirs) in disk)
        {
            if (!_values.TryGetValue(key, out var ours))
            {
                _values[key] = theirs;
                continue;
            }
            // A rule known from any write of this session holds even for a value not written since.
            var rule = _rules.TryGetValue(key, out var r) ? r : SavedMerge.Replace;
            _values[key] = rule switch
            {
                SavedMerge.KeepLarger => Math.Max(ours, theirs),
                SavedMerge.KeepSmaller => Math.Min(ours, theirs),
                _ => _pending.ContainsKey(key) ? ours : theirs,
            };
        }
        return FlatJson.Write(_values, static (w, v) => w.WriteNumberValue(v));
    }
}
