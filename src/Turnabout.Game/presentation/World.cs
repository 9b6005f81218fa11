/*
 * Pairs a world's picture with its unlock threshold.
 */
using Turnabout.Platform;

public struct World
{
    public Picture Sprite;
    /// <summary>
    /// Inclusive: a counter equal to this unlocks.
    /// </summary>
    public int RequirementValue;
}
