using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Testing;

/// <summary>
/// What each text of a frame is drawn on, worked out from the frame's own draw list: at points across
/// the text's ink, everything drawn before it is blended into the ground, the text's colour over that,
/// and everything drawn after it (a veil, an overlay) over both. A text reads as well as its worst
/// point. Shapes are tested as their true outlines and fills; pictures are sampled pixel by pixel.
/// </summary>
public static class TextGrounds
{
    // Share of the font size a character takes across, on average, in the game's sans face; a little
    // generous, so the points reach the ends of the words.
    private const float CharWidth = 0.58f;
    private const float BoldCharWidth = 0.64f;
    private const int Across = 9;
    private const int Down = 3;

    // A text showing through less than this share of what covers it is hidden, not shown faintly.
    private const float Hidden = 0.05f;

    /// <summary>One text as drawn: its words, colour, and its lowest contrast against what is under it.</summary>
    public readonly record struct Reading(string Text, Rgba Colour, Rgba Ground, float Ratio, Vector2 Centre);

    public static List<Reading> Read(Scene scene)
    {
        var list = new RenderList();
        scene.Render(list);
        return Read(list);
    }

    /// <summary>The texts of a draw list already filled, each read against what the list drew before and after it.</summary>
    public static List<Reading> Read(RenderList list)
    {
        var items = list.Items.ToArray();
        var readings = new List<Reading>();
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i].Kind == DrawKind.Text && items[i].Color.A > 0.02f && !string.IsNullOrWhiteSpace(items[i].Text))
                readings.Add(ReadText(items, i));
        }
        return readings;
    }

    private static Reading ReadText(DrawItem[] items, int index)
    {
        var text = items[index];
        var (min, max) = Ink(text);
        var worst = float.MaxValue;
        var worstGround = Rgba.Black;
        for (var ix = 0; ix < Across; ix++)
        {
            for (var iy = 0; iy < Down; iy++)
            {
                var p = new Vector2(
                    min.X + ((max.X - min.X) * (ix + 0.5f) / Across),
                    min.Y + ((max.Y - min.Y) * (iy + 0.5f) / Down));
                var ground = Rgba.Black;
                var clips = new Stack<bool>();
                for (var j = 0; j < index; j++)
                    ground = Apply(items[j], p, ground, clips, out _);
                var ink = Over(ground, text.Color);
                var inside = clips.Count == 0 || clips.Peek();
                if (!inside)
                    continue;
                // What is drawn over the text dims both alike; a text all but hidden is not read.
                var showing = 1f;
                for (var j = index + 1; j < items.Length; j++)
                {
                    ground = Apply(items[j], p, ground, clips, out var layer);
                    if (layer is { } l)
                    {
                        ink = Over(ink, l);
                        showing *= 1f - l.A;
                    }
                }
                if (showing < Hidden)
                    continue;
                var ratio = ColourContrast.Ratio(ink, ground);
                if (ratio < worst)
                {
                    worst = ratio;
                    worstGround = ground;
                }
            }
        }
        return new Reading(text.Text!, text.Color, worstGround, worst == float.MaxValue ? 21f : worst, text.Centre);
    }

    // The ground after item d is drawn at p; texts are not grounds (labels do not sit on labels).
    private static Rgba Apply(in DrawItem d, Vector2 p, Rgba ground, Stack<bool> clips, out Rgba? layer)
    {
        layer = null;
        switch (d.Kind)
        {
            case DrawKind.ClipBegin:
                var inClip = MathF.Abs(p.X - d.Centre.X) <= d.Size.X * 0.5f && MathF.Abs(p.Y - d.Centre.Y) <= d.Size.Y * 0.5f;
                clips.Push((clips.Count == 0 || clips.Peek()) && inClip);
                return ground;
            case DrawKind.ClipEnd:
                if (clips.Count > 0)
                    clips.Pop();
                return ground;
            case DrawKind.Text:
                return ground;
        }
        if (clips.Count > 0 && !clips.Peek())
            return ground;
        if (ColourAt(d, p) is not { } c)
            return ground;
        layer = c;
        return Over(ground, c);
    }

    private static Rgba Over(Rgba under, Rgba top) =>
        new(
            under.R + ((top.R - under.R) * top.A),
            under.G + ((top.G - under.G) * top.A),
            under.B + ((top.B - under.B) * top.A),
            1f);

    // The colour an item puts down at p, alpha included, or null where it leaves p alone.
    private static Rgba? ColourAt(in DrawItem d, Vector2 p)
    {
        if (d.Picture is null || d.Color.A <= 0f)
            return null;
        var half = new Vector2(MathF.Abs(d.Size.X), MathF.Abs(d.Size.Y)) * 0.5f;
        if (half.X <= 0f || half.Y <= 0f)
            return null;
        var (sin, cos) = MathF.SinCos(-d.Rotation * Angles.DegToRad);
        var o = p - d.Centre;
        var local = new Vector2((o.X * cos) - (o.Y * sin), (o.X * sin) + (o.Y * cos));
        if (MathF.Abs(local.X) > half.X || MathF.Abs(local.Y) > half.Y)
            return null;
        if (!InFill(d, local, half))
            return null;
        if (d.Picture is PixelPicture pixels)
        {
            if (pixels.Rgba.Length == 0)
                return null;
            var u = (local.X / (2f * half.X)) + 0.5f;
            var v = 0.5f - (local.Y / (2f * half.Y));
            if (d.Size.X < 0f)
                u = 1f - u;
            if (d.Size.Y < 0f)
                v = 1f - v;
            var x = Math.Clamp((int)(u * pixels.Width), 0, pixels.Width - 1);
            var y = Math.Clamp((int)(v * pixels.Height), 0, pixels.Height - 1);
            var k = ((y * pixels.Width) + x) * 4;
            var px = pixels.Rgba;
            return new Rgba(px[k] / 255f * d.Color.R, px[k + 1] / 255f * d.Color.G, px[k + 2] / 255f * d.Color.B, px[k + 3] / 255f * d.Color.A);
        }
        var shape = (ShapePicture)d.Picture;
        var n = new Vector2(local.X / half.X, local.Y / half.Y);
        var inside = shape.Kind switch
        {
            ShapeKind.Box => true,
            ShapeKind.RoundedBox => InRounded(local, half, shape.Corner * 2f * MathF.Min(half.X, half.Y)),
            ShapeKind.Disc => n.LengthSquared() <= 1f,
            ShapeKind.Ring => n.LengthSquared() <= 1f && n.Length() >= shape.Inner,
            ShapeKind.Polygon => InPolygon(shape.Points, local / (2f * half)),
            _ => false,
        };
        return inside ? d.Color : null;
    }

    private static bool InFill(in DrawItem d, Vector2 local, Vector2 half)
    {
        if (d.Fill == FillMode.Whole || d.FillAmount >= 1f)
            return true;
        if (d.FillAmount <= 0f)
            return false;
        switch (d.Fill)
        {
            case FillMode.Radial:
                var angle = MathF.Atan2(local.Y, local.X) * Angles.RadToDeg;
                // Degrees from the origin in the sweep's own direction.
                var from = d.FillClockwise ? d.FillOrigin - angle : angle - d.FillOrigin;
                from = ((from % 360f) + 360f) % 360f;
                return from <= d.FillAmount * 360f;
            case FillMode.Horizontal:
            case FillMode.Vertical:
                var c = d.Fill == FillMode.Horizontal ? local.X / half.X : local.Y / half.Y;
                var edge = -1f + (2f * d.FillAmount);
                return d.FillClockwise ? c <= edge : -c <= edge;
            default:
                return true;
        }
    }

    private static bool InRounded(Vector2 local, Vector2 half, float radius)
    {
        var q = new Vector2(MathF.Abs(local.X), MathF.Abs(local.Y)) - (half - new Vector2(radius, radius));
        return q.X <= 0f || q.Y <= 0f || q.LengthSquared() <= radius * radius;
    }

    private static bool InPolygon(Vector2[] points, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            if ((points[i].Y > p.Y) != (points[j].Y > p.Y)
                && p.X < ((points[j].X - points[i].X) * (p.Y - points[i].Y) / (points[j].Y - points[i].Y)) + points[i].X)
                inside = !inside;
        }
        return inside;
    }

    // Where the letters are: the longest line's width at the face's average spacing, no wider than
    // the text's box, placed by its alignment; the middle of each line's height.
    private static (Vector2 Min, Vector2 Max) Ink(in DrawItem d)
    {
        var lines = d.Text!.Split('\n');
        var longest = 0;
        foreach (var l in lines)
            longest = Math.Max(longest, l.Length);
        var width = MathF.Min(longest * d.FontSize * (d.Bold ? BoldCharWidth : CharWidth), MathF.Abs(d.Size.X));
        var height = d.FontSize * 0.6f * lines.Length;
        var box = MathF.Abs(d.Size.X);
        var x = d.Align switch
        {
            TextAlign.Left => d.Centre.X - (box * 0.5f) + (width * 0.5f),
            TextAlign.Right => d.Centre.X + (box * 0.5f) - (width * 0.5f),
            _ => d.Centre.X,
        };
        var half = new Vector2(width, height) * 0.5f;
        var centre = new Vector2(x, d.Centre.Y);
        return (centre - half, centre + half);
    }
}
