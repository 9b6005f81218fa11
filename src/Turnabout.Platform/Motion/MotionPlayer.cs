/*
 * Play rewinds the clock and applies the clip's first state; OnFrame then adds frame time and
 * reapplies it until the duration is reached.
 */
namespace Turnabout.Platform;

/// <summary>Plays its object's default clip from the start when asked.</summary>
public sealed class MotionPlayer : Component
{
    private float _time;

    public MotionClip? DefaultClip { get; set; }

    public bool Playing { get; private set; }

    public int TimesPlayed { get; private set; }

    public void Play()
    {
        if (DefaultClip is null)
            return;
        TimesPlayed++;
        _time = 0f;
        Playing = true;
        DefaultClip.Apply(Node, 0f);
    }

    protected internal override void OnFrame()
    {
        if (!Playing || DefaultClip is null)
            return;
        _time += Scene.FrameTime;
        DefaultClip.Apply(Node, _time);
        // Tested after Apply, so the last step, often past the duration, still reaches the object.
        if (_time >= DefaultClip.Duration)
            Playing = false;
    }
}
