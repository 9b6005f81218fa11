namespace Turnabout.Desktop;

/// <summary>What the host must do after the settings card took the frame's input.</summary>
internal enum SettingsEffect
{
    None,

    /// <summary>A setting changed (and is on disk): the host brings the sound, window and ghost in line with the settings.</summary>
    Changed,

    /// <summary>The Keys row: the key-bindings card opens over this one.</summary>
    Keys,

    /// <summary>The player confirmed: the saved progress goes back to the start, and the game to its menu.</summary>
    ResetProgress,

    /// <summary>Back: the card is gone.</summary>
    Closed,
}
