namespace Turnabout.Platform;

/// <summary>
/// Turns the real time of displayed frames into whole steps of game time, all the same length, so a run
/// plays out the same whatever the display's rate or the machine's load. Time a frame does not use up
/// is owed to the next; a stall is paid back at most <see cref="MaxStepsPerFrame"/> steps at once, and
/// the rest is dropped: the game slows rather than jumps.
/// </summary>
public sealed class FixedStepClock
{
    /// <summary>
    /// 120 steps a second: two to a 60 Hz frame and one to a 120 Hz frame exactly, a tap waits at most
    /// 8.3 ms for its step, and per-step rules (the matchmaking count's draw) keep close to their pace.
    /// </summary>
    public const int StepsPerSecond = 120;

    /// <summary>The game time of one step, in seconds.</summary>
    public const float Step = 1f / StepsPerSecond;

    /// <summary>The most game time one displayed frame may carry: 1/20 s.</summary>
    public const int MaxStepsPerFrame = StepsPerSecond / 20;

    // A display's frames come a little early or late around their true period. Read as is, a 60 Hz
    // frame of 16.4 ms would run one step and the next of 16.9 ms three, which shows as judder; within
    // this much of a whole number of steps a frame is taken to be exactly that many.
    public const double SnapSeconds = 0.0005;

    private readonly int _maxSteps;
    private double _owed;

    /// <param name="maxStepsPerFrame">The most steps one frame may run; a replay shown at four times the speed needs four times the game's.</param>
    public FixedStepClock(int maxStepsPerFrame = MaxStepsPerFrame) => _maxSteps = Math.Max(1, maxStepsPerFrame);

    /// <summary>Real time received but not yet stepped, in seconds; always less than one step.</summary>
    public double Owed => _owed;

    /// <summary>How many steps to run for a frame that took <paramref name="realSeconds"/>.</summary>
    public int Advance(double realSeconds)
    {
        // A time that is not a number or runs backwards is no time at all.
        if (!(realSeconds > 0))
            return 0;
        var t = realSeconds;
        var whole = Math.Round(t * StepsPerSecond);
        if (whole >= 1 && Math.Abs(t - (whole / StepsPerSecond)) < SnapSeconds)
            t = whole / StepsPerSecond;
        _owed += t;
        // A hair of slack so that time adding up to a whole number of steps is that number, not one fewer.
        var steps = Math.Floor((_owed * StepsPerSecond) + 1e-6);
        if (steps > _maxSteps)
        {
            _owed = 0;
            return _maxSteps;
        }
        _owed = Math.Max(0, _owed - (steps / StepsPerSecond));
        return (int)steps;
    }

    /// <summary>Forgets the time owed, after a pause: the game picks up where it stood.</summary>
    public void Reset() => _owed = 0;
}
