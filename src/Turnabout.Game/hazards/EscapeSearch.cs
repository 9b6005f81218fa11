using System.Numerics;
using Turnabout.Platform;

/// <summary>
/// Looks ahead from a moment of play: is there a way of tapping that keeps the marker clear of every
/// shot now in flight for the coming frames, and if so, which. It steps the marker and the shots as a
/// frame does (the shots move and are swept against the marker's last move, then the marker moves,
/// then a tap turns it for its next move), over every course that taps allow at once, so the answer is
/// exact, not a guess. Shots that the launcher has yet to fire are not in it.
/// </summary>
/// <remarks>
/// The courses are kept as sets of the marker's places, one bit per frame's step of travel either side
/// of where it starts, split by heading and by how long until the next tap is allowed. One search is
/// reused for every question: it allocates only when it is made.
/// </remarks>
public sealed class EscapeSearch
{
    private readonly int _horizon;
    private readonly int _tapGap;
    private readonly int _words;
    private readonly int _offsets;

    // The marker's place after a net number of steps forward, by offset + horizon + 1.
    private readonly Vector3[] _track;

    // Every course that has lived through its sweeps: [step][frames until a tap is allowed][heading][word].
    private readonly ulong[] _alive;
    private readonly ulong[] _blockedForward;
    private readonly ulong[] _blockedBackward;
    private readonly bool[] _taps;

    private readonly Vector3[] _shotAt;
    private readonly Vector3[] _shotVelocity;
    private readonly float[] _shotRadius;
    private readonly float[] _shotAge;
    private readonly float[] _shotLife;
    private readonly Vector3[] _shotNow;
    private readonly Vector3[] _shotBefore;
    private readonly float[] _shotAgeNow;
    private int _shots;

    private BezierSpline? _spline;
    private float _progress;
    private float _lapSeconds;
    private bool _forward;
    private Vector3 _sweepStart;
    private float _markerRadius;
    private int _framesSinceTap;

    /// <param name="horizonFrames">How many frames a course must live through to count as an escape.</param>
    /// <param name="tapGapFrames">The fewest frames from one tap to the next; 1 lets a tap come every frame.</param>
    /// <param name="maxShots">The most shots in flight that a search takes in.</param>
    public EscapeSearch(int horizonFrames, int tapGapFrames = 1, int maxShots = 64)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(horizonFrames, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(tapGapFrames, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxShots, 1);
        _horizon = horizonFrames;
        _tapGap = tapGapFrames;
        _offsets = (2 * horizonFrames) + 3;
        _words = (_offsets + 63) / 64;
        _track = new Vector3[_offsets];
        _alive = new ulong[(horizonFrames + 1) * tapGapFrames * 2 * _words];
        _blockedForward = new ulong[_words];
        _blockedBackward = new ulong[_words];
        _taps = new bool[horizonFrames + 1];
        _shotAt = new Vector3[maxShots];
        _shotVelocity = new Vector3[maxShots];
        _shotRadius = new float[maxShots];
        _shotAge = new float[maxShots];
        _shotLife = new float[maxShots];
        _shotNow = new Vector3[maxShots];
        _shotBefore = new Vector3[maxShots];
        _shotAgeNow = new float[maxShots];
    }

    public int HorizonFrames => _horizon;

    public int TapGapFrames => _tapGap;

    public int Shots => _shots;

    /// <summary>The most frames that some course lives through, up to the horizon; set by <see cref="Search"/>.</summary>
    public int SurvivableFrames { get; private set; }

    /// <summary>Some course lives through the whole horizon.</summary>
    public bool Escapes => SurvivableFrames >= _horizon;

    /// <summary>Taps on the course found, which lives through <see cref="SurvivableFrames"/>.</summary>
    public int CourseTaps { get; private set; }

    /// <summary>
    /// Whether the course found taps in the given frame after the search's moment (1 is the next frame
    /// to be stepped). It goes on wherever going on still leads as far as turning would, so it taps
    /// only where it must, as late as it can.
    /// </summary>
    public bool TapsAt(int frame) => frame >= 1 && frame <= _horizon && _taps[frame];

