using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Turnabout.Platform;

/// <summary>
/// Saved integers in one small JSON object on disk, e.g. {"HighScore": 450}.
/// </summary>
/// <remarks>
/// Write protocol, on every change:
/// 1. the whole object is written to "name.tmp" beside the real file (created or truncated);
/// 2. that file is flushed through to the disk (fsync) and closed;
/// 3. it is renamed over "name" in one step (rename(2) within one folder replaces the target atomically).
/// A process killed at any moment therefore leaves "name" holding either the object before the change or
/// the object after it, never a torn mix: before step 3 the old file is untouched, after it the new one
/// is complete. A ".tmp" left behind by a kill is never read; the next write truncates and reuses it.
/// The folder itself is not flushed, so after a power cut the last change may be lost, but the file
/// still holds one whole state. Writes happen only on the game's own thread, one at a time.
///
/// A file that cannot be understood is never overwritten: it is renamed aside to
/// "name.corrupt-TIMESTAMP" with a log line that names it and what was wrong, and play starts from
/// defaults. If it cannot even be moved, it is left alone and this session never writes over it.
/// A folder that cannot be written keeps progress in memory, said once on the log; later changes keep
/// trying, so progress reaches the disk as soon as the folder can take it again.
/// </remarks>
public sealed class JsonFileSavedIntegers : ISavedIntegers
{
    /// <summary>A save holds seven small numbers; anything far larger is not ours.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly GameLog _log;
    private bool _writable = true;

    // Set when a bad file could not be moved aside: it must survive this session untouched.
    private bool _mustNotOverwrite;

    // True while the disk holds less than memory because the last write failed.
    private bool _unsaved;

    public JsonFileSavedIntegers(string path, GameLog log)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
        Load();
    }

    public string FilePath { get; }

    /// <summary>False while writes fail (or may not be made); progress is then kept in memory only.</summary>
    public bool Writable => _writable;

    /// <summary>Where a bad file was moved on load, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    public bool Contains(string key) => _values.ContainsKey(key);

    public int Read(string key, int fallback) => _values.TryGetValue(key, out var v) ? v : fallback;

    public void Write(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value && !_unsaved)
            return; // nothing changed, nothing to write
        _values[key] = value;
        Save();
    }

    private void Load()
    {
        string? problem;
        try
        {
            if (Directory.Exists(FilePath))
                problem = "it is a folder, not a file";
            else if (!File.Exists(FilePath))
                return;
            else
            {
                var length = new FileInfo(FilePath).Length;
                problem = length > MaxFileBytes
                    ? $"it is {length} bytes, far larger than a save can be"
                    : Parse(File.ReadAllBytes(FilePath));
            }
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
        // A text editor may have saved it with a byte-order mark; that is still our file.
        var text = bytes.AsMemory();
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            text = text[3..];
        try
        {
            new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetCharCount(text.Span);
        }
        catch (DecoderFallbackException)
        {
            return "it is not UTF-8 text";
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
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
                    return $"the value of \"{property.Name}\" is not a 32-bit integer ({Shorten(property.Value.GetRawText())})";
                _values[property.Name] = v;
            }
        }
        return null;
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : string.Concat(text.AsSpan(0, 40), "...");

    private void SetAside(string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var aside = FilePath + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = FilePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (Directory.Exists(FilePath))
                Directory.Move(FilePath, aside);
            else
                File.Move(FilePath, aside);
            SetAsidePath = aside;
            _log.Write($"Saved progress in {FilePath} was not used because {problem}. The file was kept as {aside}; starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _mustNotOverwrite = true;
            _writable = false;
            _log.Write($"Saved progress in {FilePath} was not used because {problem}, and it could not be moved aside ({e.Message}). It is left untouched; this session's progress is kept in memory only.");
        }
    }

    private void Save()
    {
        if (_mustNotOverwrite)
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
            TryDelete(tmp);
            _unsaved = true;
            if (_writable)
            {
                _writable = false;
                _log.Write($"Progress cannot be saved to {FilePath} ({e.Message}); it is kept in memory and saving will be tried again at each change.");
            }
            return;
        }

        _unsaved = false;
        if (!_writable)
        {
            _writable = true;
            _log.Write($"Progress is being saved to {FilePath} again.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written temporary file is harmless: it is never read, and the next write replaces it.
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
            sb.Append('\n').Append("  ").Append(JsonSerializer.Serialize(key)).Append(": ").Append(value.ToString(CultureInfo.InvariantCulture));
        }
        sb.Append("\n}\n");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }
}
