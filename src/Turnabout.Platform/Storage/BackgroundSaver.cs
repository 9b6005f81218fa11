namespace Turnabout.Platform;

/// <summary>
/// One thread that puts a store's changes on disk, so a frame that changes a value never waits for a
/// lock file, a read, an fsync and a rename. Asking while a save is being made makes exactly one more,
/// with whatever the store holds by then; asking ten times while it is busy still makes one.
/// </summary>
/// <remarks>
/// The frame's side (<see cref="Ask"/>) is an increment and a wake-up, neither of which allocates or
/// waits. The thread is a background one, so it never keeps a closing process alive by itself: shutdown
/// calls <see cref="Drain"/>, which waits (for a bounded time) until every change asked for is on disk.
/// </remarks>
public sealed class BackgroundSaver
{
    private readonly Func<bool> _save;
    private readonly AutoResetEvent _wake = new(false);
    // Not a Lock: the waits need a monitor.
    private readonly object _gate = new();
    private long _asked;
    private long _done;
    private bool _lastSaved = true;

    /// <param name="save">Saves what the store holds; true when nothing is left pending. Runs on the saver's thread only.</param>
    /// <param name="name">What it saves, for the thread's name.</param>
    public BackgroundSaver(Func<bool> save, string name)
    {
        _save = save;
        var thread = new Thread(Run) { IsBackground = true, Name = "save: " + name };
        thread.Start();
    }

    /// <summary>Asks for a save of what the store holds now; returns at once.</summary>
    public long Ask()
    {
        var ticket = Interlocked.Increment(ref _asked);
        _wake.Set();
        return ticket;
    }

    /// <summary>
    /// Asks for a save and waits until it (or a later one) is done, at most <paramref name="wait"/>.
    /// Null when the wait ran out with the save still being made; otherwise whether nothing is left pending.
    /// </summary>
    public bool? Drain(TimeSpan wait)
    {
        var ticket = Ask();
        var deadline = DateTime.UtcNow + wait;
        lock (_gate)
        {
            while (_done < ticket)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                    return null;
                Monitor.Wait(_gate, left);
            }
            return _lastSaved;
        }
    }

    private void Run()
    {
        while (true)
        {
            var ticket = Volatile.Read(ref _asked);
            if (ticket == Volatile.Read(ref _done))
            {
                _wake.WaitOne();
                continue;
            }
            bool saved;
            try
            {
                saved = _save();
            }
            catch (Exception)
            {
                // The stores catch and say every failure themselves; one that escapes must not end the thread.
                saved = false;
            }
            lock (_gate)
            {
                _lastSaved = saved;
                Volatile.Write(ref _done, ticket);
                Monitor.PulseAll(_gate);
            }
        }
    }
}
