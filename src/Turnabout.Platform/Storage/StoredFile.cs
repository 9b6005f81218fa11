using System.Globalization;

namespace Turnabout.Platform;

/// <summary>
/// One small saved file (progress or settings): read safely, replaced atomically, set aside when it is
/// bad. Both stores use it, so the two files behave alike in every failure.
/// </summary>
/// <remarks>
/// Reading looks at what the path is before opening it: a named pipe would block the open for ever and
/// a device (a link to /dev/zero) never ends, so anything but a regular file of at most
/// <see cref="MaxBytes"/> is refused or set aside without a byte being read.
///
/// Writing, under a short lock on "name.lock" so two processes never interleave their read and rename:
/// 1. the caller's merge reads what is on disk now and returns the bytes to write;
/// 2. they go to "name.PID.tmp" beside the real file, flushed through to the disk (fsync);
/// 3. that file is renamed over the real one (rename(2) within one folder replaces it in one step).
/// A process killed at any moment leaves the file holding the state before the write or after it,
/// never a torn mix. The temporary name carries the process id so that two writers on a folder whose
/// locks are not honoured never truncate each other's; a temporary left by a kill is removed at the
/// next write made under the lock. The folder itself is not flushed, so a power cut may lose the last
/// write, but the file still holds one whole state.
///
/// A symbolic link is written through: the rename goes over the link's target, in the target's folder,
/// so a save kept elsewhere (a synced folder) stays a link and keeps being synced.
///
/// Every failure (no room, a file-size limit, permissions, an I/O error, anything at all) is caught,
/// logged, posted as a notice once, and reported to the caller, which keeps its values in memory and
/// tries again.
/// </remarks>
public sealed class StoredFile
{
    /// <summary>A save holds a few small numbers; anything far larger is not ours.</summary>
    public const long MaxBytes = 64 * 1024;

    private static readonly TimeSpan _lockWait = TimeSpan.FromSeconds(2);

    /// <summary>How long closing waits for a store's saver to finish: a save waits up to 2 s for the lock, then writes.</summary>
    public static readonly TimeSpan DrainWait = TimeSpan.FromSeconds(5);

    private readonly GameLog _log;
    private readonly StorageNotices? _notices;
    private readonly SaveAccess _access;
    private bool _failing;

    // Set when what stands at the path must survive this session untouched (a pipe, a file this user
    // may not read, a bad file that could not be moved aside); saving waits until it has gone.
    private bool _leftAlone;

    /// <param name="path">The file.</param>
    /// <param name="what">What it holds, as the first words of a message: "Saved progress", "Settings".</param>
    /// <param name="log">Where every failure is written.</param>
    /// <param name="notices">Where the player is told; none in tools and tests that only read the log.</param>
    /// <param name="access">Whether this game may write the file, or only read it (another game holds the folder).</param>
    public StoredFile(string path, string what, GameLog log, StorageNotices? notices, SaveAccess access = SaveAccess.Save)
    {
        FileSizeSignal.IgnoreOnce();
        FilePath = Path.GetFullPath(path);
        What = what;
        _log = log;
        _notices = notices;
        _access = access;
    }

    public string FilePath { get; }

    public string What { get; }

    /// <summary>False while values cannot reach the disk (a failing write, a file left alone, another game's folder).</summary>
    public bool Writable => _access == SaveAccess.Save && !_leftAlone && !_failing;

    /// <summary>The last file a bad file was moved to, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>
    /// The first read of a session: what cannot be read is said and left alone, what is not a save at all
    /// (a folder, far too large) is set aside. The caller gets the bytes, or nothing to start from.
    /// </summary>
    public StoredRead Open()
    {
        var read = Read();
        switch (read.Kind)
        {
            case StoredReadKind.Refused:
                _leftAlone = true;
                Tell(What + ": not used", $"The file {FilePath} was not used because {read.Problem}. It was left as it is; this session keeps its changes in memory until it can save them.");
                return new StoredRead(StoredReadKind.Missing);
            case StoredReadKind.Unfit:
                SetAsideOrLeave(What + ": set aside", $"The file {FilePath} was not used because {read.Problem}", "the game starts from its defaults");
                return new StoredRead(StoredReadKind.Missing);
            default:
                return read;
        }
    }

