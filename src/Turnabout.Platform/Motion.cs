using System.Numerics;

namespace Turnabout.Platform;

/// <summary>An animation clip: a change of an object over a fixed time.</summary>
public abstract class MotionClip
{
    public abstract float Duration { get; }

    /// <summary>Puts <paramref name="target"/> in its state at <paramref name="time"/> seconds into the clip.</summary>
    public abstract void Apply(SceneObject target, float time);
}

/// <summary>Grows an object and lets it settle back, like a heartbeat.</summary>
public sealed class PulseClip : MotionClip
{
    public PulseClip(float seconds, float growth, Vector3 restScale)
    {
        Seconds = seconds;
        Growth = growth;
        RestScale = restScale;
    }

    public float Seconds { get; }
    public float Growth { get; }
    public Vector3 RestScale { get; }

    public override float Duration => Seconds;

    public override void Apply(SceneObject target, float time)
    {
        var u = Math.Clamp(time / Seconds, 0f, 1f);
        var bump = MathF.Sin(u * MathF.PI) * (1f - u * 0.3f);
        target.Scale = RestScale * (1f + (Growth * bump));
    }
}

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
        if (_time >= DefaultClip.Duration)
            Playing = false;
    }
}
