using System.Globalization;
using System.Text;

namespace Turnabout.Platform;

/// <summary>
/// The game's log on disk, in the data folder: every line with its time, flushed as it is written so
/// the lines before a crash are there to read. At <see cref="Limit"/> bytes the file is set aside as
/// name.1 (and name.1 as name.2), so at most <see cref="Kept"/> files are ever kept, the oldest lost.
/// Anything in the way (no folder, no room, a pipe in the file's place) ends logging to disk only.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "turnabout.log";

    /// <summary>The size at which the file is set aside and a new one begun.</summary>
    public const long Limit = 1024 * 1024;

    /// <summary>How many files are kept: the one being written and the ones set aside before it.</summary>
    public const int Kept = 3;

    private readonly object _gate = new();
    private readonly long _limit;
    private FileStream? _stream;
    private long _size;

    private LogFile(string path, long limit)
    {
        Path = path;
        _limit = limit;
    }

    public string Path { get; }

    /// <summary>What stopped the file being written, if anything did; null while it is written.</summary>
    public string? Problem { get; private set; }

    /// <summary>Opens (or goes on with) the log in <paramref name="folder"/>; see <see cref="Problem"/> for whether it could.</summary>
    public static LogFile Open(string folder, long limit = Limit)
    {
        var log = new LogFile(System.IO.Path.Combine(folder, FileName), limit);
        lock (log._gate)
            log.Begin(rotateFirst: false);
        return log;
    }

    public void Append(string line)
    {
        var text = string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}\n");
        var bytes = Encoding.UTF8.GetBytes(text);
        lock (_gate)
        {
            if (_stream is null)
                return;
            try
            {
                _stream.Write(bytes);
                _stream.Flush();
                _size += bytes.Length;
            }
            catch (IOException e)
            {
                Stop("it could not be written (" + e.Message + ")");
                return;
            }
            if (_size >= _limit)
                Begin(rotateFirst: true);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stream?.Dispose();
            _stream = null;
        }
    }

    private void Begin(bool rotateFirst)
    {
        _stream?.Dispose();
        _stream = null;
        try
        {
            var look = FileLook.At(Path);
            if (look.Kind is FileKind.Folder or FileKind.Special)
            {
                Stop($"{Path} is {look.Describe}, not a regular file");
                return;
            }
            if (rotateFirst || look.Length >= _limit)
                SetAside();
            _stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _size = _stream.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop(e.Message);
        }
    }

    // name.1 becomes name.2 (the oldest going), name becomes name.1.
    private void SetAside()
    {
        for (var i = Kept - 1; i >= 1; i--)
        {
            var older = $"{Path}.{i}";
            if (i == Kept - 1)
                File.Delete(older);
            else if (File.Exists(older))
                File.Move(older, $"{Path}.{i + 1}", overwrite: true);
        }
        if (File.Exists(Path))
            File.Move(Path, Path + ".1", overwrite: true);
    }

    private void Stop(string problem)
    {
        _stream?.Dispose();
        _stream = null;
        Problem = problem;
    }
}
