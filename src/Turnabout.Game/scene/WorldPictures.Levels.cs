/*
 * Paints the icons of the level worlds as pixel designs built from noise and simple shapes. The
 * constructor puts the LevelDesigns entries first in its list and wraps each in a picture that
 * runs the design on a lent or fresh canvas. Every design starts with Sky and closes with Finish;
 * what is painted between them stacks in call order, so far things must come before near ones.
 * Surface functions give a colour for a point n on a globe, and band functions a colour and
 * opacity for a place t across a ring. The designs hold only locals, so the worker and a reader
 * can run them at the same time.
 */
using System.Numerics;
using static PicturePainter;

// The twelve worlds of the level grid, from the home world to the far nebula.
public sealed partial class WorldPictures
{
    /// <summary>
    /// The order here is the gallery's order and the order PaintAhead works in. The constructor
    /// cuts Levels out of the full list by this array's length, so an added entry shifts the later
    /// groups without further edits. Each call builds a new array.
    /// </summary>
    private static (string, Action<PicturePainter>)[] LevelDesigns() =>
    [
        ("world-home", Home),
        ("world-dune", Dune),
        ("world-frost", Frost),
        ("world-halo", Halo),
        ("world-cinder", Cinder),
        ("world-luna", Luna),
        ("world-storm", Storm),
        ("world-verdant", Verdant),
        ("world-twin-suns", TwinSuns),
        ("world-neon", Neon),
        ("world-abyss", Abyss),
        ("world-nebula", Nebula),
    ];

    private static void Home(PicturePainter pp)
    {
        Sky(pp, 0x050B24, 0x0B1D4A, 0x1D4E9A, new Vector2(0.3f, 0.4f), 11);
        var land = Continents(0x1560BD, 0xD8C68A, 0x3F9A3A, 0x7A6A4F, 0.52f, 3);
        // Both noises must pass for a light to show: the fine one makes specks, the coarse one
        // limits them to broad regions. The coarse test repeats the 3 and 0.52 handed to
        // Continents above, so the two are best changed together.
        Planet(pp, Vector2.Zero, 0.62f, Clouds(land, 5), 0x7FC4FF, tilt: 18f, shine: 0.35f,
            night: n => Fbm(n * 9f, 21, 3) > 0.62f && Fbm(n * 2.2f, 3) > 0.52f ? Hex(0xFFC65C) * 0.9f : Vector3.Zero);
        Finish(pp);
    }

    private static void Dune(PicturePainter pp)
    {
        Sky(pp, 0x1A0B1E, 0x43182A, 0x9A4B2A, new Vector2(-0.4f, 0.5f), 12);
        var sand = Bands([0xE9A25A, 0xD9823E, 0xF2C07C, 0xC96A32, 0xE3975A], 0.5f, 9, 1.6f);
        Planet(pp, new Vector2(0.08f, 0.1f), 0.58f, Craters(sand, 4, 6, 0.16f), 0xFFB27A, tilt: -12f, ambient: 0.08f);
        // The centres lie about 0.93 apart and the radii add up to 0.72, so the small disc stands
        // clear of the large one.
        Planet(pp, new Vector2(-0.58f, -0.56f), 0.14f, Craters(_ => Hex(0xB8B2C4), 8, 8, 0.3f), 0xCFCBE0, halo: 0.2f);
        Finish(pp, 0xFFD9B0);
    }

    private static void Frost(PicturePainter pp)
    {
        Sky(pp, 0x04121F, 0x0D3046, 0x2F7FA8, new Vector2(0.2f, -0.3f), 13);
        var ice = Continents(0x7CC6E8, 0xB8E6F7, 0xE6F6FF, 0xFFFFFF, 0.45f, 14, 3.2f);
        Vector3 Surface(Vector3 n)
        {
            var c = ice(n);
            // Thin dark cracks where the noise crosses one value.
            var crack = MathF.Abs(Fbm(n * 4f, 31, 4) - 0.5f);
            // Where the noise is within 0.005 of 0.5 the ice drops to 55% of its brightness;
            // beyond 0.03 it is untouched.
            c = Mix(c * 0.55f, c, Smooth(0.005f, 0.03f, crack));
            // The absolute value gives both poles a cap, turning white between 0.7 and 0.85. It is
            // mixed in last, so it also hides the cracks there.
            return Mix(c, Hex(0xFFFFFF), Smooth(0.7f, 0.85f, MathF.Abs(n.Y)));
        }
        Planet(pp, Vector2.Zero, 0.6f, Surface, 0xBDEBFF, tilt: 25f, shine: 0.5f, ambient: 0.14f);
        Finish(pp, 0xCFF3FF);
    }

