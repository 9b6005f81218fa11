using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>The desktop's vibration: the whole picture shudders briefly and settles.</summary>
internal sealed class ScreenShake : IHaptics
{
    public const float Seconds = 0.28f;

    /// <summary>The largest offset, in layout units.</summary>
    public const float Reach = 14f;

    private float _left;
    private float _time;

    public int Pulses { get; private set; }

    /// <summary>Whether the last pulse is still shaking.</summary>
    public bool Shaking => _left > 0f;

    public void Pulse()
    {
        Pulses++;
        _left = Seconds;
    }

    /// <summary>Advances by real time (a shake finishes even while the game stands still) and gives the offset.</summary>
    public Vector2 Advance(float seconds)
    {
        if (_left <= 0f)
            return Vector2.Zero;
        _left = MathF.Max(0f, _left - seconds);
        _time += seconds;
        var fade = _left / Seconds;
        var reach = Reach * fade * fade;
        return new Vector2(MathF.Sin(_time * 71f), MathF.Cos(_time * 53f)) * reach;
    }
}
