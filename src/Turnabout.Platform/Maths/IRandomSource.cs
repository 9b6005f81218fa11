namespace Turnabout.Platform;

/// <summary>Uniform random numbers for the game's draws.</summary>
public interface IRandomSource
{
    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    int NextInt(int min, int maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    float NextFloat(float min, float max);
}
