using Turnabout.Platform;

namespace Turnabout.Testing;

/// <summary>
/// A strong player to measure the game against. It sees the shots as they were a reaction time ago,
/// exactly, and since shots fly straight it knows where each of those is now; it knows its own marker,
/// since it made every turn itself. Whenever a shot comes into its sight it plans afresh with the
/// look-ahead, keeping a margin clear of every shot if it can and only touching-close if it must,
/// choosing of the ways out the one that fills the ring soonest, and taps no more often than a thumb can. A shot fired within the reaction time is one it cannot see:
/// that is what it dies of, and what the tuning is measured by.
/// </summary>
public sealed class ReferencePlayer
{
    private readonly Scene _scene;
    private readonly float _margin;
    private readonly float _reaction;
    private readonly float _frameTime;
    private readonly EscapeSearch _search;
    private readonly bool[] _plan;
    private SplineWalker? _walker;
    private ProjectileGenerator? _launcher;
    private RingFill? _ring;
    private int _planned;
    private int _step;
    private int _sinceTap = int.MaxValue;

    // The frames at which shots already fired come into sight, oldest first.
    private readonly Queue<long> _comingIntoSight = new(64);
    private readonly int _reactionFrames;
    private long _frame;
    private int _fired = -1;

    /// <param name="scene">The game it plays.</param>
    /// <param name="margin">World units that it keeps between the marker and any shot, when it can.</param>
    /// <param name="reactionSeconds">How old what it sees is; 0 sees the game as it is.</param>
    /// <param name="tapGapSeconds">The least time from one tap to the next.</param>
    /// <param name="horizonSeconds">How far ahead it plans.</param>
    /// <param name="frameTime">The game's fixed step: the window's own unless a test steps another.</param>
    public ReferencePlayer(Scene scene, float margin, float reactionSeconds = 0.25f, float tapGapSeconds = 0.1f, float horizonSeconds = 2f, float frameTime = FixedStepClock.Step)
    {
        _scene = scene;
        _margin = margin;
        _reaction = reactionSeconds;
        _frameTime = frameTime;
        var horizon = (int)MathF.Ceiling((horizonSeconds / frameTime) - 1e-3f);
        var gap = Math.Max(1, (int)MathF.Ceiling((tapGapSeconds / frameTime) - 1e-3f));
        _search = new EscapeSearch(horizon, gap);
        _reactionFrames = (int)MathF.Round(reactionSeconds / frameTime);
        _plan = new bool[horizon + 1];
    }

    public long Taps { get; private set; }

    /// <summary>Plans made, and of those the ones that could not keep the margin or not escape at all.</summary>
    public long Plans { get; private set; }

    public long PlansWithoutMargin { get; private set; }

    public long PlansWithoutEscape { get; private set; }

    /// <summary>The frame's input: call once per frame, just before stepping it.</summary>
    public FrameInput NextInput()
    {
        var walker = Walker();
        var launcher = Launcher();
        _frame++;
        if (walker is null || launcher is null || !walker.CanMove)
        {
            _planned = 0;
            _comingIntoSight.Clear();
            _fired = -1;
            Count(tapped: false);
            return default;
        }

        // A shot fired in the frame just stepped is seen a reaction time later; that is when to think again.
        if (_fired >= 0)
        {
            for (var n = launcher.Fired - _fired; n > 0; n--)
                _comingIntoSight.Enqueue(_frame + _reactionFrames);
        }
        _fired = launcher.Fired;
        var sighted = false;
        while (_comingIntoSight.Count > 0 && _comingIntoSight.Peek() <= _frame)
        {
            _comingIntoSight.Dequeue();
            sighted = true;
        }
        if (sighted || _step >= _planned / 2)
            Plan(walker, launcher);

        _step++;
        var tap = _step <= _planned && _plan[_step];
        Count(tap);
        return tap ? FrameInput.Tap : default;
    }

    private void Plan(SplineWalker walker, ProjectileGenerator launcher)
    {
        Plans++;
        var seenAge = _reaction - (_frameTime * 0.5f);
        _search.Capture(walker, launcher, _sinceTap, seenAge);
        var towards = Towards();
        _search.Search(_frameTime, _margin, towards);
        if (!_search.Escapes && _margin > 0f)
        {
            PlansWithoutMargin++;
            _search.Search(_frameTime, 0f, towards);
        }
        if (!_search.Escapes)
            PlansWithoutEscape++;
        _planned = _search.SurvivableFrames;
        for (var f = 1; f < _plan.Length; f++)
            _plan[f] = _search.TapsAt(f);
        _step = 0;
    }

    // The way that fills the ring soonest: on past the edge of the lap already covered that is nearer.
    private int Towards()
    {
        if (_ring is null || !_ring.Node.Exists)
            _ring = _scene.FindFirst<RingFill>();
        if (_ring is null)
            return 0;
        var at = _ring.Covered;
        var ahead = _ring._ringCW.FillAmount - at;
        var behind = at + _ring._ringACW.FillAmount;
        return ahead <= behind ? 1 : -1;
    }

    private void Count(bool tapped)
    {
        if (tapped)
        {
            Taps++;
            _sinceTap = 0;
        }
        else if (_sinceTap != int.MaxValue)
            _sinceTap++;
    }

    private SplineWalker? Walker()
    {
        if (_walker is null || !_walker.Node.Exists)
            _walker = _scene.FindFirst<SplineWalker>();
        return _walker;
    }

    private ProjectileGenerator? Launcher()
    {
        if (_launcher is null || !_launcher.Node.Exists)
            _launcher = _scene.FindFirst<ProjectileGenerator>();
        return _launcher;
    }
}
