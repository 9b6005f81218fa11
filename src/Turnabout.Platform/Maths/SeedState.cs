namespace Turnabout.Platform;

/// <summary>The whole state of a <see cref="SeededRandom"/>: its next draws follow from these four words alone.</summary>
public readonly record struct SeedState(uint S0, uint S1, uint S2, uint S3)
{
    /// <summary>The generator is stuck at zero in this state, which no seed gives.</summary>
    public bool IsZero => (S0 | S1 | S2 | S3) == 0;
}
