/// <summary>The track and the marker's travel round it.</summary>
public sealed record TrackTuning
{
    /// <summary>
    /// Seconds for the marker to go once round the track (and so to clear a level). At 4.5 s the marker
    /// covers 80 degrees a second: quick enough to press, slow enough to read the shots coming.
    /// </summary>
    public float LapSeconds { get; init; } = 4.5f;

    /// <summary>
    /// Cubic curves in the closed track. Eight keep the marker within a twentieth of a degree of where
    /// the launcher and the ring expect it; four would drift by almost half a degree between the joints.
    /// </summary>
    public int Curves { get; init; } = 8;
}
