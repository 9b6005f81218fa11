namespace Turnabout.Platform;

public static class Wait
{
    /// <summary>Resume once this much game time has passed.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);
}
