using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Desktop.Tests;

/// <summary>
/// How finely curves are cut into triangles. Too coarse and a rim shows its facets; too fine and the
/// software renderer spends the frame on triangles nobody can see.
/// </summary>
public sealed class OutlineTests
{
    // Below this radius the 12-chord floor, not the sag limit, decides the cut.
    private static readonly float FloorRadius = Outline.SagPixels / (1f - MathF.Cos(MathF.PI / 12f));

    public static TheoryData<string, float, float> Curves => new()
    {
        // picture, radius in pixels, pixels per layout unit
        { "disc", 3f, 1f },
        { "disc", 7.5f, 1f },
        { "ring", 9.5f, 0.5f },
        { "ring", 172f, 1f },
        { "ring", 700f, 2f },
        { "disc", 1500f, 1f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void A_rim_sags_less_than_the_limit_without_being_cut_much_finer(string picture, float radiusPx, float scale)
    {
        var shape = picture == "ring" ? ShapePicture.Ring("r", 0.8f) : ShapePicture.Disc("d");
        var radius = radiusPx / scale;
        var outline = new Outline();
        outline.Build(shape, new Vector2(radius), FillMode.Whole, 1f, clockwise: true, origin: 90f, scale);

        var gap = LargestGap(RimAngles(outline.Triangles, radius));
        var sagPx = radiusPx * (1f - MathF.Cos(gap / 2f));
        Assert.True(sagPx <= Outline.SagPixels * 1.001f, $"sag {sagPx:0.000} px at radius {radiusPx} px");
        if (radiusPx > FloorRadius)
            Assert.True(sagPx >= Outline.SagPixels / 3f, $"sag {sagPx:0.000} px at radius {radiusPx} px: cut finer than it needs");
    }

    [Theory]
    [InlineData(0.14f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0.999f, true)]
    public void A_partly_filled_ring_ends_exactly_at_its_fill(float amount, bool clockwise)
    {
        const float radius = 182f;
        var outline = new Outline();
        outline.Build(ShapePicture.Ring("band", 0.9f), new Vector2(radius), FillMode.Radial, amount, clockwise, origin: 90f, 1f);

        // Measured from the origin the way the fill runs, the rim covers [0, amount] of a turn.
        var turns = RimAngles(outline.Triangles, radius)
            .Select(a => Wrap((clockwise ? -1f : 1f) * (a - (MathF.PI / 2f))) / Outline.Tau)
            .Select(t => t > 1f - 1e-4f ? 0f : t)
            .ToArray();
        Assert.Equal(0f, turns.Min(), 3);
        Assert.Equal(amount, turns.Max(), 3);
        var sagPx = radius * (1f - MathF.Cos(LargestGap(turns.Select(t => t * Outline.Tau)) / 2f));
        Assert.True(sagPx <= Outline.SagPixels * 1.001f, $"sag {sagPx:0.000} px");
    }

    [Fact]
    public void A_rounded_box_corner_sags_less_than_the_limit()
    {
        // A 600 x 200 pixel button whose corners are a quarter of its height.
        var half = new Vector2(300f, 100f);
        var outline = new Outline();
        outline.Build(ShapePicture.Rounded("button", 0.25f), half, FillMode.Whole, 1f, clockwise: true, origin: 90f, 1f);

        var r = 0.25f * 2f * half.Y;
        var centre = half - new Vector2(r);
        var corner = outline.Triangles.ToArray()
            .Where(v => v.X >= centre.X - 1e-3f && v.Y >= centre.Y - 1e-3f)
            .Select(v => v - centre)
            .ToArray();
        Assert.All(corner, v => Assert.Equal(r, v.Length(), 2));
        var angles = corner.Select(v => MathF.Atan2(v.Y, v.X)).Distinct().Order().ToArray();
        Assert.Equal(0f, angles[0], 3);
        Assert.Equal(MathF.PI / 2f, angles[^1], 3);
        var widest = angles.Zip(angles.Skip(1), (a, b) => b - a).Max();
        Assert.True(r * (1f - MathF.Cos(widest / 2f)) <= Outline.SagPixels * 1.001f);
    }

    public static TheoryData<string, float, float, float, FillMode, float, int> Boxes => new()
    {
        // what, half width, half height (pixels), corner, fill, amount, rounded corners left after the fill
        { "a wide button", 300f, 100f, 0.25f, FillMode.Whole, 1f, 4 },
        { "the end panel's card", 470f, 660f, 0.05f, FillMode.Whole, 1f, 4 },
        { "a pill", 200f, 40f, 0.5f, FillMode.Whole, 1f, 4 },
        { "a rounded square as round as it gets", 50f, 50f, 0.5f, FillMode.Whole, 1f, 4 },
        { "a corner too small to round", 300f, 100f, 0.001f, FillMode.Whole, 1f, 0 },
        { "a bar filled a third of the way", 300f, 40f, 0.5f, FillMode.Horizontal, 0.33f, 2 },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_rounded_box_is_cut_into_triangles_that_meet_edge_to_edge_and_fill_it_once(string what, float hx, float hy, float corner, FillMode fill, float amount, int corners)
    {
        var half = new Vector2(hx, hy);
        var outline = new Outline();
        outline.Build(ShapePicture.Rounded("box", corner), half, fill, amount, clockwise: true, origin: 90f, 1f);
        // Points a cut makes on either side of a shared edge agree to float rounding, not to the bit.
        var tris = outline.Triangles.ToArray().Select(v => new Vector2(MathF.Round(v.X, 2), MathF.Round(v.Y, 2))).ToArray();
        Assert.True(tris.Length >= 6, what);

        // Every edge inside is shared, whole, by exactly two triangles turning opposite ways; an edge
        // met once is the outline. A vertex in the middle of another triangle's edge would leave a crack.
        var edges = new Dictionary<(Vector2, Vector2), int>();
        var area = 0f;
        for (var t = 0; t < tris.Length; t += 3)
        {
            var (a, b, c) = (tris[t], tris[t + 1], tris[t + 2]);
            var twice = ((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y));
            Assert.True(twice > -1e-2f, $"{what}: triangle {t / 3} is turned the other way");
            area += twice / 2f;
            if (twice < 1e-2f)
                continue;
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var twin = (q, p);
                if (edges.TryGetValue(twin, out var n))
                {
                    if (n == 1)
                        edges.Remove(twin);
                    else
                        edges[twin] = n - 1;
                }
                else
                    edges[(p, q)] = edges.GetValueOrDefault((p, q)) + 1;
            }
        }
        Assert.All(edges.Values, n => Assert.Equal(1, n));

        // What is left is one loop round the outside, enclosing exactly the triangles' area.
        var next = edges.Keys.ToDictionary(e => e.Item1, e => e.Item2);
        Assert.Equal(edges.Count, next.Count);
        var loop = new List<Vector2> { next.Keys.First() };
        while (next[loop[^1]] != loop[0])
        {
            loop.Add(next[loop[^1]]);
            Assert.True(loop.Count <= next.Count, $"{what}: the outside is more than one loop");
        }
        Assert.Equal(next.Count, loop.Count);
        var enclosed = 0f;
        for (var i = 0; i < loop.Count; i++)
        {
            var (p, q) = (loop[i], loop[(i + 1) % loop.Count]);
            enclosed += ((p.X * q.Y) - (q.X * p.Y)) / 2f;
        }
        Assert.Equal(enclosed, area, enclosed * 1e-5f);

        // And it is the box: as wide as filled, rounded no further than its corners.
        var r = Math.Clamp(corner, 0f, 0.5f) * 2f * MathF.Min(hx, hy);
        var right = fill == FillMode.Horizontal ? -hx + (2f * hx * amount) : hx;
        Assert.Equal(right, loop.Max(v => v.X), 2);
        Assert.Equal(-hx, loop.Min(v => v.X), 2);
        Assert.Equal(hy, loop.Max(v => v.Y), 2);
        var full = 2f * hx * 2f * hy * (fill == FillMode.Horizontal ? amount : 1f);
        // Each corner cuts off a square less a quarter circle, and its chords sag inside the curve by up to the limit.
        var rounded = full - (corners * (1f - (MathF.PI / 4f)) * r * r);
        Assert.InRange(area, rounded - (corners * MathF.PI / 2f * r * Outline.SagPixels), rounded + 1f);
    }

    private static float[] RimAngles(ReadOnlySpan<Vector2> triangles, float radius)
    {
        var angles = new List<float>();
        foreach (var v in triangles)
        {
            if (MathF.Abs(v.Length() - radius) < radius * 1e-4f)
                angles.Add(Wrap(MathF.Atan2(v.Y, v.X)));
        }
        Assert.NotEmpty(angles);
        return [.. angles];
    }

    private static float LargestGap(IEnumerable<float> angles)
    {
        var sorted = angles.Distinct().Order().ToArray();
        var widest = 0f;
        for (var i = 1; i < sorted.Length; i++)
            widest = MathF.Max(widest, sorted[i] - sorted[i - 1]);
        return widest;
    }

    private static float Wrap(float a) => ((a % Outline.Tau) + Outline.Tau) % Outline.Tau;
}
