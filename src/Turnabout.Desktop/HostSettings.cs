using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// The player's settings in settings.json beside the save. Most are the host's (volumes, fullscreen,
/// shake, the ghost); the game reads only the display choices, and its saved integers never see any.
/// </summary>
internal sealed class HostSettings(JsonFileSettings file)
{
    public const string FileName = "settings.json";

    public PlayerSettings Player { get; } = new(file);

    public bool Muted => Player.Muted;

    public bool Ghost => Player.Ghost;

    public JsonFileSettings File => file;

    public static HostSettings Load(string dataDir, GameLog log, StorageNotices? notices = null, SaveAccess access = SaveAccess.Save) =>
        new(new JsonFileSettings(Path.Combine(dataDir, FileName), PlayerSettings.Rules, log, notices, access, inBackground: true));

    public void SetMuted(bool muted) => Player.SetMuted(muted);

    public void SetGhost(bool on) => Player.SetGhost(on);
}
