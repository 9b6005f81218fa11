namespace Turnabout.Platform;

/// <summary>
/// Every setting the player can change, with its default, over a store (settings.json in the window,
/// memory in a test). The host reads it all; the game reads the display choices through
/// <see cref="IDisplayChoices"/>. Each change goes to the store at once.
/// </summary>
/// <remarks>
/// Key bindings are kept as text under names starting with <see cref="KeysPrefix"/> ("keys.reverse":
/// "Space Up"); the store checks only that each is a short line, the bindings read and check the names
/// in it.
/// </remarks>
public sealed class PlayerSettings : IDisplayChoices
{
    public const string MutedKey = "muted";
    public const string GhostKey = "ghost";
    public const string MusicVolumeKey = "musicVolume";
    public const string EffectsVolumeKey = "effectsVolume";
    public const string FullscreenKey = "fullscreen";
    public const string ScreenShakeKey = "screenShake";
    public const string ReduceFlashingKey = "reduceFlashing";
    public const string HighVisibilityShotsKey = "highVisibilityShots";
    public const string ColourVisionPaletteKey = "colourVisionPalette";
    public const string KeysPrefix = "keys.";

    /// <summary>Volumes are percentages, changed in steps of <see cref="VolumeStep"/>.</summary>
    public const int MaxVolume = 100;
    public const int VolumeStep = 10;
    public const int DefaultVolume = 80;

    public static readonly SettingRules Rules = new(
    [
        SettingRule.Switch(MutedKey),
        SettingRule.Switch(GhostKey),
        SettingRule.Number(MusicVolumeKey, 0, MaxVolume),
        SettingRule.Number(EffectsVolumeKey, 0, MaxVolume),
        SettingRule.Switch(FullscreenKey),
        SettingRule.Switch(ScreenShakeKey),
        SettingRule.Switch(ReduceFlashingKey),
        SettingRule.Switch(HighVisibilityShotsKey),
        SettingRule.Switch(ColourVisionPaletteKey),
        SettingRule.TextFamily(KeysPrefix),
    ]);

    private readonly ISettingsStore _store;
    private int _changes;

    public PlayerSettings(ISettingsStore store) => _store = store;

    /// <summary>Settings in memory with every default: a game run headless.</summary>
    public static PlayerSettings Defaults() => new(new MemorySettings(Rules));

    public ISettingsStore Store => _store;

    public bool Muted => _store.Read(MutedKey, false);

    /// <summary>Whether the best run's marker runs faintly beside a single-player run; on until turned off.</summary>
    public bool Ghost => _store.Read(GhostKey, true);

    public int MusicVolume => _store.Read(MusicVolumeKey, DefaultVolume);

    public int EffectsVolume => _store.Read(EffectsVolumeKey, DefaultVolume);

    public bool Fullscreen => _store.Read(FullscreenKey, false);

    /// <summary>Whether a hit shakes the stage; on until turned off.</summary>
    public bool ScreenShake => _store.Read(ScreenShakeKey, true);

    public bool ReduceFlashing => _store.Read(ReduceFlashingKey, false);

    public bool HighVisibilityShots => _store.Read(HighVisibilityShotsKey, false);

    public bool ColourVisionPalette => _store.Read(ColourVisionPaletteKey, false);

    public int Changes => _changes;

    public void SetMuted(bool on) => Set(MutedKey, on);

    public void SetGhost(bool on) => Set(GhostKey, on);

    public void SetMusicVolume(int percent) => Set(MusicVolumeKey, Math.Clamp(percent, 0, MaxVolume));

    public void SetEffectsVolume(int percent) => Set(EffectsVolumeKey, Math.Clamp(percent, 0, MaxVolume));

    public void SetFullscreen(bool on) => Set(FullscreenKey, on);

    public void SetScreenShake(bool on) => Set(ScreenShakeKey, on);

    public void SetReduceFlashing(bool on) => Set(ReduceFlashingKey, on);

    public void SetHighVisibilityShots(bool on) => Set(HighVisibilityShotsKey, on);

    public void SetColourVisionPalette(bool on) => Set(ColourVisionPaletteKey, on);

    /// <summary>The stored text of a key binding (the name after <see cref="KeysPrefix"/>), or "" when none is kept.</summary>
    public string Keys(string action) => _store.Read(KeysPrefix + action, "");

    public void SetKeys(string action, string keys)
    {
        _store.Write(KeysPrefix + action, keys);
        _changes++;
    }

    private void Set(string name, bool on)
    {
        _store.Write(name, on);
        _changes++;
    }

    private void Set(string name, int value)
    {
        _store.Write(name, value);
        _changes++;
    }
}
