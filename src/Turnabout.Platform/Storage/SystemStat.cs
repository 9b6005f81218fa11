using System.Runtime.InteropServices;

namespace Turnabout.Platform;

/// <summary>
/// The file type and size of a path, from the portable stat that the .NET runtime itself ships for
/// every Unix it runs on (and links into a native build). File.Exists and FileInfo cannot tell a named
/// pipe or a device from a file, and opening a pipe to find out blocks until a writer comes.
/// </summary>
internal static partial class SystemStat
{
    internal const int TypeMask = 0xF000;
    internal const int Fifo = 0x1000;
    internal const int CharDevice = 0x2000;
    internal const int Directory = 0x4000;
    internal const int BlockDevice = 0x6000;
    internal const int Regular = 0x8000;
    internal const int Link = 0xA000;
    internal const int Socket = 0xC000;

    // The runtime's own layout, the same on every Unix and architecture it supports.
    [StructLayout(LayoutKind.Sequential)]
    private struct Status
    {
        public int Flags;
        public int Mode;
        public uint Uid;
        public uint Gid;
        public long Size;
        public long ATime, ATimeNsec, MTime, MTimeNsec, CTime, CTimeNsec, BirthTime, BirthTimeNsec;
        public long Dev, RDev, Ino;
        public uint UserFlags;
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, out Status status);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LStat(string path, out Status status);

    /// <summary>The mode of what the path leads to, following links; false when nothing is there.</summary>
    public static bool TryFollow(string path, out int mode, out long length)
    {
        var found = Stat(path, out var status) == 0;
        mode = found ? status.Mode : 0;
        length = found ? status.Size : 0;
        return found;
    }

    /// <summary>The mode of the path itself, a link not followed.</summary>
    public static bool TryLink(string path, out int mode)
    {
        var found = LStat(path, out var status) == 0;
        mode = found ? status.Mode : 0;
        return found;
    }

    public static bool IsLink(int mode) => (mode & TypeMask) == Link;

    public static (FileKind Kind, string Describe) Classify(int mode) => (mode & TypeMask) switch
    {
        Regular => (FileKind.Regular, "a file"),
        Directory => (FileKind.Folder, "a folder"),
        Fifo => (FileKind.Special, "a named pipe"),
        CharDevice => (FileKind.Special, "a character device"),
        BlockDevice => (FileKind.Special, "a block device"),
        Socket => (FileKind.Special, "a socket"),
        _ => (FileKind.Special, "not a regular file"),
    };
}
