/*
 * Paints the two pictures that stand for a closed world, as flat shapes stacked from back to
 * front. Each shape is a distance that is negative inside and positive outside, which pp.Cover
 * turns into opacity; the smaller of two distances joins their shapes. The constructor lists these
 * two last, and Locked and Ad find them by counting from the end, so nothing may be added after
 * them.
 */
using System.Numerics;
using static PicturePainter;

// What a world shows before it opens: a padlock, or the offer of a video that opens it.
public sealed partial class WorldPictures
{
    private static void PaintLocked(PicturePainter pp)
    {
        pp.Layer(p =>
        {
            var c = Mix(Hex(0x2A2E3A), Hex(0x161922), Smooth(-1f, 1f, p.Y));
            return new Vector4(c, pp.Cover(TileDistance(p)));
        });
        var metal = Hex(0x8A92A6);
        // The shackle: the upper half of a thick ring, with short legs into the body.
        pp.Layer(p =>
        {
            var q = p - new Vector2(0f, -0.08f);
            // Negative Y is up. The lower half gets 1, far outside the shape, which leaves that
            // part to the legs. The ring spans radii 0.175 to 0.305.
            var arch = q.Y < 0f ? MathF.Abs(q.Length() - 0.24f) - 0.065f : 1f;
            // The legs share the ring's 0.24 and 0.065, so they continue it without a step. They
            // end at p.Y = 0.14, inside the body, which is painted next and hides the ends.
            var legs = MathF.Min(
                Segment(q, new Vector2(-0.24f, 0f), new Vector2(-0.24f, 0.22f), 0.065f),
                Segment(q, new Vector2(0.24f, 0f), new Vector2(0.24f, 0.22f), 0.065f));
            return new Vector4(metal, pp.Cover(MathF.Min(arch, legs)));
        });
        pp.Layer(p =>
        {
            var body = RoundedBox(p - new Vector2(0f, 0.2f), new Vector2(0.36f, 0.26f), 0.08f);
            var shade = Mix(Hex(0xB8C0D2), Hex(0x7A8296), Smooth(-0.1f, 0.5f, p.Y));
            return new Vector4(shade, pp.Cover(body));
        });
        pp.Layer(p =>
        {
            // A round hole joined to a slot that starts inside it, so no gap shows between them.
            var hole = MathF.Min(
                (p - new Vector2(0f, 0.15f)).Length() - 0.065f,
                RoundedBox(p - new Vector2(0f, 0.26f), new Vector2(0.025f, 0.08f), 0.02f));
            return new Vector4(Hex(0x20242E), pp.Cover(hole));
        });
        Finish(pp, 0xA8B0C4, 0.18f);
    }

    private static void PaintAd(PicturePainter pp)
    {
        Sky(pp, 0x0A2A4A, 0x3A1A6A, 0x2AC8C8, new Vector2(-0.2f, -0.2f), 51, 30);
        var c = new Vector2(0f, -0.04f);
        // Brightest at 0.46, just beyond the disc's 0.42; the disc painted next covers the inner
        // side.
        pp.Glow(p => new Vector4(Hex(0x7AF6FF), 0.6f * MathF.Exp(-MathF.Abs((p - c).Length() - 0.46f) / 0.05f)));
        pp.Layer(p =>
        {
            var d = (p - c).Length();
            var fill = Mix(Hex(0x3AE0C8), Hex(0x2A8AE0), Smooth(-0.4f, 0.4f, p.Y));
            return new Vector4(fill, pp.Cover(d - 0.42f));
        });
        pp.Layer(p =>
        {
            // Subtracting 0.02 grows the triangle and rounds its corners. Its points are uneven
            // about c so that its centre of mass lies almost on c.
            var play = Triangle(p - c, new Vector2(-0.12f, -0.2f), new Vector2(0.22f, 0f), new Vector2(-0.12f, 0.2f)) - 0.02f;
            return new Vector4(Hex(0xFFFFFF), pp.Cover(play));
        });
        // A spark at the corner: the video opens something.
        pp.Glow(p =>
        {
            var q = p - new Vector2(0.52f, -0.52f);
            // Two thin diamonds, one upright and one flat, make a four-pointed star with tips at
            // 0.14. A point at (0, 0.1) gives 0.1 and is inside; (0.1, 0.1) gives 0.7 and is
            // outside.
            var star = MathF.Min(MathF.Abs(q.X) * 6f + MathF.Abs(q.Y), MathF.Abs(q.Y) * 6f + MathF.Abs(q.X));
            return new Vector4(Hex(0xFFF2A0), pp.Cover(star - 0.14f));
        });
        Finish(pp, 0xB8FFFF, 0.3f);
    }
}
