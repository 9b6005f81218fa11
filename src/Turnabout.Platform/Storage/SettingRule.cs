using System.Text;
using System.Text.Json;

namespace Turnabout.Platform;

/// <summary>
/// One setting the settings file knows: its name (or, for a family such as every "keys." entry, the
/// start of its names), its kind and the values it may take. Values outside these are dropped when
/// the file is read and refused when written.
/// </summary>
public sealed record SettingRule(string Name, SettingKind Kind, int Least = 0, int Most = 0, bool Family = false)
{
    /// <summary>The longest text a text setting holds; a settings file has no use for more.</summary>
    public const int TextLimit = 200;

    public static SettingRule Switch(string name) => new(name, SettingKind.Switch);

    public static SettingRule Number(string name, int least, int most) => new(name, SettingKind.Number, least, most);

    public static SettingRule Text(string name) => new(name, SettingKind.Text);

    /// <summary>Every name that starts with <paramref name="prefix"/>, each a short text.</summary>
    public static SettingRule TextFamily(string prefix) => new(prefix, SettingKind.Text, Family: true);

    public bool Covers(string name) => Family ? name.StartsWith(Name, StringComparison.Ordinal) && name.Length > Name.Length : name == Name;

    /// <summary>The entry's value when it is one this setting may take, or null with what is wrong with it.</summary>
    public SettingValue? Take(FlatJsonEntry entry, out string? problem)
    {
        problem = null;
        switch (Kind)
        {
            case SettingKind.Switch when entry.Type is JsonTokenType.True or JsonTokenType.False:
                return SettingValue.Of(entry.Type == JsonTokenType.True);
            case SettingKind.Switch:
                problem = $"the value of \"{entry.Name}\" is not true or false ({entry.Shown}) and was dropped";
                return null;
            case SettingKind.Number when entry.Int is { } n && n >= Least && n <= Most:
                return SettingValue.Of(n);
            case SettingKind.Number:
                problem = $"the value of \"{entry.Name}\" is not a whole number from {Least} to {Most} ({entry.Shown}) and was dropped";
                return null;
            default:
                if (entry.Type == JsonTokenType.String && Decode(entry.Raw) is { } text && Fault(text) is null)
                    return SettingValue.Of(text);
                problem = $"the value of \"{entry.Name}\" is not a short line of text ({entry.Shown}) and was dropped";
                return null;
        }
    }

    /// <summary>Throws when a value of this kind and range may not be written: a caller's mistake, not the player's.</summary>
    public void Check(SettingValue value)
    {
        if (value.Kind != Kind)
            throw new ArgumentException($"\"{Name}\" holds a {Kind}, not a {value.Kind}");
        if (Kind == SettingKind.Number && (value.Number < Least || value.Number > Most))
            throw new ArgumentOutOfRangeException(nameof(value), value.Number, $"\"{Name}\" is from {Least} to {Most}");
        if (Kind == SettingKind.Text && Fault(value.Text) is { } fault)
            throw new ArgumentException($"\"{Name}\" cannot hold that text: {fault}");
    }

    private static string? Fault(string text)
    {
        if (text.Length > TextLimit)
            return $"longer than {TextLimit} characters";
        foreach (var c in text)
        {
            if (char.IsControl(c))
                return "it holds a control character";
        }
        return null;
    }

    private static string? Decode(string raw)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(raw));
        try
        {
            return reader.Read() && reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // A lone surrogate escape parses but is no text.
            return null;
        }
    }
}
