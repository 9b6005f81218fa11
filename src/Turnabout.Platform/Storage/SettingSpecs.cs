namespace Turnabout.Platform;

/// <summary>The settings a store knows, looked up by name.</summary>
public sealed class SettingSpecs(IReadOnlyList<SettingSpec> specs)
{
    public IReadOnlyList<SettingSpec> All { get; } = [.. specs];

    /// <summary>The spec that covers the name, a name of its own before a family's, or null when the name is not a setting.</summary>
    public SettingSpec? Find(string name)
    {
        SettingSpec? family = null;
        foreach (var spec in All)
        {
            if (!spec.Covers(name))
                continue;
            if (!spec.Family)
                return spec;
            family ??= spec;
        }
        return family;
    }

    /// <summary>The spec for a write; a name no spec covers is a caller's mistake.</summary>
    public SettingSpec For(string name) => Find(name) ?? throw new ArgumentException($"\"{name}\" is not a known setting", nameof(name));
}
