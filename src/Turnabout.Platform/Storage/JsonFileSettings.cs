namespace Turnabout.Platform;

/// <summary>
/// Named settings in a small JSON object on disk, e.g. {"muted": true, "musicVolume": 70, "keys.reverse":
/// "Space Up"}: the player's preferences, apart from the game's progress. The file goes through the same
/// <see cref="StoredFile"/> as the progress, so it fails in the same ways and says so alike.
/// </summary>
/// <remarks>
/// Only the names the rules cover are read; any other entry (a later version's) is kept as it stands and
/// written back untouched. A known name whose value its rule does not allow (a volume of 250, "loud",
/// a switch given as "yes") is dropped with a message and the rest kept, the original moved aside; a
/// name given twice counts once, the last good one. Each write takes what is on disk and puts only the
/// settings changed this session over it, so two games on one folder keep each other's changes.
///
/// Made with <c>inBackground</c>, a change is saved by a <see cref="BackgroundSaver"/> and the frame that
/// made it never waits on the disk, as with the progress.
/// </remarks>
public sealed class JsonFileSettings : ISettingsStore
{
    internal const string Headline = "Settings";

    private readonly StoredFile _file;
    private readonly SettingRules _rules;
    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private readonly List<FlatJsonEntry> _entries = [];
    private readonly List<KeyValuePair<string, string>> _others = [];
    private readonly Lock _memory = new();
    private readonly SaveRoute _route;

    /// <param name="path">The file.</param>
    /// <param name="rules">The settings it may hold.</param>
    /// <param name="log">Where every failure is written.</param>
    /// <param name="notices">Where the player is told.</param>
    /// <param name="access">Whether this game may write the file, or only read it.</param>
    /// <param name="inBackground">Save on a thread of its own, so that a change never waits on the disk.</param>
    public JsonFileSettings(string path, SettingRules rules, GameLog log, StorageNotices? notices = null, SaveAccess access = SaveAccess.Save, bool inBackground = false)
    {
        _file = new StoredFile(path, "Settings", log, notices, access);
        _rules = rules;
        _route = new SaveRoute(_file, _memory, () => _pending.Count > 0, _pending.Clear, Merge, "settings", inBackground, log);
        Load();
    }

    public string FilePath => _file.FilePath;

    public bool HasPending
    {
        get
        {
            lock (_memory)
                return _pending.Count > 0;
        }
    }

    /// <summary>False while changes cannot reach the disk.</summary>
    public bool Writable => _file.Writable;

    public string? SetAsidePath => _file.SetAsidePath;

    public bool Contains(string name)
    {
        lock (_memory)
            return _values.ContainsKey(name);
    }

    public bool Read(string name, bool fallback)
    {
        lock (_memory)
            return _values.TryGetValue(name, out var v) && v.Kind == SettingKind.Switch ? v.Switch : fallback;
    }

    public int Read(string name, int fallback)
    {
        lock (_memory)
            return _values.TryGetValue(name, out var v) && v.Kind == SettingKind.Number ? v.Number : fallback;
    }

    public string Read(string name, string fallback)
    {
        lock (_memory)
            return _values.TryGetValue(name, out var v) && v.Kind == SettingKind.Text ? v.Text : fallback;
    }

    public void Write(string name, bool value) => Put(name, SettingValue.Of(value));

    public void Write(string name, int value) => Put(name, SettingValue.Of(value));

    public void Write(string name, string value) => Put(name, SettingValue.Of(value));

    /// <summary>Starts putting what changed on disk: on the saver's thread when there is one, or here and now.</summary>
    public void SaveSoon() => _route.Soon();

    /// <summary>
    /// Puts what changed on disk before returning, waiting for the saver's thread at most
    /// <see cref="StoredFile.DrainWait"/>; true when nothing is left pending.
    /// </summary>
    public bool Flush() => _route.Now();

    private void Put(string name, SettingValue value)
    {
        _rules.For(name).Check(value);
        // Saved at once, as every setting is: a window closed right after a change keeps it.
        lock (_memory)
        {
            _values[name] = value;
            _pending.Add(name);
            _route.Changed();
        }
        SaveSoon();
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
            _route.SaveHere();
        }
    }

    // The known settings from the entries into values, the last good one of a name standing, and the
    // unknown entries into _others; what was wrong (the last thing), or null.
    private string? Take(Dictionary<string, SettingValue> values)
    {
        string? problem = null;
        _others.Clear();
        foreach (var entry in _entries)
        {
            if (_rules.Find(entry.Name) is not { } rule)
            {
                _others.Add(new(entry.Name, entry.Raw));
                continue;
            }
            if (rule.Take(entry, out var wrong) is not { } value)
            {
                problem = wrong;
                continue;
            }
            if (!values.TryAdd(entry.Name, value))
            {
                problem = $"\"{entry.Name}\" is given twice; the last is used";
                values[entry.Name] = value;
            }
        }
        return problem;
    }

    // Under the file's lock: what is on disk, with this session's changes over it. The unknown entries
    // are the disk's, or those from the load when the disk has nothing usable any more.
    private byte[] Merge(StoredRead now)
    {
        var disk = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        if (now.Kind == StoredReadKind.Read && FlatJson.Parse(now.Bytes, _entries) is null)
            Take(disk);
        var properties = new List<KeyValuePair<string, (SettingValue Value, string? Raw)>>();
        lock (_memory)
        {
            _route.Merged();
            foreach (var (name, theirs) in disk)
            {
                if (!_pending.Contains(name))
                    _values[name] = theirs;
            }
            foreach (var (name, value) in _values)
                properties.Add(new(name, (value, null)));
        }
        foreach (var (name, raw) in _others)
            properties.Add(new(name, (default, raw)));
        return FlatJson.Write(properties, static (w, v) =>
        {
            if (v.Raw is { } raw)
                w.WriteRawValue(raw, skipInputValidation: true);
            else if (v.Value.Kind == SettingKind.Switch)
                w.WriteBooleanValue(v.Value.Switch);
            else if (v.Value.Kind == SettingKind.Number)
                w.WriteNumberValue(v.Value.Number);
            else
                w.WriteStringValue(v.Value.Text);
        });
    }
}
