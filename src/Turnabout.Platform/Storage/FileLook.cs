namespace Turnabout.Platform;

/// <summary>What a path names, looked at without opening it.</summary>
/// <param name="Kind">What the path leads to, through any symbolic links.</param>
/// <param name="Length">The size in bytes of a regular file; 0 otherwise.</param>
/// <param name="IsLink">Whether the path itself is a symbolic link.</param>
/// <param name="Describe">A few words for a message, e.g. "a named pipe".</param>
public readonly record struct FileLook(FileKind Kind, long Length, bool IsLink, string Describe)
{
    public static FileLook At(string path)
    {
        if (OperatingSystem.IsWindows())
            return AtWindows(path);
        var isLink = SystemStat.TryLink(path, out var linkMode) && SystemStat.IsLink(linkMode);
        if (!SystemStat.TryFollow(path, out var mode, out var length))
            return new FileLook(FileKind.Missing, 0, isLink, isLink ? "a link to nothing" : "missing");
        var (kind, describe) = SystemStat.Classify(mode);
        return new FileLook(kind, kind == FileKind.Regular ? length : 0, isLink, isLink ? describe + " (through a link)" : describe);
    }

    // Windows has no pipes or devices standing in a folder under a plain name; the attributes suffice.
    private static FileLook AtWindows(string path)
    {
        var info = new FileInfo(path);
        if (Directory.Exists(path))
            return new FileLook(FileKind.Folder, 0, info.LinkTarget is not null, "a folder");
        if (!info.Exists)
            return new FileLook(FileKind.Missing, 0, info.LinkTarget is not null, "missing");
        return new FileLook(FileKind.Regular, info.Length, info.LinkTarget is not null, "a file");
    }
}
