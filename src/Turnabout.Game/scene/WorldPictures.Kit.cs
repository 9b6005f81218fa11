using System.Numerics;
using static PicturePainter;

// The pieces every icon is made of: the rounded tile with its sky, stars, lit spheres, rings and suns.
public sealed partial class WorldPictures
{
    private const float TileHalf = 0.94f;
    private const float TileCorner = 0.26f;

    // Light comes from the upper left and a little towards the viewer (y points down the picture).
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.62f, -0.58f, 0.55f));

    private static float TileDistance(Vector2 p) => RoundedBox(p, new Vector2(TileHalf), TileCorner);

    /// <summary>The sky of a tile: a vertical gradient with a soft glow, and a sprinkle of stars.</summary>
    private static void Sky(PicturePainter pp, uint top, uint bottom, uint glow, Vector2 glowAt, int seed, int stars = 40)
    {
        Vector3 t = Hex(top), b = Hex(bottom), g = Hex(glow);
        pp.Layer(p =>
        {
            var c = Mix(t, b, Smooth(-1f, 1f, p.Y));
            var d = (p - glowAt).Length();
            c = Mix(c, g, 0.55f * MathF.Exp(-d * d * 2.2f));
            return new Vector4(c, pp.Cover(TileDistance(p)));
        });
        Stars(pp, seed, stars);
    }

    private static void Stars(PicturePainter pp, int seed, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var at = new Vector2((Hash(i, 1, 0, seed) * 1.8f) - 0.9f, (Hash(i, 2, 0, seed) * 1.8f) - 0.9f);
            var big = Hash(i, 3, 0, seed);
            var size = 0.006f + (big * big * 0.016f);
            var light = 0.45f + (Hash(i, 4, 0, seed) * 0.55f);
            var reach = new Vector2(size * 6f);
            pp.Glow(
                p =>
                {
                    var d = (p - at).Length();
                    var glow = light * (pp.Cover(d - size) + (0.35f * MathF.Exp(-d / size * 1.4f)));
                    return new Vector4(0.95f, 0.97f, 1f, MathF.Min(glow, 1f));
                },
                at - reach,
                at + reach);
        }
    }

    /// <summary>
    /// A lit sphere. <paramref name="surface"/> gives the colour at a point of the surface (a unit
    /// vector in the planet's own frame, turned by <paramref name="tilt"/> degrees); <paramref name="night"/>
    /// optionally gives light of its own (lava, cities) that shows on the dark side.
    /// </summary>
    private static void Planet(
        PicturePainter pp,
        Vector2 centre,
        float radius,
        Func<Vector3, Vector3> surface,
        uint atmosphere,
        float tilt = 0f,
        float shine = 0f,
        float ambient = 0.1f,
        Func<Vector3, Vector3>? night = null,
        float halo = 0.5f)
    {
        var air = Hex(atmosphere);
        var turn = tilt * MathF.PI / 180f;
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        var half = Vector3.Normalize(Light + Vector3.UnitZ);

        if (halo > 0f)
        {
            pp.Glow(p =>
            {
                var d = (p - centre).Length() - radius;
                if (d < -pp.Pixel)
                    return default;
                return new Vector4(air, halo * MathF.Exp(-MathF.Max(d, 0f) / (radius * 0.12f)));
            }, centre - new Vector2(radius * 1.8f), centre + new Vector2(radius * 1.8f));
        }

        pp.Layer(p =>
        {
            var q = (p - centre) / radius;
            var cover = pp.Cover((q.Length() - 1f) * radius);
            if (cover <= 0f)
                return default;
            var n = new Vector3(q.X, q.Y, MathF.Sqrt(MathF.Max(0f, 1f - q.LengthSquared())));
            var own = new Vector3((n.X * cos) + (n.Y * sin), (n.Y * cos) - (n.X * sin), n.Z);
            var lit = Vector3.Dot(n, Light);
            var light = ambient + ((1f - ambient) * Smooth(-0.2f, 0.75f, lit));
            var c = surface(own) * light;
            if (shine > 0f)
                c += new Vector3(shine * MathF.Pow(MathF.Max(0f, Vector3.Dot(n, half)), 36f));
            var rim = MathF.Pow(1f - n.Z, 2.6f);
            c = Mix(c, air * (0.35f + light), rim * 0.75f);
            if (night is not null)
                c += night(own) * (1f - Smooth(-0.1f, 0.45f, lit));
            return new Vector4(c, cover);
        }, centre - new Vector2(radius), centre + new Vector2(radius));
    }

    /// <summary>
    /// A flat ring round a planet, seen from a little above. Paint it with <paramref name="front"/> false
    /// before the planet and true after it, so the planet hides its far half.
    /// </summary>
    private static void Rings(
        PicturePainter pp,
        Vector2 centre,
        float radius,
        float inner,
        float outer,
        float tilt,
        float flatten,
        Func<float, Vector4> band,
        bool front)
    {
        var turn = tilt * MathF.PI / 180f;
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        pp.Layer(p =>
        {
            var d = p - centre;
            var q = new Vector2((d.X * cos) + (d.Y * sin), (d.Y * cos) - (d.X * sin));
            if (front && q.Y < 0f)
                return default;
            var e = new Vector2(q.X, q.Y / flatten).Length() / radius;
            // The ellipse is thinnest across its short axis: measure the edges there so they stay sharp.
            var edge = MathF.Max((inner - e) * radius * flatten, (e - outer) * radius * flatten);
            var cover = pp.Cover(edge);
            if (cover <= 0f)
                return default;
            var c = band((e - inner) / (outer - inner));
            // The near side catches more light than the far one.
            var shade = 0.7f + (0.3f * Smooth(-1f, 1f, q.Y / (outer * radius * flatten)));
            return new Vector4(new Vector3(c.X, c.Y, c.Z) * shade, c.W * cover);
        }, centre - new Vector2(outer * radius), centre + new Vector2(outer * radius));
    }

    /// <summary>A glowing star: a hot core, a soft corona and faint rays.</summary>
    private static void Sun(PicturePainter pp, Vector2 centre, float radius, uint core, uint corona, int rays = 0, float reach = 2.4f)
    {
        Vector3 hot = Hex(core), warm = Hex(corona);
        // Far enough out that the corona has faded to nothing.
        var glowReach = radius * (1f + (2.1f * reach));
        pp.Glow(p =>
        {
            var d = p - centre;
            var r = d.Length();
            var glow = MathF.Exp(-MathF.Max(r - radius, 0f) / (radius * reach * 0.35f));
            if (rays > 0)
            {
                var a = MathF.Atan2(d.Y, d.X);
                glow *= 0.75f + (0.25f * MathF.Pow(MathF.Abs(MathF.Cos(a * rays * 0.5f)), 6f));
            }
            return new Vector4(warm, glow * 0.9f);
        }, centre - new Vector2(glowReach), centre + new Vector2(glowReach));
        pp.Layer(p =>
        {
            var r = (p - centre).Length();
            var c = Mix(Hex(0xFFFFFF), hot, Smooth(0f, radius, r));
            return new Vector4(c, pp.Cover(r - radius));
        }, centre - new Vector2(radius), centre + new Vector2(radius));
    }

    /// <summary>A thin highlight round the tile's edge, and nothing outside the tile.</summary>
    private static void Finish(PicturePainter pp, uint rim = 0xFFFFFF, float strength = 0.22f)
    {
        var light = Hex(rim);
        pp.Layer(p =>
        {
            var d = TileDistance(p);
            var line = pp.Cover(MathF.Abs(d + 0.012f) - 0.006f);
            // Brighter at the top, where the light comes from.
            return new Vector4(light, line * strength * (0.55f + (0.45f * Smooth(0.9f, -0.9f, p.Y))));
        });
        pp.Mask(p => pp.Cover(TileDistance(p)));
    }

    /// <summary>Bands of colour by latitude, wavering with noise, for gas giants.</summary>
    private static Func<Vector3, Vector3> Bands(uint[] colours, float waver, int seed, float stripes = 1f)
    {
        var palette = Array.ConvertAll(colours, Hex);
        return n =>
        {
            var w = (Fbm(n * 3f, seed, 4) - 0.5f) * waver;
            var t = ((n.Y * 0.5f) + 0.5f + w) * palette.Length * stripes;
            var i = (int)MathF.Floor(t);
            var f = Smooth(0.35f, 0.65f, t - i);
            var a = palette[((i % palette.Length) + palette.Length) % palette.Length];
            var b = palette[(((i + 1) % palette.Length) + palette.Length) % palette.Length];
            return Mix(a, b, f);
        };
    }

    /// <summary>Land and sea from noise: <paramref name="level"/> is the share that is sea.</summary>
    private static Func<Vector3, Vector3> Continents(uint sea, uint shore, uint land, uint peak, float level, int seed, float scale = 2.2f)
    {
        Vector3 s = Hex(sea), sh = Hex(shore), l = Hex(land), pk = Hex(peak);
        return n =>
        {
            var h = Fbm(n * scale, seed);
            if (h < level)
                return Mix(s * 0.75f, s, Smooth(level - 0.25f, level, h));
            var up = Smooth(level, level + 0.05f, h);
            var c = Mix(sh, l, up);
            return Mix(c, pk, Smooth(level + 0.16f, level + 0.3f, h));
        };
    }

    /// <summary>White clouds over another surface.</summary>
    private static Func<Vector3, Vector3> Clouds(Func<Vector3, Vector3> below, int seed, float amount = 0.55f)
    {
        var white = new Vector3(0.97f, 0.98f, 1f);
        return n =>
        {
            var stretched = new Vector3(n.X * 1.2f, n.Y * 3.2f, n.Z * 1.2f);
            var c = Fbm(stretched * 2f, seed, 4);
            return Mix(below(n), white, Smooth(amount, amount + 0.16f, c) * 0.9f);
        };
    }

    /// <summary>Round craters pressed into a surface: dark floors, bright rims.</summary>
    private static Func<Vector3, Vector3> Craters(Func<Vector3, Vector3> below, int seed, int count, float size)
    {
        var spots = new (Vector3 At, float R)[count];
        for (var i = 0; i < count; i++)
        {
            var z = (Hash(i, 7, 1, seed) * 2f) - 1f;
            var a = Hash(i, 8, 1, seed) * MathF.Tau;
            var s = MathF.Sqrt(1f - (z * z));
            spots[i] = (new Vector3(s * MathF.Cos(a), z, s * MathF.Sin(a)), size * (0.4f + Hash(i, 9, 1, seed)));
        }
        return n =>
        {
            var c = below(n);
            foreach (var (at, r) in spots)
            {
                var d = (n - at).Length();
                if (d > r * 1.3f)
                    continue;
                var floor = 1f - Smooth(r * 0.75f, r, d);
                var rim = Smooth(r * 0.75f, r, d) * (1f - Smooth(r, r * 1.3f, d));
                c = (c * (1f - (0.35f * floor))) + new Vector3(0.18f * rim);
            }
            return c;
        };
    }
}
