namespace Turnabout.Platform;

/// <summary>
/// Where a store's saves are made: on a <see cref="BackgroundSaver"/> of its own, so a frame never waits
/// on the disk, or on the caller's thread (tools and tests that want each write on disk at once).
/// </summary>
internal sealed class SaveRoute
{
    private readonly Func<bool> _save;
    private readonly BackgroundSaver? _saver;
    private readonly GameLog _log;
    private readonly string _path;

    /// <param name="save">Puts what is pending on disk; true when nothing is left pending.</param>
    /// <param name="name">What is saved, for the saver thread's name.</param>
    /// <param name="inBackground">Whether the saves are made on a thread of their own.</param>
    /// <param name="log">Where a save still running at closing is said.</param>
    /// <param name="path">The store's file, for that line.</param>
    public SaveRoute(Func<bool> save, string name, bool inBackground, GameLog log, string path)
    {
        _save = save;
        _log = log;
        _path = path;
        if (inBackground)
            _saver = new BackgroundSaver(save, name);
    }

    /// <summary>Starts a save: on the saver's thread when there is one, or here and now.</summary>
    public void Soon()
    {
        if (_saver is not null)
            _saver.Ask();
        else
            _save();
    }

    /// <summary>
    /// Saves before returning, waiting for the saver's thread at most <see cref="StoredFile.DrainWait"/>;
    /// true when nothing is left pending.
    /// </summary>
    public bool Now()
    {
        if (_saver is null)
            return _save();
        if (_saver.Drain(StoredFile.DrainWait) is { } saved)
            return saved;
        _log.Write($"save: {_path} was still being written {StoredFile.DrainWait.TotalSeconds:0} s after closing began; the last changes may not be in it");
        return false;
    }
}
