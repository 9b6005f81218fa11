namespace Turnabout.Desktop;

/// <summary>The settings card's rows, top to bottom.</summary>
internal enum SettingsRow
{
    MusicVolume,
    EffectsVolume,
    Sound,
    Fullscreen,
    ScreenShake,
    ReduceFlashing,
    HighVisibilityShots,
    ColourVisionPalette,
    Ghost,
    Keys,
    ResetProgress,
    Back,
}
