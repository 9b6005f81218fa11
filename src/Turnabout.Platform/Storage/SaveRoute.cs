namespace Turnabout.Platform;

/// <summary>
/// How a store's changes reach its file: one save (the merge under the file's lock, the write, the
/// rename) made on a <see cref="BackgroundSaver"/> of its own, so a frame never waits on the disk, or on
/// the caller's thread (tools and tests that want each write on disk at once).
/// </summary>
/// <remarks>
/// The store counts each change with <see cref="Changed"/> and marks what its merge took with
/// <see cref="Merged"/>, both under its own lock: pending values are cleared after a save only when no
/// change came in between its merge and its end.
/// </remarks>
internal sealed class SaveRoute
{
    private readonly StoredFile _file;
    private readonly Lock _memory;
    private readonly Func<bool> _anyPending;
    private readonly Action _clearPending;
    private readonly Func<StoredRead, byte[]?> _merge;
    private readonly GameLog _log;
    private readonly BackgroundSaver? _saver;
    private long _changes;
    private long _merged;

    /// <param name="file">The store's file.</param>
    /// <param name="memory">The store's lock over its values.</param>
    /// <param name="anyPending">Whether a change is not yet on disk; called under <paramref name="memory"/>.</param>
    /// <param name="clearPending">Forgets the pending changes once they are on disk; called under <paramref name="memory"/>.</param>
    /// <param name="merge">What to write, given what is on disk; called under the file's lock.</param>
    /// <param name="name">What is saved, for the saver thread's name.</param>
    /// <param name="inBackground">Whether the saves are made on a thread of their own.</param>
    /// <param name="log">Where the saves are said.</param>
    public SaveRoute(StoredFile file, Lock memory, Func<bool> anyPending, Action clearPending, Func<StoredRead, byte[]?> merge, string name, bool inBackground, GameLog log)
    {
        _file = file;
        _memory = memory;
        _anyPending = anyPending;
        _clearPending = clearPending;
        _merge = merge;
        _log = log;
        if (inBackground)
            _saver = new BackgroundSaver(SaveHere, name);
    }

    /// <summary>A change was made; called under the store's lock.</summary>
    public void Changed() => _changes++;

    /// <summary>The merge has taken every change made so far; called under the store's lock.</summary>
    public void Merged() => _merged = _changes;

    /// <summary>Starts a save: on the saver's thread when there is one, or here and now.</summary>
    public void Soon()
    {
        if (_saver is not null)
            _saver.Ask();
        else
            SaveHere();
    }

    /// <summary>
    /// Saves before returning, waiting for the saver's thread at most <see cref="StoredFile.DrainWait"/>;
    /// true when nothing is left pending.
    /// </summary>
    public bool Now()
    {
        if (_saver is null)
            return SaveHere();
        if (_saver.Drain(StoredFile.DrainWait) is { } saved)
            return saved;
        _log.Write($"save: {_file.FilePath} was still being written {StoredFile.DrainWait.TotalSeconds:0} s after closing began; the last changes may not be in it");
        return false;
    }

    /// <summary>One save on the calling thread; runs on one thread at a time (the saver's, or the store's while it loads).</summary>
    public bool SaveHere()
    {
        bool pending;
        lock (_memory)
            pending = _anyPending();
        if (!_file.Flush(pending, _merge))
            return false;
        bool saved;
        lock (_memory)
        {
            if (_changes == _merged)
                _clearPending();
            saved = !_anyPending();
        }
        // Said after the rename, and only by a save that holds every change made before it began: a
        // test that reads the file after this line sees them all.
        if (pending && saved && _log.Verbose)
            _log.Detail($"save: {_file.What} saved to {_file.FilePath}");
        return saved;
    }
}
