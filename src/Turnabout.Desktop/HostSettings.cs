using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// The desktop's own preferences (whether sound is muted, whether the ghost runs), in a small JSON file beside the save.
/// They are the host's, not the game's: the game's saved integers never see them.
/// </summary>
internal sealed class HostSettings(JsonFileSwitches file)
{
    public const string FileName = "settings.json";
    internal const string MutedKey = "muted";
    internal const string GhostKey = "ghost";

    public bool Muted => file.Read(MutedKey, false);

    /// <summary>Whether the best run's marker runs faintly beside a single-player run (G); on until turned off.</summary>
    public bool Ghost => file.Read(GhostKey, true);

    public JsonFileSwitches File => file;

    public static HostSettings Load(string dataDir, GameLog log, StorageNotices? notices = null, SaveAccess access = SaveAccess.Save) =>
        new(new JsonFileSwitches(Path.Combine(dataDir, FileName), [MutedKey, GhostKey], log, notices, access));

    public void SetMuted(bool muted) => file.Write(MutedKey, muted);

    public void SetGhost(bool on) => file.Write(GhostKey, on);
}
