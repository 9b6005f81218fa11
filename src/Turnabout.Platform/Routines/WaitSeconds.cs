namespace Turnabout.Platform;

/// <summary>What a routine may yield besides null (next frame) and another <see cref="Routine"/> (wait for it).</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
