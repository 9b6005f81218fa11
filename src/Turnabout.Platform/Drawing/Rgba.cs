namespace Turnabout.Platform;

/// <summary>A colour as four float channels, normally each in 0..1.</summary>
public readonly struct Rgba : IEquatable<Rgba>
{
    public readonly float R;
    public readonly float G;
    public readonly float B;
    public readonly float A;

    public Rgba(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Rgba White => new(1f, 1f, 1f, 1f);
    public static Rgba Black => new(0f, 0f, 0f, 1f);
    public static Rgba Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Builds a colour from 0xRRGGBB.</summary>
    public static Rgba FromHex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public Rgba WithAlpha(float alpha) => new(R, G, B, alpha);

    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>
    /// Colours this close are one colour: the squared distance over all four channels,
    /// in single precision, below 1e-10.
    /// </summary>
    public bool Equals(Rgba other)
    {
        float dr = R - other.R, dg = G - other.G, db = B - other.B, da = A - other.A;
        return (dr * dr) + (dg * dg) + (db * db) + (da * da) < 1e-10f;
    }

    public override bool Equals(object? obj) => obj is Rgba other && Equals(other);

    // The equality is approximate, so no hash can honour it exactly; colours are never used as keys.
    public override int GetHashCode() => 0;

    public static bool operator ==(Rgba left, Rgba right) => left.Equals(right);

    public static bool operator !=(Rgba left, Rgba right) => !left.Equals(right);

    public override string ToString() => FormattableString.Invariant($"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
