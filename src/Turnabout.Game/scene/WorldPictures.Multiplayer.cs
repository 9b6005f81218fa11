/*
 * Paints the icons of the worlds won in multiplayer, with the same tools as the level worlds: Sky
 * first, Finish last, and the layers between stacked in call order. The constructor takes the
 * designs from MultiplayerDesigns, places them after the level and free ones, and exposes them as
 * Multiplayer. Globes and rings take colour functions, while flares, beams and gas shells are
 * worked out for each point p from its distance and angle to the centre.
 */
using System.Numerics;
using static PicturePainter;

// The six worlds that wins in multiplayer open: warmer, louder, trophy-like.
public sealed partial class WorldPictures
{
    /// <summary>
    /// The constructor slices Multiplayer as all that lies between the free worlds and the last two
    /// pictures, so entries can be added here without changing a count. Their order is the order
    /// shown by that list.
    /// </summary>
    private static (string, Action<PicturePainter>)[] MultiplayerDesigns() =>
    [
        ("world-crimson", Crimson),
        ("world-forge", Forge),
        ("world-pair", Pair),
        ("world-crown", Crown),
        ("world-pulsar", Pulsar),
        ("world-prism", Prism),
    ];

    private static void Crimson(PicturePainter pp)
    {
        Sky(pp, 0x14020A, 0x2E0612, 0x6A0A1E, Vector2.Zero, 41, 30);
        // Flares looping off the star's edge.
        pp.Glow(p =>
        {
            var r = p.Length();
            var a = MathF.Atan2(p.Y, p.X);
            // Clipping at 0 leaves five flares round the star; without it the even power would
            // turn the negative half-waves into five more. They are strongest at 0.62, beyond the
            // star's edge at 0.5.
            var flare = MathF.Pow(MathF.Max(0f, MathF.Sin(a * 5f + 0.7f)), 10f) * MathF.Exp(-MathF.Abs(r - 0.62f) / 0.06f);
            return new Vector4(Hex(0xFF5A3A), flare);
        });
        Sun(pp, Vector2.Zero, 0.5f, 0xFF3A2A, 0xFF2A4A, reach: 0.9f);
        pp.Layer(p =>
        {
            var r = p.Length();
            var cells = Fbm(new Vector3(p * 7f, 1f), 131, 4);
            // Cover with the sun's own radius of 0.5 keeps the bright patches on its disc; change
            // both together.
            return new Vector4(Hex(0xFFC07A), pp.Cover(r - 0.5f) * Smooth(0.55f, 0.75f, cells) * 0.6f);
        });
        Finish(pp, 0xFF9A8A);
    }

    private static void Forge(PicturePainter pp)
    {
        Sky(pp, 0x08090C, 0x1A1E26, 0x3A4A5A, new Vector2(0.4f, -0.4f), 42);
        // The plate joins along five meridians and five parallels; the lights sit on the joins' narrower core.
        static float Seams(Vector3 n, float from, float to)
        {
            // The sine of lon * 5 peaks ten times round the globe, which makes five full circles
            // through the poles. For lat the peaks fall at 18 and 54 degrees either side of the
            // equator, and at the poles.
            var lon = MathF.Atan2(n.X, n.Z);
            // Asin gives NaN outside -1 to 1, so the clamp absorbs rounding in n.Y.
            var lat = MathF.Asin(Math.Clamp(n.Y, -1f, 1f));
            return MathF.Max(
                Smooth(from, to, MathF.Abs(MathF.Sin(lon * 5f))),
                Smooth(from, to, MathF.Abs(MathF.Sin(lat * 5f))));
        }
        Vector3 Plating(Vector3 n)
        {
            var metal = Mix(Hex(0x6A7482), Hex(0xA8B2C0), Fbm(n * 6f, 141, 3));
            return Mix(metal, Hex(0x2A3038), Seams(n, 0.94f, 0.99f));
        }
        // Uses the same Seams with a higher start, 0.96 against 0.94, so the lights stay within
        // the dark joins.
        Vector3 Lights(Vector3 n) => Hex(0xFF9A2A) * Seams(n, 0.96f, 1f) * 1.5f;
        Planet(pp, Vector2.Zero, 0.6f, Plating, 0xFFB060, tilt: 20f, shine: 0.8f, night: Lights, halo: 0.35f);
        Finish(pp, 0xE0E8F0);
    }

