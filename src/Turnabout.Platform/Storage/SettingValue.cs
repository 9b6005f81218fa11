using System.Globalization;

namespace Turnabout.Platform;

/// <summary>One setting's value: on/off, a whole number, or text, as its kind says.</summary>
public readonly record struct SettingValue(SettingKind Kind, bool Switch, int Number, string Text)
{
    public static SettingValue Of(bool on) => new(SettingKind.Switch, on, 0, "");

    public static SettingValue Of(int number) => new(SettingKind.Number, false, number, "");

    public static SettingValue Of(string text) => new(SettingKind.Text, false, 0, text);

    /// <summary>As it reads in the file and in messages.</summary>
    public override string ToString() => Kind switch
    {
        SettingKind.Switch => Switch ? "true" : "false",
        SettingKind.Number => Number.ToString(CultureInfo.InvariantCulture),
        _ => "\"" + Text + "\"",
    };
}
