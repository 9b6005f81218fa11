namespace Turnabout.Desktop;

/// <summary>
/// Keeps the garbage of play from piling up in memory. Play makes a little now and then (a save
/// written when a level is cleared, a run's record at its end), and the collector's first budget, on a
/// machine with a large cache some 17 MB, lets all of it sit resident for the whole session before the
/// first collection. Giving the collector a smaller budget from the start makes it promote start-up's
/// short-lived objects instead, which costs more than it saves; so, once start-up is over, the young
/// generation is collected whenever a megabyte of garbage may have gathered. With nothing much alive
/// there, each such collection takes a fraction of a millisecond, rarely.
/// </summary>
internal sealed class GarbageCap
{
    /// <summary>Bytes allocated since the last collection that start one.</summary>
    public const long Limit = 1 << 20;

    // Frames between looks: reading the heap's size costs little, but nothing needs it every frame.
    internal const int LookEvery = 120;

    private long _after = -1;
    private int _lookIn = LookEvery;

    /// <summary>Collections this has made.</summary>
    public int Collections { get; private set; }

    /// <summary>Starts counting from what is alive now (start-up's own collection just happened).</summary>
    public void Start() => _after = GC.GetTotalMemory(false);

    /// <summary>Once a frame, after it is shown.</summary>
    public void Frame()
    {
        if (_after < 0 || --_lookIn > 0)
            return;
        _lookIn = LookEvery;
        if (GC.GetTotalMemory(false) - _after < Limit)
            return;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        Collections++;
        _after = GC.GetTotalMemory(false);
    }
}
