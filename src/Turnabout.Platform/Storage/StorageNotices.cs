namespace Turnabout.Platform;

/// <summary>
/// The storage's word to the player: the stores post notices here and the window shows them. A store may
/// post from the thread that builds the scene while the window is opening, so posting is locked.
/// </summary>
public sealed class StorageNotices
{
    private readonly Queue<StorageNotice> _waiting = new();
    private readonly Lock _lock = new();
    private int _count;

    /// <summary>Notices posted and not yet taken; read every frame, so it is a plain field read.</summary>
    public bool Any => Volatile.Read(ref _count) > 0;

    public void Post(StorageNotice notice)
    {
        lock (_lock)
        {
            // The same words twice in a row tell the player nothing new.
            foreach (var waiting in _waiting)
            {
                if (waiting == notice)
                    return;
            }
            _waiting.Enqueue(notice);
            _count = _waiting.Count;
        }
    }

    public bool TryTake(out StorageNotice notice)
    {
        lock (_lock)
        {
            var taken = _waiting.TryDequeue(out notice!);
            _count = _waiting.Count;
            return taken;
        }
    }
}
