using Turnabout.Platform;

/// <summary>How well two colours read against each other, by relative luminance as screen standards measure it.</summary>
public static class ColourContrast
{
    /// <summary>Relative luminance of the colour's sRGB channels, 0 (black) to 1 (white); alpha is ignored.</summary>
    public static float Luminance(Rgba c) =>
        (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    /// <summary>The contrast ratio, 1 (the same) to 21 (black on white).</summary>
    public static float Ratio(Rgba a, Rgba b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Linear(float channel)
    {
        var c = Math.Clamp(channel, 0f, 1f);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }
}