    private static void Halo(PicturePainter pp)
    {
        Sky(pp, 0x0E0A1C, 0x241A33, 0x5E4A6E, new Vector2(0.5f, -0.5f), 14);
        var c = new Vector2(0f, 0.03f);
        Vector4 Band(float t)
        {
            var stripe = 0.55f + (0.45f * MathF.Sin(t * 38f));
            // A product of a rising and a falling ramp: 1 from t = 0.56 to 0.6, and 0 below 0.52
            // or above 0.64.
            var gap = Smooth(0.52f, 0.56f, t) * (1f - Smooth(0.6f, 0.64f, t));
            var col = Mix(Hex(0xE7D2A6), Hex(0xB89A6A), t);
            // Stripes move the opacity between 0.59 and 0.95, and the gap leaves 15% of it. At t =
            // 0.58 the stripe is about 0.53, so 0.76 falls to 0.11.
            return new Vector4(col, (0.55f + (0.4f * stripe)) * (1f - (0.85f * gap)));
        }
        // The ring is painted in two calls round the planet, so that the planet hides the far part
        // and the near part crosses it. Every argument but front must match in both calls, or the
        // parts will not meet.
        Rings(pp, c, 0.42f, 1.3f, 2.1f, -18f, 0.3f, Band, front: false);
        Planet(pp, c, 0.42f, Bands([0xE8CF9E, 0xD1AE74, 0xF0DFB8, 0xC09258], 0.25f, 17, 1.5f), 0xF5DEB0, tilt: -18f);
        Rings(pp, c, 0.42f, 1.3f, 2.1f, -18f, 0.3f, Band, front: true);
        Finish(pp, 0xFFE9C2);
    }

    private static void Cinder(PicturePainter pp)
    {
        Sky(pp, 0x120404, 0x2E0A06, 0x7A1E0A, new Vector2(0f, 0.2f), 15, 28);
        Vector3 Crust(Vector3 n)
        {
            var rock = Mix(Hex(0x231A18), Hex(0x4A3A34), Fbm(n * 5f, 41, 4));
            // Distance of the noise from 0.5: near zero along thin winding lines, which come out
            // as lava, and plain rock from 0.05 up.
            var vein = MathF.Abs(Fbm(n * 2.5f, 43, 5) - 0.5f);
            return Mix(Hex(0xFF7A1A), rock, Smooth(0.01f, 0.05f, vein));
        }
        Vector3 Glow(Vector3 n)
        {
            // Must stay the same expression as in Crust, so that the night glow follows the lava
            // lines.
            var vein = MathF.Abs(Fbm(n * 2.5f, 43, 5) - 0.5f);
            // Strongest on the line itself, at 1.4 times the colour, and gone at 0.06, a little
            // wider than the lava.
            return Hex(0xFF5A10) * (1f - Smooth(0.0f, 0.06f, vein)) * 1.4f;
        }
        Planet(pp, Vector2.Zero, 0.6f, Crust, 0xFF6A2A, tilt: 8f, ambient: 0.2f, night: Glow, halo: 0.7f);
        Finish(pp, 0xFFB08A);
    }

    private static void Luna(PicturePainter pp)
    {
        Sky(pp, 0x02040C, 0x0A1230, 0x18306A, new Vector2(0.6f, 0.7f), 16, 50);
        // A blue world rises behind the moon.
        var sea = Continents(0x1E6FD0, 0xC9B982, 0x3D8D40, 0x6B5C45, 0.55f, 52);
        // Painted before the moon, which would cover it if they were moved together. As placed,
        // the centres are 1.15 apart and the radii add up to 1.07, a gap of only 0.08.
        Planet(pp, new Vector2(0.62f, 0.78f), 0.55f, Clouds(sea, 53), 0x8CCBFF, tilt: 30f, halo: 0.45f);
        var grey = Craters(n => Mix(Hex(0x8C8A94), Hex(0xC9C6CF), Fbm(n * 3f, 54, 4)), 55, 22, 0.16f);
        Planet(pp, new Vector2(-0.12f, -0.1f), 0.52f, grey, 0xDAD8E6, ambient: 0.06f, halo: 0.25f);
        Finish(pp);
    }

