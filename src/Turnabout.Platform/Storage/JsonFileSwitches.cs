using System.Text.Json;

namespace Turnabout.Platform;

/// <summary>
/// Named on/off settings in a small JSON object on disk, e.g. {"muted": true}: the host's preferences,
/// apart from the game's progress. The file goes through the same <see cref="StoredFile"/> as the
/// progress, so it fails in the same ways and says so alike.
/// </summary>
/// <remarks>
/// Only the names given to the constructor are read; any other entry (a later version's) is kept as it
/// stands and written back untouched. A known name with a value that is not true or false is dropped
/// with a message and the rest kept, the original moved aside; a name given twice counts once, the last.
/// Each write takes what is on disk and puts only the switches changed this session over it.
/// </remarks>
public sealed class JsonFileSwitches
{
    internal const string Headline = "Settings";

    private readonly StoredFile _file;
    private readonly string[] _known;
    private readonly Dictionary<string, bool> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private readonly List<FlatJsonEntry> _entries = [];
    private readonly List<KeyValuePair<string, string>> _others = [];

    public JsonFileSwitches(string path, IReadOnlyCollection<string> known, GameLog log, StorageNotices? notices = null, SaveAccess access = SaveAccess.Save)
    {
        _file = new StoredFile(path, "Settings", log, notices, access);
        _known = [.. known];
        Load();
    }

    public string FilePath => _file.FilePath;

    public bool HasPending => _pending.Count > 0;

    /// <summary>False while changes cannot reach the disk.</summary>
    public bool Writable => _file.Writable;

    public string? SetAsidePath => _file.SetAsidePath;

    public bool Read(string name, bool fallback) => _values.TryGetValue(name, out var v) ? v : fallback;

    public void Write(string name, bool value)
    {
        _values[name] = value;
        _pending.Add(name);
        Flush();
    }

    /// <summary>Tries to put what changed on disk; true when nothing is left pending.</summary>
    public bool Flush()
    {
        if (!_file.Flush(_pending.Count > 0, Merge))
            return false;
        _pending.Clear();
        return true;
    }

    private void Load()
    {
        var read = _file.Open();
        if (read.Kind != StoredReadKind.Read)
            return;
        if (FlatJson.Parse(read.Bytes, _entries) is { } whole)
            _file.SetAsideOrLeave("Settings: set aside", $"The file {FilePath} was not used because {whole}", "the defaults are used");
        else if (Take(_values) is { } problem && _file.SetAsideOrLeave("Settings: partly unusable", $"Some settings in {FilePath} were dropped: {problem}", "the rest was kept"))
        {
            // What was kept goes back on disk at once.
            foreach (var name in _values.Keys)
                _pending.Add(name);
            Flush();
        }
    }

    // The known switches from the entries into values, the last good one of a name standing, and the
    // unknown entries into _others; what was wrong, or null.
    private string? Take(Dictionary<string, bool> values)
    {
        string? problem = null;
        _others.Clear();
        foreach (var entry in _entries)
        {
            if (Array.IndexOf(_known, entry.Name) < 0)
            {
                _others.Add(new(entry.Name, entry.Raw));
                continue;
            }
            if (entry.Type is not (JsonTokenType.True or JsonTokenType.False))
            {
                problem = $"the value of \"{entry.Name}\" is not true or false ({entry.Shown}) and was dropped";
                continue;
            }
            if (!values.TryAdd(entry.Name, entry.Type == JsonTokenType.True))
            {
                problem = $"\"{entry.Name}\" is given twice; the last is used";
                values[entry.Name] = entry.Type == JsonTokenType.True;
            }
        }
        return problem;
    }

    // Under the file's lock: what is on disk, with this session's changes over it. The unknown entries
    // are the disk's, or those from the load when the disk has nothing usable any more.
    private byte[] Merge(StoredRead now)
    {
        var disk = new Dictionary<string, bool>(StringComparer.Ordinal);
        if (now.Kind == StoredReadKind.Read && FlatJson.Parse(now.Bytes, _entries) is null)
            Take(disk);
        foreach (var (name, theirs) in disk)
        {
            if (!_pending.Contains(name))
                _values[name] = theirs;
        }
        var properties = new List<KeyValuePair<string, string>>();
        foreach (var (name, value) in _values)
            properties.Add(new(name, value ? "true" : "false"));
        properties.AddRange(_others);
        return FlatJson.Write(properties, static (w, raw) => w.WriteRawValue(raw, skipInputValidation: true));
    }
}
