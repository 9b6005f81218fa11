using System.Numerics;

namespace Turnabout.Platform;

/// <summary>
/// Moves bodies and reports contacts once per touch. The test is swept: two volumes that come within
/// reach of each other at any moment of the frame touch, so a fast shot cannot jump over the marker.
/// </summary>
public sealed class ContactWorld
{
    private readonly Scene _scene;
    private readonly List<Body> _bodies = [];
    private readonly List<ContactSphere> _volumes = [];
    // Made at full size (a full sky's pairs): a set made empty allocates on its first touch, and again
    // each time more pairs touch at once than ever before, both in the middle of play.
    private readonly HashSet<long> _touching = new(64);
    private readonly List<long> _stale = [];
    private int _nextId;

    internal ContactWorld(Scene scene) => _scene = scene;

    public int TouchingPairs => _touching.Count;

    internal void Track(Component c)
    {
        if (c is Body b)
            _bodies.Add(b);
        else if (c is ContactSphere v)
        {
            v.Id = ++_nextId;
            _volumes.Add(v);
        }
    }

    internal void Compact()
    {
        _bodies.RemoveAll(static b => !b.Registered);
        _volumes.RemoveAll(static v => !v.Registered);
    }

    internal void Step(float dt)
    {
        // A volume new to the scene (or shown again) sweeps from where it stands before this frame's
        // move, so even a shot's very first frame cannot carry it past the marker.
        for (var i = 0; i < _volumes.Count; i++)
        {
            var v = _volumes[i];
            if (!v.HasLastPosition && Live(v))
            {
                v.LastPosition = v.Node.WorldPosition;
                v.HasLastPosition = true;
            }
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Registered && b.Node.Exists && b.Node.IsShown && b.Velocity != Vector3.Zero)
                b.Node.WorldPosition += b.Velocity * dt;
        }

        for (var i = 0; i < _volumes.Count; i++)
        {
            var v = _volumes[i];
            v.InSweep = Live(v);
            if (!v.InSweep)
                continue;
            v.SweepPosition = v.Node.WorldPosition;
            v.SweepRadius = v.WorldRadius;
            v.SweepMoves = v.Node.Get<Body>() is not null;
        }

        for (var i = 0; i < _volumes.Count; i++)
        {
            var a = _volumes[i];
            // Hidden by a report earlier in this sweep (a hit clears the shots), a volume touches nothing
            // more; one shown during the sweep joins the next.
            var aLive = a.InSweep && Live(a);
            var aNow = aLive ? a.SweepPosition : default;
            var aBefore = a.HasLastPosition ? a.LastPosition : aNow;
            for (var j = i + 1; j < _volumes.Count; j++)
            {
                var b = _volumes[j];
                var key = PairKey(a.Id, b.Id);
                if (a.Resumed || b.Resumed)
                    _touching.Remove(key); // hidden since the last sweep: any touch now is a new one
                if (!aLive || !b.InSweep || !Live(b) || b.Node == a.Node)
                {
                    // A hidden volume touches nothing; shown again while overlapping, it starts a new touch.
                    _touching.Remove(key);
                    continue;
                }
                if (!a.SweepMoves && !b.SweepMoves)
                    continue; // two fixed volumes never report each other
                var bNow = b.SweepPosition;
                var bBefore = b.HasLastPosition ? b.LastPosition : bNow;
                var reach = a.SweepRadius + b.SweepRadius;
                var swept = ClosestApproach(aBefore - bBefore, aNow - bNow) <= reach;
                if (swept)
                {
                    if (_touching.Add(key))
                        Report(a, b);
                }
                else
                    _touching.Remove(key);
            }
        }

        for (var i = 0; i < _volumes.Count; i++)
        {
            var v = _volumes[i];
            // A volume sweeps only from where it was last frame while shown; after a spell hidden it
            // starts afresh where it is, so a jump while hidden is not a path through everything between.
            v.HasLastPosition = Live(v);
            v.Resumed = false;
            if (v.HasLastPosition)
                v.LastPosition = v.Node.WorldPosition;
        }

        if (_touching.Count > 0)
            ForgetGone();
    }

    /// <summary>The least distance from the origin of the segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    internal static float ClosestApproach(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var len2 = d.LengthSquared();
        var t = len2 < 1e-12f ? 0f : Math.Clamp(-Vector3.Dot(from, d) / len2, 0f, 1f);
        return (from + (d * t)).Length();
    }

    private static bool Live(ContactSphere v) => v.Registered && v.Node.Exists && v.Node.IsShown;

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void Report(ContactSphere a, ContactSphere b)
    {
        Notify(a.Node, b.Node);
        Notify(b.Node, a.Node);
    }

    private void Notify(SceneObject node, SceneObject other)
    {
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Registered || !node.Exists)
                continue;
            try
            {
                c.OnContact(other);
            }
            catch (Exception e)
            {
                _scene.ReportError($"{c.GetType().Name}.OnContact on \"{node.Name}\"", e);
            }
        }
    }

    private void ForgetGone()
    {
        // Pairs whose volumes left the scene would otherwise pile up.
        if (_touching.Count < 64)
            return;
        _stale.Clear();
        foreach (var key in _touching)
        {
            int a = (int)(key >> 32), b = (int)(key & 0xFFFFFFFF);
            if (!HasVolume(a) || !HasVolume(b))
                _stale.Add(key);
        }
        foreach (var key in _stale)
            _touching.Remove(key);
    }

    private bool HasVolume(int id)
    {
        foreach (var v in _volumes)
        {
            if (v.Id == id && Live(v))
                return true;
        }
        return false;
    }
}
