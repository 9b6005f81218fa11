namespace Turnabout.Platform;

/// <summary>An animation clip: a change of an object over a fixed time.</summary>
public abstract class MotionClip
{
    public abstract float Duration { get; }

    /// <summary>Puts <paramref name="target"/> in its state at <paramref name="time"/> seconds into the clip.</summary>
    public abstract void Apply(SceneObject target, float time);
}
