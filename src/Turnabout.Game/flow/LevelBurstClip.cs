using System.Numerics;
using Turnabout.Platform;

/// <summary>
/// The level-cleared flourish: a ring flashes out from the track and fades while the level label gives
/// a beat. The ring borrows the label's colour, so it always reads against the current scheme. A player
/// who asked for less flashing gets the beat alone.
/// </summary>
public sealed class LevelBurstClip : MotionClip
{
    private readonly UiImage _burst;
    private readonly UiText _colourFrom;
    private readonly SceneObject _beat;

    public LevelBurstClip(float seconds, UiImage burst, UiText colourFrom, SceneObject beat)
    {
        Seconds = seconds;
        _burst = burst;
        _colourFrom = colourFrom;
        _beat = beat;
    }

    public float Seconds { get; }

    public override float Duration => Seconds;

    public override void Apply(SceneObject target, float time)
    {
        var u = Math.Clamp(time / Seconds, 0f, 1f);
        var eased = 1f - ((1f - u) * (1f - u));
        target.Scale = new Vector3(1f + (0.4f * eased), 1f + (0.4f * eased), 1f);
        var fade = target.Scene?.Display.ReduceFlashing == true ? 0f : (1f - u) * (1f - u);
        _burst.Color = _colourFrom.Color.WithAlpha(0.8f * fade);
        var beat = 1f + (0.28f * MathF.Sin(u * MathF.PI));
        _beat.Scale = new Vector3(beat, beat, 1f);
    }
}