    private static void Storm(PicturePainter pp)
    {
        Sky(pp, 0x0B0620, 0x1E0F3F, 0x5A2C94, new Vector2(-0.5f, -0.3f), 17);
        var bands = Bands([0x9A6AD8, 0x6B3FB0, 0xC7A2EE, 0x5130A0, 0xB187E6], 0.35f, 61, 1.8f);
        Vector3 Surface(Vector3 n)
        {
            var c = bands(n);
            // The great storm: an oval eye with a swirl of paler cloud round it.
            var d = new Vector2((n.X - 0.25f) / 0.32f, (n.Y - 0.3f) / 0.16f).Length();
            // The edges run from high to low, so the result is 1 inside d = 0.6 and fades to 0 at
            // 1.2.
            var swirl = Smooth(1.2f, 0.6f, d);
            c = Mix(c, Hex(0xF2D6FF), swirl * 0.7f);
            // The red eye goes over the pale swirl and fills it fully within d = 0.2. Since d
            // ignores Z, the n.Z test is what keeps the eye off the opposite side of the globe.
            return Mix(c, Hex(0xE0477E), Smooth(0.65f, 0.2f, d) * (n.Z > 0f ? 1f : 0f));
        }
        Planet(pp, Vector2.Zero, 0.64f, Surface, 0xC9A6FF, tilt: 10f);
        Finish(pp, 0xE6D0FF);
    }

    private static void Verdant(PicturePainter pp)
    {
        Sky(pp, 0x03120C, 0x08301F, 0x1E7A4E, new Vector2(0.4f, -0.5f), 18);
        var c = new Vector2(0f, 0.04f);
        // Opacity swings between 0.05 and 0.65, so the sky and the planet show through the ring
        // everywhere.
        Vector4 Band(float t) => new(Mix(Hex(0xBFF7D9), Hex(0x6ED6A4), t), 0.35f + (0.3f * MathF.Sin(t * 20f)));
        Rings(pp, c, 0.5f, 1.25f, 1.55f, 24f, 0.22f, Band, front: false);
        var jungle = Continents(0x146B6A, 0x2E8B3E, 0x1F6E2A, 0x5EAA3C, 0.4f, 71, 2.6f);
        Planet(pp, c, 0.5f, Clouds(jungle, 72, 0.5f), 0x9CFFC8, tilt: 24f, shine: 0.2f);
        Rings(pp, c, 0.5f, 1.25f, 1.55f, 24f, 0.22f, Band, front: true);
        Finish(pp, 0xC4FFE0);
    }

    private static void TwinSuns(PicturePainter pp)
    {
        Sky(pp, 0x1A0A00, 0x3A1602, 0x8A3A06, new Vector2(0f, 0f), 19, 24);
        // Both suns come before the small world, whose disc sits between them without touching
        // either: 0.52 from the first centre, 0.41 from the second.
        Sun(pp, new Vector2(-0.34f, -0.22f), 0.24f, 0xFFD24A, 0xFF9A1E, rays: 8);
        Sun(pp, new Vector2(0.42f, 0.3f), 0.15f, 0xFF8A3A, 0xFF4A2A, rays: 6);
        // A small world crossing in front, dark against the glare.
        Planet(pp, new Vector2(0.12f, 0.02f), 0.1f, _ => Hex(0x2A1A14), 0xFFB060, ambient: 0.05f, halo: 0.6f);
        Finish(pp, 0xFFD9A0);
    }