    private static void Pair(PicturePainter pp)
    {
        Sky(pp, 0x030A1A, 0x0A1E3A, 0x2A3A7A, Vector2.Zero, 43);
        // A faint orbit joins the two worlds.
        pp.Glow(p =>
        {
            // Stretching Y turns the circle into an ellipse 0.62 wide and 0.28 high each way. Both
            // planet centres lie close to it, at 0.55 and 0.63 in this measure, and the planets
            // painted later hide the line behind them.
            var q = new Vector2(p.X, p.Y / 0.45f);
            return new Vector4(Hex(0x9AC0FF), MathF.Exp(-MathF.Abs(q.Length() - 0.62f) / 0.012f) * 0.5f);
        });
        Planet(pp, new Vector2(-0.42f, -0.16f), 0.34f, Bands([0xFF8A4A, 0xFFC07A, 0xE0603A], 0.4f, 151, 1.3f), 0xFFC89A, tilt: 12f);
        Planet(pp, new Vector2(0.44f, 0.2f), 0.3f, Continents(0x2A6AE0, 0x8AD0FF, 0xD8ECFF, 0xFFFFFF, 0.5f, 152, 2.8f), 0xA8D8FF, tilt: -20f, shine: 0.4f);
        Finish(pp, 0xC8DCFF);
    }

    private static void Crown(PicturePainter pp)
    {
        Sky(pp, 0x120A00, 0x2E1E04, 0x7A5A10, new Vector2(0f, -0.5f), 44);
        var c = new Vector2(0f, 0.04f);
        Vector4 Outer(float t) => new(Mix(Hex(0xFFE8A0), Hex(0xE0A830), t), 0.45f + (0.45f * MathF.Abs(MathF.Sin(t * 16f))));
        Vector4 Inner(float t) => new(Hex(0xFFF4D0), 0.85f * (1f - t));
        // Both far parts, then the planet, then both near parts. The outer ring follows the inner
        // in each pair, so it lies on top where their different tilts make them cross.
        Rings(pp, c, 0.4f, 1.3f, 1.6f, 14f, 0.32f, Inner, front: false);
        Rings(pp, c, 0.4f, 1.75f, 2.2f, -20f, 0.26f, Outer, front: false);
        Planet(pp, c, 0.4f, Bands([0xFFD24A, 0xE8A820, 0xFFE89A, 0xC88A10], 0.2f, 161, 1.6f), 0xFFE6A0, shine: 0.7f);
        Rings(pp, c, 0.4f, 1.3f, 1.6f, 14f, 0.32f, Inner, front: true);
        Rings(pp, c, 0.4f, 1.75f, 2.2f, -20f, 0.26f, Outer, front: true);
        Finish(pp, 0xFFE2A0, 0.35f);
    }

    private static void Pulsar(PicturePainter pp)
    {
        Sky(pp, 0x02020C, 0x080A24, 0x1A1A4A, Vector2.Zero, 45, 50);
        // Unit length makes the dot and cross products below true distances along and across the
        // beam.
        var beam = Vector2.Normalize(new Vector2(0.55f, -1f));
        pp.Glow(p =>
        {
            var along = Vector2.Dot(p, beam);
            var across = MathF.Abs((p.X * beam.Y) - (p.Y * beam.X));
            // The beam widens from 0.02 at the star to 0.1 at a distance of 0.5. The 0.02 also
            // keeps the division below from being by zero.
            var width = 0.02f + (MathF.Abs(along) * 0.16f);
            var fade = MathF.Exp(-MathF.Abs(along) * 0.9f);
            var col = Mix(Hex(0xFFFFFF), Hex(0x7A6AFF), Smooth(0f, 0.9f, MathF.Abs(along)));
            // Abs(along) makes the beam the same both ways from the star. Sideways it falls to 37%
            // at one width.
            return new Vector4(col, fade * MathF.Exp(-(across * across) / (width * width)));
        });
        // Rings of gas blown off the star long ago.
        pp.Glow(p =>
        {
            var r = p.Length();
            // Two thin shells, at 0.38 and, half as bright, at 0.62.
            var shells = MathF.Exp(-MathF.Abs(r - 0.38f) / 0.02f) + (0.5f * MathF.Exp(-MathF.Abs(r - 0.62f) / 0.025f));
            return new Vector4(Hex(0x6AB0FF), shells * 0.45f);
        });
        Sun(pp, Vector2.Zero, 0.07f, 0xE0E8FF, 0x9AA8FF, rays: 4, reach: 3.5f);
        Finish(pp, 0xB8C0FF);
    }

    private static void Prism(PicturePainter pp)
    {
        Sky(pp, 0x0A0416, 0x1A0A2E, 0x4A2A6A, new Vector2(-0.5f, 0.5f), 46);
        // Listed in spectrum order, red to violet; the sequence matters as much as the colours.
        uint[] rainbow = [0xFF4A5A, 0xFF9A3A, 0xFFE04A, 0x5AE06A, 0x3AB0FF, 0x8A5AFF];
        Planet(pp, Vector2.Zero, 0.6f, Bands(rainbow, 0.3f, 171, 1f), 0xFFFFFF, tilt: -30f, shine: 0.5f, ambient: 0.16f, halo: 0.6f);
        Finish(pp, 0xFFFFFF, 0.35f);
    }
}
