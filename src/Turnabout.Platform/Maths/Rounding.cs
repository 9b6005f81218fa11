namespace Turnabout.Platform;

public static class Rounding
{
    /// <summary>Nearest integer; a value exactly halfway goes to the even neighbour (2.5 → 2, 3.5 → 4).</summary>
    public static int ToNearestEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
