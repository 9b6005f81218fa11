namespace Turnabout.Platform;

/// <summary>Saved integers held in memory only: for tests, and for a data folder that cannot be written.</summary>
public sealed class MemorySavedIntegers : ISavedIntegers
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, int> Values => _values;

    public bool Contains(string key) => _values.ContainsKey(key);

    public int Read(string key, int fallback) => _values.TryGetValue(key, out var v) ? v : fallback;

    public void Write(string key, int value) => _values[key] = value;
}