    /// <summary>
    /// Takes the moment of play as it stands between two frames: the marker as its walker and contact
    /// volume hold it, and every shot of the launcher that is in flight and at least
    /// <paramref name="seenAge"/> seconds old. The frames since the last tap are 0 if the frame just
    /// stepped had one.
    /// </summary>
    public void Capture(SplineWalker walker, ProjectileGenerator launcher, int framesSinceTap = int.MaxValue, float seenAge = 0f)
    {
        var volume = walker.Node.Get<ContactSphere>()
            ?? throw new InvalidOperationException("The marker has no contact volume to look ahead with.");
        SetMarker(walker.spline, walker.GetProgress(), walker.GoForward, walker.duration, volume.SweepStart, volume.WorldRadius, framesSinceTap);
        ClearShots();
        var listed = launcher.Shots;
        for (var i = 0; i < listed.Count; i++)
        {
            var shot = listed[i];
            if (!shot.Exists || !shot.IsShown)
                continue;
            var body = shot.Get<Body>();
            var sphere = shot.Get<ContactSphere>();
            var projectile = shot.Get<Projectile>();
            if (body is null || sphere is null || projectile is null || projectile.Age < seenAge)
                continue;
            AddShot(shot.WorldPosition, body.Velocity, sphere.WorldRadius, projectile.Age, projectile.Lifetime);
        }
    }

    /// <summary>
    /// The marker by hand: its walker's progress, heading and lap time on the track, where its volume
    /// stood at the last sweep (the next one sweeps from there), and its volume's radius.
    /// </summary>
    public void SetMarker(BezierSpline spline, float progress, bool forward, float lapSeconds, Vector3 sweepStart, float radius, int framesSinceTap = int.MaxValue)
    {
        _spline = spline;
        _progress = progress;
        _forward = forward;
        _lapSeconds = lapSeconds;
        _sweepStart = sweepStart;
        _markerRadius = radius;
        _framesSinceTap = Math.Max(framesSinceTap, 0);
    }

    public void ClearShots() => _shots = 0;

    /// <summary>A shot where it stands now, flying straight at its velocity until its age reaches its lifetime.</summary>
    public void AddShot(Vector3 position, Vector3 velocity, float radius, float age = 0f, float lifetime = float.PositiveInfinity)
    {
        if (_shots == _shotAt.Length)
            throw new InvalidOperationException($"A search takes at most {_shotAt.Length} shots.");
        _shotAt[_shots] = position;
        _shotVelocity[_shots] = velocity;
        _shotRadius[_shots] = radius;
        _shotAge[_shots] = age;
        _shotLife[_shots] = lifetime;
        _shots++;
    }

    /// <summary>
    /// Searches every course from the moment taken, frames of <paramref name="frameTime"/> seconds, a
    /// shot counting as a hit when it comes within <paramref name="margin"/> of touching. Gives
    /// <see cref="SurvivableFrames"/>. With a <paramref name="towards"/> of +1 or -1 the course found
    /// is one that ends furthest that way (forward or backward) of all that live as long.
    /// </summary>
    public int Search(float frameTime, float margin = 0f, int towards = 0)
    {
        var spline = _spline ?? throw new InvalidOperationException("Set the marker before searching.");
        var stepLength = LayTrack(spline, frameTime);
        Array.Clear(_alive);
        Array.Clear(_taps);
        CourseTaps = 0;

        for (var i = 0; i < _shots; i++)
        {
            _shotNow[i] = _shotAt[i];
            _shotAgeNow[i] = _shotAge[i];
        }

        // The first sweep takes the marker's move that has already been made, and its next move keeps
        // the heading it has: a tap in the coming frame turns it only after that frame's move.
        AdvanceShots(frameTime);
        if (FirstSweepHits(margin))
        {
            SurvivableFrames = 0;
            return 0;
        }
        AgeShots(frameTime);
        var heading = _forward ? 1 : -1;
        var wait = Math.Max(_tapGap - 1 - Math.Min(_framesSinceTap, _tapGap), 0);
        SetBit(Layer(1, wait, heading), Index(heading));

        var survived = 1;
        var deepest = 1;
        for (var step = 1; step < _horizon; step++)
        {
            AdvanceShots(frameTime);
            Block(step, margin, stepLength);
            if (!Prune(step))
            {
                deepest = step - 1;
                break;
            }
            AgeShots(frameTime);
            survived = step + 1;
            deepest = step;
            if (step + 1 < _horizon)
                Spread(step);
        }
        SurvivableFrames = survived;
        if (deepest >= 1)
        {
            if (towards != 0)
                KeepFurthest(deepest, towards);
            TraceCourse(deepest);
        }
        return survived;
    }

