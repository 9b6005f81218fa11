using System.Runtime.Versioning;
using System.Text.Json;

namespace Turnabout.Tests.Platform.Storage;

/// <summary>A fresh temporary folder for one test's save files, removed afterwards whatever its permissions.</summary>
[UnsupportedOSPlatform("windows")]
internal sealed class SaveFolder : IDisposable
{
    public SaveFolder() => Path = Directory.CreateTempSubdirectory("turnabout-save-").FullName;

    public string Path { get; }

    public string File(string name = "progress.json") => System.IO.Path.Combine(Path, name);

    /// <summary>The file's integers, read without the store, so a fault in the store cannot hide itself.</summary>
    public static Dictionary<string, int> ReadBack(string file)
    {
        using var doc = JsonDocument.Parse(System.IO.File.ReadAllBytes(file));
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
            values[p.Name] = p.Value.GetInt32();
        return values;
    }

    public void Dispose()
    {
        Unlock(Path);
        Directory.Delete(Path, recursive: true);
    }

    private static void Unlock(string dir)
    {
        const UnixFileMode all = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        System.IO.File.SetUnixFileMode(dir, all);
        foreach (var entry in Directory.EnumerateFileSystemEntries(dir))
        {
            if (Directory.Exists(entry))
                Unlock(entry);
            else
                System.IO.File.SetUnixFileMode(entry, all);
        }
    }
}

/// <summary>A theory that is skipped, with the reason shown, when the tests run as root: root reads and writes whatever the permission bits say.</summary>
internal sealed class NotAsRootTheoryAttribute : TheoryAttribute
{
    public NotAsRootTheoryAttribute()
    {
        if (Environment.IsPrivilegedProcess)
            Skip = "Running as root, which ignores file permissions; the rows that work as root cover the same paths.";
    }
}

/// <summary>A theory that runs only as root, for rows that need to act as another user; skipped otherwise, where the same rows run in the process itself.</summary>
internal sealed class AsRootTheoryAttribute : TheoryAttribute
{
    public AsRootTheoryAttribute()
    {
        if (!Environment.IsPrivilegedProcess)
            Skip = "Not running as root: the same rows run in the test process, whose permissions are honoured.";
    }
}

/// <summary>A theory that runs only where a small memory file system can be mounted (root, with the right to mount); tried once.</summary>
internal sealed class MountTheoryAttribute : TheoryAttribute
{
    private static readonly Lazy<bool> _canMount = new(TryMount);

    public MountTheoryAttribute()
    {
        if (!_canMount.Value)
            Skip = "No memory file system can be mounted here (not root, or no right to mount); the full-disk rows need one.";
    }

    private static bool TryMount()
    {
        if (!Environment.IsPrivilegedProcess || OperatingSystem.IsWindows())
            return false;
        var dir = Directory.CreateTempSubdirectory("turnabout-mount-").FullName;
        try
        {
            return Run("mount", "-t", "tmpfs", "-o", "size=16k", "tmpfs", dir) && Run("umount", dir);
        }
        finally
        {
            Directory.Delete(dir);
        }
    }

    private static bool Run(string program, params string[] args)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(program, args) { RedirectStandardError = true, UseShellExecute = false })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
