namespace Turnabout.Platform;

/// <summary>Which game a run was; the numbers are kept in the run history, so they never change.</summary>
public enum PlayMode
{
    Single = 0,
    Multiplayer = 1,
}
