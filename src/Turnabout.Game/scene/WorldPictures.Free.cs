/*
 * Paints six world icons by stacking shapes on one PicturePainter, and pairs each painter with a
 * name for the caller to run. Every painter starts with Sky, which fills the tile and sprinkles
 * stars from its own seed, then adds its bodies from back to front, since call order decides what
 * hides what. Finish comes last because it masks the picture to the rounded tile; light painted
 * after it could spill outside. Coordinates put zero at the centre, with y growing downwards.
 */
using System.Numerics;
using static PicturePainter;

// The six worlds that open one watched video at a time.
public sealed partial class WorldPictures
{
    private static (string, Action<PicturePainter>)[] FreeDesigns() =>
    [
        ("world-candy", Candy),
        ("world-reef", Reef),
        ("world-sunset", Sunset),
        ("world-comet", Comet),
        ("world-aurora", Aurora),
        ("world-spiral", Spiral),
    ];

    private static void Candy(PicturePainter pp)
    {
        Sky(pp, 0x2A0A2E, 0x4A1450, 0xB0408A, new Vector2(-0.4f, 0.4f), 31);
        var c = new Vector2(0f, 0.02f);
        // Runs from the inner edge (t = 0, opacity 0.8) to the outer one (t = 1, opacity 0.5).
        // Both Rings calls need the same band and geometry, or the halves would not meet at the
        // planet's sides.
        Vector4 Band(float t) => new(Mix(Hex(0xA8FFE0), Hex(0x62E6C0), t), 0.8f - (0.3f * t));
        Rings(pp, c, 0.46f, 1.35f, 1.75f, -28f, 0.26f, Band, front: false);
        Vector3 Swirl(Vector3 n)
        {
            // The angle is multiplied by a whole number, so the stripes join without a seam where
            // Atan2 jumps by a full turn.
            var twist = MathF.Sin((n.Y * 9f) + (MathF.Atan2(n.X, n.Z) * 2f));
            return Mix(Hex(0xFF6FB5), Hex(0xFFF0F7), Smooth(-0.2f, 0.2f, twist));
        }
        Planet(pp, c, 0.46f, Swirl, 0xFFB8E0, tilt: -28f, shine: 0.45f, ambient: 0.2f);
        Rings(pp, c, 0.46f, 1.35f, 1.75f, -28f, 0.26f, Band, front: true);
        Finish(pp, 0xFFD0EC);
    }

    private static void Reef(PicturePainter pp)
    {
        Sky(pp, 0x021418, 0x04303A, 0x0F7A86, new Vector2(0.5f, 0.5f), 32);
        var sea = Continents(0x0AA3B5, 0x7FF0E0, 0xF2E3A8, 0x5EC27A, 0.66f, 91, 3f);
        Planet(pp, new Vector2(-0.05f, 0.05f), 0.55f, Clouds(sea, 92, 0.62f), 0x8AF6FF, tilt: -10f, shine: 0.6f);
        Planet(pp, new Vector2(0.6f, -0.55f), 0.12f, Craters(_ => Hex(0xD8D2C0), 93, 6, 0.3f), 0xFFFFFF, halo: 0.2f);
        Planet(pp, new Vector2(-0.66f, 0.64f), 0.08f, _ => Hex(0xA0C4D8), 0xE0F4FF, halo: 0.2f);
        Finish(pp, 0xB0FFF6);
    }

    private static void Sunset(PicturePainter pp)
    {
        Sky(pp, 0x140A38, 0xFF7A4A, 0xFFB05A, new Vector2(0f, 0.7f), 33, 22);
        Sun(pp, new Vector2(0f, 0.22f), 0.34f, 0xFFD86A, 0xFF7A3A, reach: 1.6f);
        // Bands of cloud cut across the sun, darker towards the ground.
        pp.Layer(p =>
        {
            var wave = 0.04f * MathF.Sin((p.X * 5f) + 1f);
            // Absolute sine peaks every π/14, about 0.22 in y; the mask below keeps only values
            // above 0.75, leaving thin lanes.
            var lanes = MathF.Abs(MathF.Sin((p.Y + wave) * 14f));
            var lower = Smooth(0.1f, 0.3f, p.Y);
            return new Vector4(Mix(Hex(0x8A2A5A), Hex(0x3A0A3A), Smooth(0.3f, 0.9f, p.Y)), lower * Smooth(0.75f, 0.95f, lanes) * 0.85f);
        });
        pp.Layer(p =>
        {
            // The ridge stays between y = 0.53 and 0.71, and everything below it is filled, hiding
            // the cloud lanes there.
            var hill = 0.62f + (0.06f * MathF.Sin((p.X * 3.2f) + 0.5f)) + (0.03f * MathF.Sin(p.X * 9f));
            return new Vector4(Hex(0x1E0626), pp.Cover(hill - p.Y));
        });
        Finish(pp, 0xFFD0A0);
    }

