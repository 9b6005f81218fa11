/// <summary>The launcher in the middle of the track and the shots it fires.</summary>
public sealed record HazardTuning
{
    /// <summary>
    /// World units a second on level 1. A shot reaches the marker in about 0.45 s, so a player who
    /// keeps going where a shot leads must turn: at 4 the first level could be cleared without a tap.
    /// It is still below the speed at which a shot seen a quarter of a second late cannot be dodged
    /// (about 8.5, measured with the reference player in docs/tuning.md).
    /// </summary>
    public float ShotSpeed { get; init; } = 6.5f;

    /// <summary>
    /// World units a second added to the shot speed for every level cleared once the interval is at
    /// its floor. Without it nothing changes from the ninth level on, and a strong player lasts for
    /// ever; with it the shots pass the dodgeable speed about ten levels after the floor.
    /// </summary>
    public float ShotSpeedStep { get; init; } = 0.25f;

    /// <summary>
    /// World units a second at the most. A player who sees at once can still dodge every shot at this
    /// speed (no shot leaves it without a way out), so the rise never makes the game unfair.
    /// </summary>
    public float FastestShotSpeed { get; init; } = 11f;

    /// <summary>
    /// World units a second either side of the level's speed that a single shot's speed may lie, drawn
    /// evenly for every shot and never past the fastest. With one speed per level the reference
    /// player's death rate jumps from none to most within a few levels, where that speed crosses what
    /// a quarter of a second's late sight can dodge; the spread makes that crossing gradual.
    /// </summary>
    public float ShotSpeedSpread { get; init; } = 1.75f;

    /// <summary>
    /// Seconds a shot flies before it is put away: long past the track at any speed, so a shot never
    /// vanishes in view, and short enough that the sky holds no more than a dozen at the fastest fire.
    /// </summary>
    public float ShotSeconds { get; init; } = 5f;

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