    private static void Neon(PicturePainter pp)
    {
        Sky(pp, 0x05030F, 0x120A2A, 0x3A1470, new Vector2(0.3f, 0.3f), 20);
        var c = Vector2.Zero;
        Vector4 Band(float t)
        {
            // The sine peaks at t = 1/7, 3/7, 5/7 and 1, giving four lines. The high power thins
            // them: where the sine is 0.9, only about 0.23 is left.
            var lines = MathF.Pow(MathF.Abs(MathF.Sin(t * MathF.PI * 3.5f)), 14f);
            return new Vector4(Mix(Hex(0x3AF6FF), Hex(0xFF4AE0), t), lines * 0.95f);
        }
        Rings(pp, c, 0.4f, 1.3f, 2.15f, 32f, 0.28f, Band, front: false);
        Vector3 Surface(Vector3 n)
        {
            // Twelve lines of longitude and six of latitude. Taking the larger value, not the sum,
            // keeps crossings no brighter than the lines.
            var grid = MathF.Max(
                Smooth(0.9f, 0.98f, MathF.Abs(MathF.Sin(MathF.Atan2(n.X, n.Z) * 6f))),
                Smooth(0.9f, 0.98f, MathF.Abs(MathF.Sin(MathF.Asin(n.Y) * 6f))));
            return Mix(Hex(0x1A2A6A), Hex(0x5AF2FF), grid);
        }
        Planet(pp, c, 0.4f, Surface, 0x6AEBFF, tilt: 32f, ambient: 0.3f, night: _ => Hex(0x1A1060));
        Rings(pp, c, 0.4f, 1.3f, 2.15f, 32f, 0.28f, Band, front: true);
        Finish(pp, 0x9AF6FF, 0.3f);
    }

    private static void Abyss(PicturePainter pp)
    {
        Sky(pp, 0x000000, 0x07040E, 0x200C30, new Vector2(0f, 0f), 21, 60);
        var c = Vector2.Zero;
        Vector4 Disc(float t)
        {
            // Colour cools with t from pale yellow to orange at 0.6, while the next step starts
            // pulling it to dark red from 0.5, so the two blends overlap without a visible join.
            var heat = Mix(Hex(0xFFF2C0), Hex(0xFF6A10), Smooth(0f, 0.6f, t));
            heat = Mix(heat, Hex(0x8A1A40), Smooth(0.5f, 1f, t));
            var streaks = 0.75f + (0.25f * MathF.Sin(t * 60f));
            // Full opacity up to t = 0.7, then a fade to nothing at 1, so the disc has no hard
            // rim.
            return new Vector4(heat * streaks, 1f - Smooth(0.7f, 1f, t));
        }
        Rings(pp, c, 0.22f, 1.2f, 3.8f, -12f, 0.3f, Disc, front: false);
        // The light bent round the hole: a bright thin ring, then the dark itself.
        pp.Glow(p =>
        {
            var r = p.Length();
            // Peaks at 0.245, just outside the hole's radius of 0.22, and falls to about 37% for
            // each 0.03 away.
            return new Vector4(Hex(0xFFC27A), MathF.Exp(-MathF.Abs(r - 0.245f) / 0.03f));
        });
        // Opaque black, laid after the far disc and the glow so that it cuts both off at 0.22. The
        // near part of the disc follows and crosses over it.
        pp.Layer(p => new Vector4(Vector3.Zero, pp.Cover(p.Length() - 0.22f)));
        Rings(pp, c, 0.22f, 1.2f, 3.8f, -12f, 0.3f, Disc, front: true);
        Finish(pp, 0xFFB070, 0.28f);
    }

    private static void Nebula(PicturePainter pp)
    {
        Sky(pp, 0x03020A, 0x0A0620, 0x120A30, new Vector2(0f, 0f), 22, 10);
        pp.Glow(p =>
        {
            // The flat picture point becomes a slice through 3D noise at a depth of 0.3.
            var q = new Vector3(p * 1.6f, 0.3f);
            var a = Fbm(q, 81, 5);
            // Another seed and an offset keep the hue from following the density in a.
            var b = Fbm(q + new Vector3(4.1f, 1.7f, 0f), 83, 4);
            var col = Mix(Hex(0xFF3A8A), Hex(0x3A8AFF), Smooth(0.35f, 0.65f, b));
            col = Mix(col, Hex(0xFFB03A), Smooth(0.62f, 0.78f, a) * 0.6f);
            // Clear sky where a is under 0.38, rising to 0.9 at 0.75; the orange above appears
            // only in the denser parts, from 0.62.
            return new Vector4(col, Smooth(0.38f, 0.75f, a) * 0.9f);
        });
        // Stars and sun come after the cloud so that it does not veil them.
        Stars(pp, 84, 60);
        Sun(pp, new Vector2(0.1f, -0.08f), 0.05f, 0xDDEBFF, 0x9AC4FF, rays: 4, reach: 4f);
        Finish(pp, 0xFFC0E8);
    }
}
