/// <summary>The launcher in the middle of the track and the shots it fires.</summary>
public sealed record HazardTuning
{
    /// <summary>
    /// World units a second. A shot crosses from the launcher to the track in about 0.85 s, which is
    /// the time the aim window (below) allows for.
    /// </summary>
    public float ShotSpeed { get; init; } = 4f;

    /// <summary>A shot's mass: it is pushed once at launch, so this only scales that push.</summary>
    public float ShotMass { get; init; } = 1f;

    /// <summary>Seconds between shots on level 1: slow enough for a first run to learn the turn.</summary>
    public float FirstFireDelay { get; init; } = 1.2f;

    /// <summary>Seconds taken off the delay with every cleared level: eight levels from first to fastest.</summary>
    public float FireDelayStep { get; init; } = 0.1f;

    /// <summary>Seconds between shots at the fastest; below this the sky is too full to dodge through.</summary>
    public float FastestFireDelay { get; init; } = 0.45f;

    /// <summary>
    /// Degrees either side of the marker that a shot may aim at while the launcher sweeps wide: in the
    /// 0.85 s a shot flies, the marker moves about 70 degrees one way or the other.
    /// </summary>
    public float WideAimDegrees { get; init; } = 70f;

    /// <summary>Degrees either side of the marker when the launcher aims close: a shot that must be dodged.</summary>
    public float NarrowAimDegrees { get; init; } = 25f;
}
