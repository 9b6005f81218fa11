namespace Turnabout.Desktop;

/// <summary>
/// Whether the sound device takes samples at the pace they play. A real device, however deep its
/// buffer, is never seconds ahead of the clock on the wall; one that is (ALSA's null output, a broken
/// driver) has nothing behind it that plays, and its thread asks for samples without pause.
/// </summary>
internal sealed class DevicePace(int rate)
{
    /// <summary>How far ahead of real time a device may get before it counts as running away; real buffers hold well under this.</summary>
    public const double RunawaySeconds = 5;

    private double _firstAt = -1;

    /// <summary>
    /// Looks at the samples the device has <paramref name="taken"/> by <paramref name="seconds"/> on a
    /// clock of the caller's; the clock starts counting for the device at its first sample. True once it
    /// is more than <see cref="RunawaySeconds"/> ahead.
    /// </summary>
    public bool RanAway(double seconds, long taken)
    {
        if (taken <= 0)
            return false;
        if (_firstAt < 0)
            _firstAt = seconds;
        var played = (seconds - _firstAt) * rate;
        return taken - played > RunawaySeconds * rate;
    }
}
