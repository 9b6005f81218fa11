using System.Text;
using System.Text.Json;

namespace Turnabout.Platform;

/// <summary>
/// Saved integers in one small JSON object on disk, e.g. {"HighScore": 450}.
/// </summary>
/// <remarks>
/// Write protocol: every change rewrites the whole file as "name.tmp" in the same folder, flushes it to
/// the disk, then renames it over the real file. A rename within one folder replaces the file in one
/// step, so after a crash at any moment the file holds either the previous or the new contents, never
/// a mix; a stale ".tmp" left by a crash is ignored and overwritten by the next write.
///
/// A file that cannot be understood is never overwritten: it is renamed aside to
/// "name.corrupt-TIMESTAMP" and reported on the log, and play starts from defaults. A folder that
/// cannot be written leaves progress in memory for the rest of the session, said once on the log.
/// </remarks>
public sealed class JsonFileSavedIntegers : ISavedIntegers
{
    /// <summary>A save holds seven small numbers; anything far larger is not ours.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly GameLog _log;
    private bool _writable = true;

    public JsonFileSavedIntegers(string path, GameLog log)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
        Load();
    }

    public string FilePath { get; }

    /// <summary>False once a write has failed; progress is then kept in memory only.</summary>
    public bool Writable => _writable;

    /// <summary>Where a bad file was moved on load, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    public bool Contains(string key) => _values.ContainsKey(key);

    public int Read(string key, int fallback) => _values.TryGetValue(key, out var v) ? v : fallback;

    public void Write(string key, int value)
    {
        _values[key] = value;
        Save();
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
            return;
        string? problem;
        try
        {
            var info = new FileInfo(FilePath);
            if (info.Length > MaxFileBytes)
                problem = $"it is {info.Length} bytes, far larger than a save can be";
            else
                problem = Parse(File.ReadAllBytes(FilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read (" + e.Message + ")";
        }

        if (problem is null)
            return;
        _values.Clear();
        SetAside(problem);
    }

    /// <summary>Fills the values from the file's bytes; returns what is wrong with them, or null.</summary>
    private string? Parse(byte[] bytes)
    {
        if (bytes.Length == 0)
            return "it is empty";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            return "it is not valid JSON (" + e.Message + ")";
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return "it holds a JSON " + doc.RootElement.ValueKind.ToString().ToLowerInvariant() + ", not an object of named integers";
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var v))
                    return $"the value of \"{property.Name}\" is not a 32-bit integer ({property.Value.GetRawText()})";
                _values[property.Name] = v;
            }
        }
        return null;
    }

    private void SetAside(string problem)
    {
        var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Move(FilePath, aside);
            SetAsidePath = aside;
            _log.Write($"Saved progress in {FilePath} was not used because {problem}. The file was kept as {aside}; starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It cannot even be moved: leave it where it is and never write over it this session.
            _writable = false;
            _log.Write($"Saved progress in {FilePath} was not used because {problem}, and it could not be moved aside ({e.Message}). It is left untouched; this session's progress is kept in memory only.");
        }
    }

    private void Save()
    {
        if (!_writable)
            return;
        var tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var bytes = Serialise();
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writable = false;
            _log.Write($"Progress cannot be saved to {FilePath} ({e.Message}); this session's progress is kept in memory only.");
        }
    }

    private byte[] Serialise()
    {
        var sb = new StringBuilder("{");
        var first = true;
        foreach (var (key, value) in _values)
        {
            if (!first)
                sb.Append(',');
            first = false;
            sb.Append('\n').Append("  ").Append(JsonSerializer.Serialize(key)).Append(": ").Append(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        sb.Append("\n}\n");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }
}
