/*
 * Keeps typed values by name in one dictionary; writes pass through Put, which consults the rules
 * first, while reads skip the rules and return the caller's fallback when no value of the
 * requested kind is held.
 */
namespace Turnabout.Platform;

/// <summary>Settings held in memory only, checked as the file's are: for tests and a game run headless.</summary>
public sealed class MemorySettings(SettingRules rules) : ISettingsStore
{
    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);

    public bool Contains(string name) => _values.ContainsKey(name);

    /// <summary>
    /// A number held under this name gives the fallback too; nothing is converted between kinds.
    /// </summary>
    public bool Read(string name, bool fallback) => _values.TryGetValue(name, out var v) && v.Kind == SettingKind.Switch ? v.Switch : fallback;

    public int Read(string name, int fallback) => _values.TryGetValue(name, out var v) && v.Kind == SettingKind.Number ? v.Number : fallback;

    public string Read(string name, string fallback) => _values.TryGetValue(name, out var v) && v.Kind == SettingKind.Text ? v.Text : fallback;

    public void Write(string name, bool value) => Put(name, SettingValue.Of(value));

    public void Write(string name, int value) => Put(name, SettingValue.Of(value));

    public void Write(string name, string value) => Put(name, SettingValue.Of(value));

    private void Put(string name, SettingValue value)
    {
        // An unknown name or unfit value throws here, before the assignment, so a refused write
        // leaves the earlier value in place.
        rules.For(name).Check(value);
        _values[name] = value;
    }
}
