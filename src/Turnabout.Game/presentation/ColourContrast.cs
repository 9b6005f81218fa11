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

    /// <summary>The least contrast a text keeps against what it is drawn on.</summary>
    public const float TextLeast = 4.5f;

    /// <summary>
    /// <paramref name="colour"/> itself where it reads against <paramref name="ground"/>, or else the
    /// nearest shade of it that does: mixed towards black or white, whichever gets there with less of
    /// a change, so a caption keeps its hue where it can.
    /// </summary>
    public static Rgba Readable(Rgba colour, Rgba ground, float least = TextLeast)
    {
        if (Ratio(colour, ground) >= least)
            return colour;
        var best = Ratio(Rgba.Black, ground) >= Ratio(Rgba.White, ground) ? Rgba.Black : Rgba.White;
        var found = float.MaxValue;
        foreach (var end in (ReadOnlySpan<Rgba>)[Rgba.Black, Rgba.White])
        {
            if (Ratio(end, ground) < least)
                continue;
            // The first step that reads; steps of a 64th are finer than an 8-bit channel needs here.
            for (var i = 1; i <= 64; i++)
            {
                var t = i / 64f;
                if (t >= found)
                    break;
                if (Ratio(Rgba.Lerp(colour, end, t), ground) >= least)
                {
                    found = t;
                    best = Rgba.Lerp(colour, end, t);
                    break;
                }
            }
        }
        return best.WithAlpha(colour.A);
    }

    private static float Linear(float channel)
    {
        var c = Math.Clamp(channel, 0f, 1f);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }
}
