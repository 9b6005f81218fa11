using System.Globalization;
using System.Text;

namespace Turnabout.Platform;

/// <summary>
/// One game per data folder: an advisory lock on "turnabout.lock" in the folder, held for the whole
/// session and let go by the kernel however the process ends (a kill included), so a lock is never left
/// stale. A second game on the folder finds it held and saves nothing; its writes could only race the
/// first game's. Where a folder does not honour locks (some network folders), both games get it, and
/// the stores' merge still keeps every value from going back.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "turnabout.lock";

    private readonly FileStream? _held;

    private DataFolderLock(string path, FileStream? held, DataFolderLockState state, string? problem)
    {
        FilePath = path;
        _held = held;
        State = state;
        Problem = problem;
    }

    public string FilePath { get; }

    public DataFolderLockState State { get; }

    /// <summary>Why the lock could not be had, when it was not.</summary>
    public string? Problem { get; }

    /// <summary>Whether the stores may write: the lock is ours, or no lock can be made here at all.</summary>
    public SaveAccess Access => State == DataFolderLockState.HeldElsewhere ? SaveAccess.ReadOnly : SaveAccess.Save;

    public static DataFolderLock Take(string folder)
    {
        // Even the few bytes written into the lock file must not end the game under a file-size limit.
        FileSizeSignal.IgnoreOnce();
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        try
        {
            // FileShare.None is an exclusive flock on Unix, tried without waiting.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            try
            {
                // Who holds it, for a person looking at the folder; nothing reads it back.
                stream.SetLength(0);
                stream.Write(Encoding.UTF8.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
                stream.Flush();
            }
            catch (Exception)
            {
                // The lock is what matters, not the words in it (a full disk or a file-size limit refuses them).
            }
            return new DataFolderLock(path, stream, DataFolderLockState.Ours, null);
        }
        catch (IOException e) when (File.Exists(path) && IsHeld(e))
        {
            return new DataFolderLock(path, null, DataFolderLockState.HeldElsewhere, e.Message);
        }
        catch (Exception e)
        {
            // A folder that cannot be written cannot be raced either: the stores find out and say so.
            return new DataFolderLock(path, null, DataFolderLockState.Unavailable, e.Message);
        }
    }

    // The one failure that means "another process has it": the open itself worked, the lock did not.
    // The runtime reports it with the lock's own error: EWOULDBLOCK (11 on Linux, 35 on macOS), or a
    // sharing violation on Windows.
    private static bool IsHeld(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020);

    public void Dispose() => _held?.Dispose();
}
