namespace Turnabout.Platform;

/// <summary>The settings a store knows, looked up by name.</summary>
public sealed class SettingRules(IReadOnlyList<SettingRule> rules)
{
    public IReadOnlyList<SettingRule> All { get; } = [.. rules];

    /// <summary>The rule that covers the name, a name of its own before a family's, or null when the name is not a setting.</summary>
    public SettingRule? Find(string name)
    {
        SettingRule? family = null;
        foreach (var rule in All)
        {
            if (!rule.Covers(name))
                continue;
            if (!rule.Family)
                return rule;
            family ??= rule;
        }
        return family;
    }

    /// <summary>The rule for a write; a name no rule covers is a caller's mistake.</summary>
    public SettingRule For(string name) => Find(name) ?? throw new ArgumentException($"\"{name}\" is not a known setting", nameof(name));
}