    // Lays out the marker's places and gives the longest step between neighbours.
    private float LayTrack(BezierSpline spline, float frameTime)
    {
        var step = frameTime / _lapSeconds;
        var longest = 0f;
        for (var i = 0; i < _offsets; i++)
        {
            var p = _progress + ((i - _horizon - 1) * step);
            p -= MathF.Floor(p);
            _track[i] = spline.GetPoint(p);
            if (i > 0)
                longest = MathF.Max(longest, Vector3.Distance(_track[i], _track[i - 1]));
        }
        return MathF.Max(longest, 1e-6f);
    }

    // Moves every shot by one frame as the contacts do.
    private void AdvanceShots(float frameTime)
    {
        for (var i = 0; i < _shots; i++)
        {
            _shotBefore[i] = _shotNow[i];
            _shotNow[i] += _shotVelocity[i] * frameTime;
        }
    }

    private bool ShotLive(int i) => _shotAgeNow[i] < _shotLife[i];

    // A shot ages after the sweep, as it does itself: one whose age reached its lifetime in the last
    // frame is put away before this frame's sweep.
    private void AgeShots(float frameTime)
    {
        for (var i = 0; i < _shots; i++)
            _shotAgeNow[i] += frameTime;
    }

    private bool FirstSweepHits(float margin)
    {
        var now = _track[Index(0)];
        for (var i = 0; i < _shots; i++)
        {
            if (ShotLive(i) && Touches(_sweepStart, now, i, margin))
                return true;
        }
        return false;
    }

    // Marks the places from which the last step, either way, meets a shot in this frame's sweep.
    private void Block(int step, float margin, float stepLength)
    {
        Array.Clear(_blockedForward);
        Array.Clear(_blockedBackward);
        var first = Index(-step);
        var last = Index(step);
        for (var i = 0; i < _shots; i++)
        {
            if (!ShotLive(i))
                continue;
            var now = _shotNow[i];
            var flown = (_shotNow[i] - _shotBefore[i]).Length();
            // Further than this from the marker's place, no move of either ends near enough to touch.
            var bound = _markerRadius + _shotRadius[i] + margin + stepLength + flown + 1e-4f;
            var at = first;
            while (at <= last)
            {
                var gap = Vector3.Distance(_track[at], now) - bound;
                if (gap > 0f)
                {
                    // Neighbours are at most one step apart, so the next few cannot be near either.
                    at += 1 + (int)MathF.Min(gap / stepLength, _offsets);
                    continue;
                }
                if (Touches(_track[at - 1], _track[at], i, margin))
                    _blockedForward[at >> 6] |= 1UL << (at & 63);
                if (Touches(_track[at + 1], _track[at], i, margin))
                    _blockedBackward[at >> 6] |= 1UL << (at & 63);
                at++;
            }
        }
    }

    // The contact test itself: the least distance between the two moving centres within the frame.
    private bool Touches(Vector3 markerBefore, Vector3 markerNow, int shot, float margin)
    {
        var from = markerBefore - _shotBefore[shot];
        var to = markerNow - _shotNow[shot];
        var d = to - from;
        var len2 = d.LengthSquared();
        var t = len2 < 1e-12f ? 0f : Math.Clamp(-Vector3.Dot(from, d) / len2, 0f, 1f);
        var reach = _markerRadius + _shotRadius[shot];
        return (from + (d * t)).Length() <= reach + margin;
    }

    // Drops the courses that this frame's sweep hits; false when none is left.
    private bool Prune(int step)
    {
        var any = 0UL;
        for (var wait = 0; wait < _tapGap; wait++)
        {
            any |= Remove(Layer(step, wait, 1), _blockedForward);
            any |= Remove(Layer(step, wait, -1), _blockedBackward);
        }
        return any != 0;
    }

    private ulong Remove(int layer, ulong[] blocked)
    {
        var any = 0UL;
        for (var w = 0; w < _words; w++)
        {
            var v = _alive[layer + w] & ~blocked[w];
            _alive[layer + w] = v;
            any |= v;
        }
        return any;
    }

    // From every course alive after a step, the next step: on as it heads, or turned by a tap.
    private void Spread(int step)
    {
        for (var wait = 0; wait < _tapGap; wait++)
        {
            var keepWait = Math.Max(wait - 1, 0);
            for (var heading = -1; heading <= 1; heading += 2)
            {
                var from = Layer(step, wait, heading);
                ShiftInto(from, Layer(step + 1, keepWait, heading), heading);
                if (wait == 0)
                    ShiftInto(from, Layer(step + 1, _tapGap - 1, -heading), -heading);
            }
        }
    }

