namespace Turnabout.Desktop;

/// <summary>
/// A pad as it is at one moment: which buttons are down and where the left stick points, each axis
/// from -1 to 1 with y growing downwards, as the window library reports it.
/// </summary>
internal readonly record struct PadReading(bool Connected, PadButtons Held, float StickX, float StickY)
{
    public static PadReading Unplugged => default;
}