    /// <summary>
    /// <see cref="SetAside"/>, unless another game holds the folder (its file is not ours to move); a file
    /// that stays is left alone until it has gone. True when it was moved.
    /// </summary>
    public bool SetAsideOrLeave(string headline, string reason, string consequence)
    {
        if (_access == SaveAccess.ReadOnly)
            return false;
        if (SetAside(headline, reason, consequence))
            return true;
        _leftAlone = true;
        return false;
    }

    /// <summary>
    /// Saves what the caller has pending, if anything, merged by <paramref name="merge"/> with the disk;
    /// true when nothing is left pending. Nothing is written for a game that may only read, nor over a
    /// file left alone until it has gone or become readable.
    /// </summary>
    public bool Flush(bool pending, Func<StoredRead, byte[]?> merge)
    {
        if (!pending)
            return true;
        if (_access == SaveAccess.ReadOnly || (_leftAlone && Read().Kind == StoredReadKind.Refused))
            return false;
        _leftAlone = false;
        return Save(merge);
    }

    /// <summary>Reads the file without ever blocking on it or reading more than <see cref="MaxBytes"/>; never throws.</summary>
    public StoredRead Read()
    {
        try
        {
            var look = FileLook.At(FilePath);
            switch (look.Kind)
            {
                case FileKind.Missing:
                    return new StoredRead(StoredReadKind.Missing);
                case FileKind.Folder:
                    // A folder behind a link is somebody's on purpose; one under our own name is a mistake to tidy.
                    return look.IsLink
                        ? new StoredRead(StoredReadKind.Refused, Problem: "it is " + look.Describe + ", not a regular file")
                        : new StoredRead(StoredReadKind.Unfit, Problem: "it is a folder, not a file");
                case FileKind.Special:
                    return new StoredRead(StoredReadKind.Refused, Problem: "it is " + look.Describe + ", not a regular file");
            }
            if (look.Length > MaxBytes)
                return new StoredRead(StoredReadKind.Unfit, Problem: $"it is {look.Length.ToString(CultureInfo.InvariantCulture)} bytes, far larger than a save can be");

            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            // Read to the end, whatever the size said a moment ago, but never past the bound.
            var buffer = new byte[MaxBytes + 1];
            var filled = 0;
            int got;
            while (filled < buffer.Length && (got = stream.Read(buffer, filled, buffer.Length - filled)) > 0)
                filled += got;
            if (filled > MaxBytes)
                return new StoredRead(StoredReadKind.Unfit, Problem: "it grew far larger than a save can be while it was read");
            return new StoredRead(StoredReadKind.Read, buffer[..filled]);
        }
        catch (UnauthorizedAccessException)
        {
            return new StoredRead(StoredReadKind.Refused, Problem: "its permissions do not let this user read it");
        }
        catch (Exception e)
        {
            return new StoredRead(StoredReadKind.Refused, Problem: "it cannot be read (" + e.Message + ")");
        }
    }

    /// <summary>
    /// Moves the file (or folder) aside to "name.corrupt-TIME", with a suffix when that is taken, and
    /// says so; false when it could not be moved, and it is then left exactly as it was.
    /// </summary>
    /// <param name="headline">The notice's few words.</param>
    /// <param name="reason">The message's first sentence, naming the file and what was wrong with it.</param>
    /// <param name="consequence">What the game does instead, after "; ".</param>
    public bool SetAside(string headline, string reason, string consequence)
    {
        var aside = AsideName(FilePath);
        try
        {
            if (Directory.Exists(FilePath) && !FileLook.At(FilePath).IsLink)
                Directory.Move(FilePath, aside);
            else
                File.Move(FilePath, aside);
        }
        catch (Exception e)
        {
            Tell(headline, $"{reason}, and it could not be moved aside ({e.Message}). It was left as it is; this session keeps its changes in memory until it can save them.");
            return false;
        }
        SetAsidePath = aside;
        Tell(headline, $"{reason}. The file was kept as {aside}; {consequence}.");
        return true;
    }

