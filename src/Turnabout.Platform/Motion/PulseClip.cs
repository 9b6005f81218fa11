/*
 * Computes scale from clip time and RestScale, not the current scale, so replays never compound.
 */
using System.Numerics;

namespace Turnabout.Platform;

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
        // Halfway, the sine is 1 and the damping 0.85, so a Growth of 0.2 gives 1.17 times
        // RestScale.
        var bump = MathF.Sin(u * MathF.PI) * (1f - u * 0.3f);
        target.Scale = RestScale * (1f + (Growth * bump));
    }
}