    private static void Comet(PicturePainter pp)
    {
        Sky(pp, 0x020A1A, 0x061E3A, 0x0E3A6A, new Vector2(-0.3f, -0.3f), 34, 55);
        var head = new Vector2(0.3f, -0.3f);
        // Must stay unit length: the dot and cross products below are read as distances along and
        // across the tail.
        var back = Vector2.Normalize(new Vector2(-1f, 0.85f));
        pp.Glow(p =>
        {
            var d = p - head;
            var along = Vector2.Dot(d, back);
            // Cuts the light just ahead of the head. Further ahead the fade would grow instead of
            // shrinking, and the width would reach zero near along = -0.18.
            if (along < -0.05f)
                return default;
            var across = MathF.Abs((d.X * back.Y) - (d.Y * back.X));
            var width = 0.04f + (along * 0.22f);
            var fade = MathF.Exp(-along * 1.4f);
            var col = Mix(Hex(0xE6FBFF), Hex(0x4AA8FF), Smooth(0f, 1.2f, along));
            return new Vector4(col, fade * MathF.Exp(-(across * across) / (width * width)));
        });
        Sun(pp, head, 0.05f, 0xE8FCFF, 0x7CCBFF, reach: 3f);
        Planet(pp, new Vector2(-0.5f, 0.55f), 0.26f, Bands([0x3A6AD0, 0x5A8AF0, 0x2A4AA0], 0.3f, 101, 1.4f), 0x9AC8FF, tilt: 15f);
        Finish(pp, 0xB8E4FF);
    }

    private static void Aurora(PicturePainter pp)
    {
        Sky(pp, 0x010A0C, 0x06202A, 0x0A4A4A, new Vector2(0f, -0.6f), 35);
        var ground = Continents(0x0E2A4A, 0x2A4A5A, 0x3A5A6A, 0xE8F4FF, 0.5f, 111, 2.4f);
        Planet(pp, new Vector2(0f, 0.12f), 0.58f, ground, 0x4AFFB0, tilt: -8f, ambient: 0.18f,
            night: n => Fbm(n * 8f, 112, 3) > 0.66f ? Hex(0xFFE08A) * 0.6f : Vector3.Zero);
        // Curtains of light over the north pole.
        pp.Glow(p =>
        {
            // Measured in planet radii, so the centre and 0.58 must match the Planet call above; r
            // = 1 is the planet's edge and the curtain peaks just outside it, at 1.04.
            var q = (p - new Vector2(0f, 0.12f)) / 0.58f;
            var r = q.Length();
            var a = MathF.Atan2(q.Y, q.X);
            if (q.Y > 0.2f)
                return default;
            var curtain = MathF.Exp(-MathF.Pow((r - 1.04f) / 0.1f, 2f));
            var ripple = 0.6f + (0.4f * MathF.Sin((a * 11f) + (r * 8f)));
            var col = Mix(Hex(0x3AFFA0), Hex(0xB04AFF), Smooth(0.95f, 1.2f, r));
            return new Vector4(col, curtain * ripple * Smooth(0.2f, -0.6f, q.Y));
        });
        Finish(pp, 0xA8FFD8);
    }

    private static void Spiral(PicturePainter pp)
    {
        Sky(pp, 0x02020A, 0x0A0A1E, 0x1A1440, Vector2.Zero, 36, 45);
        pp.Glow(p =>
        {
            // Tilt the disc, then wind two arms round a bright core.
            var q = new Vector2((p.X * 0.94f) + (p.Y * 0.34f), ((p.Y * 0.94f) - (p.X * 0.34f)) / 0.62f);
            var r = q.Length();
            var a = MathF.Atan2(q.Y, q.X);
            // Doubling the angle gives two arms, and the logarithm winds them; the 0.02 keeps it
            // finite at r = 0.
            var arm = 0.5f + (0.5f * MathF.Cos((2f * a) - (MathF.Log(r + 0.02f) * 4.2f)));
            var dust = 0.7f + (0.6f * Fbm(new Vector3(q * 5f, 0.5f), 121, 4));
            var disc = MathF.Exp(-r / 0.42f) * MathF.Pow(arm, 2f) * dust;
            var core = MathF.Exp(-r / 0.09f);
            var col = Mix(Hex(0xFFE6B0), Hex(0x7A9AFF), Smooth(0.05f, 0.5f, r));
            return new Vector4(col, MathF.Min(1f, (disc * 1.8f) + core));
        });
        Finish(pp, 0xC8D4FF);
    }
}