    /// <summary>
    /// The name a damaged file is kept under: "name.corrupt-TIME", with a number after it when two are
    /// set aside in the same millisecond, so one never replaces another.
    /// </summary>
    public static string AsideName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var aside = path + ".corrupt-" + stamp;
        for (var n = 2; Path.Exists(aside) || File.Exists(aside); n++)
            aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return aside;
    }

    /// <summary>Posts a notice and writes it to the log.</summary>
    public void Tell(string headline, string detail)
    {
        _log.Write(detail);
        _notices?.Post(new StorageNotice(headline, detail, FilePath));
    }

    /// <summary>
    /// Replaces the file with what <paramref name="merge"/> makes of the file on disk now; false when the
    /// write failed, said once until a write succeeds again. The merge runs under the lock, so nothing
    /// another process writes in between is lost.
    /// </summary>
    public bool Save(Func<StoredRead, byte[]?> merge)
    {
        string? tmp = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var held = TakeLock();
            var now = Read();
            if (now.Kind == StoredReadKind.Refused)
                throw new IOException($"it is left as it is because {now.Problem}");
            if (now.Kind == StoredReadKind.Unfit)
                now = SetAside(What + ": set aside", $"The file {FilePath} was not used because {now.Problem}", "what this session holds was saved in its place")
                    ? new StoredRead(StoredReadKind.Missing)
                    : throw new IOException("it could not be moved aside");
            var bytes = merge(now);
            if (bytes is null)
                return true;
            var target = WriteTarget();
            if (held is not null)
                RemoveStaleTemporaries(target);
            var look = FileLook.At(target);
            if (look.Kind is FileKind.Folder or FileKind.Special)
                throw new IOException($"{target} is {look.Describe}, which is left as it is");
            tmp = target + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, target, overwrite: true);
            tmp = null;
        }
        catch (Exception e)
        {
            if (tmp is not null)
                TryDelete(tmp);
            if (!_failing)
            {
                _failing = true;
                Tell(What + ": cannot be saved now", $"{What} cannot be saved to {FilePath} ({e.Message}). It is kept in memory and saving is tried again.");
            }
            return false;
        }

        if (_failing)
        {
            _failing = false;
            _log.Write($"{What} is being saved to {FilePath} again.");
        }
        return true;
    }

    // The final target of a link (made absolute), or the path itself.
    private string WriteTarget()
    {
        if (!FileLook.At(FilePath).IsLink)
            return FilePath;
        var target = File.ResolveLinkTarget(FilePath, returnFinalTarget: true);
        return target?.FullName ?? FilePath;
    }

    // An exclusive lock on "name.lock", released by the kernel if the process dies. Null when it could
    // not be had in time (a folder whose locks are not honoured, or that cannot be written): the write
    // goes ahead, since the merge still keeps what is on disk.
    private FileStream? TakeLock()
    {
        var path = FilePath + ".lock";
        var deadline = DateTime.UtcNow + _lockWait;
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            }
            catch (IOException) when (DateTime.UtcNow < deadline && File.Exists(path))
            {
                // Another process is between its read and its rename: a few milliseconds.
                Thread.Sleep(1);
            }
            catch (Exception)
            {
                return null;
            }
        }
    }

    // Under the lock no other honest writer is mid-write, so any temporary of ours is left from a kill.
    private static void RemoveStaleTemporaries(string target)
    {
        var folder = Path.GetDirectoryName(target)!;
        var name = Path.GetFileName(target);
        try
        {
            foreach (var stale in Directory.EnumerateFiles(folder, name + ".*tmp"))
            {
                var middle = Path.GetFileName(stale.AsSpan())[name.Length..];
                if (middle is ".tmp" || (middle.StartsWith(".") && middle.EndsWith(".tmp") && int.TryParse(middle[1..^4], NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && !IsRunning(pid)))
                    TryDelete(stale);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for a later write; a temporary is never read.
        }
    }

    // A writer that gave up waiting for the lock (a loaded machine) writes without it, and its temporary
    // is live, not left from a kill: only a temporary whose process is gone may be removed.
    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId)
            return false;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written temporary file is harmless: it is never read, and a later write removes it.
        }
    }
}
