namespace Turnabout.Platform;

/// <summary>What one setting holds, which decides what a value in the file must look like to be kept.</summary>
public enum SettingKind
{
    /// <summary>On or off: JSON true or false.</summary>
    Switch,

    /// <summary>A whole number within the setting's bounds.</summary>
    Number,

    /// <summary>A short line of text (a list of key names, say).</summary>
    Text,
}