    private void ShiftInto(int from, int to, int by)
    {
        if (by > 0)
        {
            var carry = 0UL;
            for (var w = 0; w < _words; w++)
            {
                var v = _alive[from + w];
                _alive[to + w] |= (v << 1) | carry;
                carry = v >> 63;
            }
        }
        else
        {
            var carry = 0UL;
            for (var w = _words - 1; w >= 0; w--)
            {
                var v = _alive[from + w];
                _alive[to + w] |= (v >> 1) | carry;
                carry = v << 63;
            }
        }
    }

    // Of the courses alive at the deepest step, keeps only those that end furthest the given way.
    private void KeepFurthest(int step, int towards)
    {
        var at = towards > 0 ? -1 : int.MaxValue;
        for (var wait = 0; wait < _tapGap; wait++)
        {
            for (var heading = -1; heading <= 1; heading += 2)
            {
                var layer = Layer(step, wait, heading);
                for (var w = 0; w < _words; w++)
                {
                    var v = _alive[layer + w];
                    if (v == 0)
                        continue;
                    var low = (w * 64) + BitOperations.TrailingZeroCount(v);
                    var high = (w * 64) + 63 - BitOperations.LeadingZeroCount(v);
                    at = towards > 0 ? Math.Max(at, high) : Math.Min(at, low);
                }
            }
        }
        for (var wait = 0; wait < _tapGap; wait++)
        {
            for (var heading = -1; heading <= 1; heading += 2)
            {
                var layer = Layer(step, wait, heading);
                for (var w = 0; w < _words; w++)
                    _alive[layer + w] &= w == at >> 6 ? 1UL << (at & 63) : 0UL;
            }
        }
    }

    // Keeps, of the courses alive at each step, those that some way of tapping carries on to the
    // deepest step, working back from it; then walks forward from the start, tapping only where going
    // on would leave no such course.
    private void TraceCourse(int deepest)
    {
        for (var step = deepest - 1; step >= 1; step--)
        {
            for (var wait = 0; wait < _tapGap; wait++)
            {
                for (var heading = -1; heading <= 1; heading += 2)
                {
                    var layer = Layer(step, wait, heading);
                    var on = Layer(step + 1, Math.Max(wait - 1, 0), heading);
                    var turned = wait == 0 ? Layer(step + 1, _tapGap - 1, -heading) : -1;
                    KeepLeading(layer, on, -heading, turned, heading);
                }
            }
        }

        var at = Index(_forward ? 1 : -1);
        var goes = _forward ? 1 : -1;
        var waits = Math.Max(_tapGap - 1 - Math.Min(_framesSinceTap, _tapGap), 0);
        for (var step = 1; step < deepest; step++)
        {
            var keepWait = Math.Max(waits - 1, 0);
            if (TestBit(Layer(step + 1, keepWait, goes), at + goes))
            {
                waits = keepWait;
                at += goes;
                continue;
            }
            _taps[step] = true;
            CourseTaps++;
            goes = -goes;
            waits = _tapGap - 1;
            at += goes;
        }
    }

    // layer &= (on moved back by one step of onBy) | (turned moved back by turnedBy), word by word.
    private void KeepLeading(int layer, int on, int onBy, int turned, int turnedBy)
    {
        for (var w = 0; w < _words; w++)
        {
            var lead = Shifted(on, w, onBy);
            if (turned >= 0)
                lead |= Shifted(turned, w, turnedBy);
            _alive[layer + w] &= lead;
        }
    }

    // Word w of the set at layer moved by one place up (by > 0) or down.
    private ulong Shifted(int layer, int w, int by)
    {
        var v = _alive[layer + w];
        if (by > 0)
            return (v << 1) | (w > 0 ? _alive[layer + w - 1] >> 63 : 0UL);
        return (v >> 1) | (w + 1 < _words ? _alive[layer + w + 1] << 63 : 0UL);
    }

    private int Index(int offset) => offset + _horizon + 1;

    private int Layer(int step, int wait, int heading) => ((((step * _tapGap) + wait) * 2) + (heading > 0 ? 1 : 0)) * _words;

    private void SetBit(int layer, int at) => _alive[layer + (at >> 6)] |= 1UL << (at & 63);

    private bool TestBit(int layer, int at) => (_alive[layer + (at >> 6)] & (1UL << (at & 63))) != 0;
}
