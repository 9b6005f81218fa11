namespace Turnabout.Platform;

/// <summary>What stands at a path, as far as reading a save is concerned.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,

    /// <summary>A named pipe, a device, a socket: opening or reading one may block or never end.</summary>
    Special,
}
