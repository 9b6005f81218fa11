using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// Turns a shape into triangles, in the item's own layout units (centred on the origin, y up, before
/// it turns), with the item's fill already cut out. Rings and discs fill as true arcs; the other
/// shapes fill radially by casting rays from the centre to their outline. No raylib here: it is plain
/// geometry, kept apart from the drawing calls.
/// </summary>
internal sealed class Outline
{
    internal const float Tau = MathF.PI * 2f;

    private Vector2[] _tris = new Vector2[3 * 512];
    private Vector2[] _edge = new Vector2[128];
    private readonly Vector2[] _clipIn = new Vector2[8];
    private readonly Vector2[] _clipOut = new Vector2[8];
    private int _edgeCount;

    public int Count { get; private set; }

    public ReadOnlySpan<Vector2> Triangles => _tris.AsSpan(0, Count);

    /// <summary>
    /// Fills <see cref="Triangles"/> for <paramref name="shape"/> (none: a plain box) at half-size
    /// <paramref name="half"/> (both positive); <paramref name="pixelsPerUnit"/>, how many screen pixels one
    /// layout unit covers, picks how finely curves are cut.
    /// </summary>
    public void Build(ShapePicture? shape, Vector2 half, FillMode fill, float amount, bool clockwise, float origin, float pixelsPerUnit)
    {
        Count = 0;
        if (fill != FillMode.Whole && amount <= 0f)
            return;
        if (fill == FillMode.Radial && amount >= 1f)
            fill = FillMode.Whole;
        var kind = shape?.Kind ?? ShapeKind.Box;
        var radiusPx = MathF.Max(half.X, half.Y) * pixelsPerUnit;

        if (kind is ShapeKind.Disc or ShapeKind.Ring)
        {
            var inner = kind == ShapeKind.Ring ? Math.Clamp(shape!.Inner, 0f, 0.999f) : 0f;
            var start = origin * Angles.DegToRad;
            var sweep = fill == FillMode.Radial ? Tau * amount * (clockwise ? -1f : 1f) : Tau;
            Arc(half, inner, start, sweep, radiusPx);
        }
        else
        {
            BuildEdge(shape, kind, half, radiusPx);
            if (fill == FillMode.Radial)
                RadialFan(origin * Angles.DegToRad, Tau * amount * (clockwise ? -1f : 1f), radiusPx);
            else
                Fan();
        }

        if (fill is FillMode.Horizontal or FillMode.Vertical && amount < 1f)
            CutLinear(fill, amount, clockwise, half);
    }

    /// <summary>
    /// How far, in pixels, a chord may sag inside the true curve: a fifth of a pixel is finer than the
    /// window's four samples a pixel can show.
    /// </summary>
    internal const float SagPixels = 0.2f;

    internal static int Segments(float radiusPx, float sweep)
    {
        // As few chords as keep the sag under the limit: the software renderer pays for every triangle
        // (a segment of 4 pixels made the frame's shapes cost three times what they needed).
        var full = radiusPx <= SagPixels
            ? 12
            : Math.Clamp((int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - (SagPixels / radiusPx))), 12, 360);
        return Math.Max(2, (int)MathF.Ceiling(full * MathF.Abs(sweep) / Tau));
    }

    private void Arc(Vector2 half, float inner, float start, float sweep, float radiusPx)
    {
        var n = Segments(radiusPx, sweep);
        var step = sweep / n;
        var prev = new Vector2(MathF.Cos(start), MathF.Sin(start));
        for (var i = 1; i <= n; i++)
        {
            var a = start + (step * i);
            var next = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var o0 = prev * half;
            var o1 = next * half;
            if (inner <= 0f)
                Tri(Vector2.Zero, o0, o1);
            else
            {
                var i0 = o0 * inner;
                var i1 = o1 * inner;
                Tri(i0, o0, o1);
                Tri(i0, o1, i1);
            }
            prev = next;
        }
    }

    private void BuildEdge(ShapePicture? shape, ShapeKind kind, Vector2 half, float radiusPx)
    {
        _edgeCount = 0;
        switch (kind)
        {
            case ShapeKind.RoundedBox:
                {
                    var r = Math.Clamp(shape!.Corner, 0f, 0.5f) * 2f * MathF.Min(half.X, half.Y);
                    if (r * radiusPx / MathF.Max(MathF.Max(half.X, half.Y), 1e-6f) < 0.5f)
                        goto default;
                    var perCorner = Segments(r * radiusPx / MathF.Max(half.X, half.Y), MathF.PI / 2f);
                    Corner(new Vector2(half.X - r, half.Y - r), r, 0f, perCorner);
                    Corner(new Vector2(-half.X + r, half.Y - r), r, MathF.PI / 2f, perCorner);
                    Corner(new Vector2(-half.X + r, -half.Y + r), r, MathF.PI, perCorner);
                    Corner(new Vector2(half.X - r, -half.Y + r), r, MathF.PI * 1.5f, perCorner);
                    break;
                }
            case ShapeKind.Polygon when shape!.Points.Length >= 3:
                foreach (var p in shape.Points)
                    Edge(p * 2f * half);
                break;
            default:
                Edge(new Vector2(half.X, half.Y));
                Edge(new Vector2(-half.X, half.Y));
                Edge(new Vector2(-half.X, -half.Y));
                Edge(new Vector2(half.X, -half.Y));
                break;
        }
    }

    private void Corner(Vector2 centre, float r, float from, int steps)
    {
        for (var i = 0; i <= steps; i++)
        {
            var a = from + (MathF.PI / 2f * i / steps);
            Edge(centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r));
        }
    }

    private void Edge(Vector2 p)
    {
        if (_edgeCount == _edge.Length)
            Array.Resize(ref _edge, _edge.Length * 2);
        _edge[_edgeCount++] = p;
    }

    private void Fan()
    {
        for (var i = 1; i + 1 < _edgeCount; i++)
            Tri(_edge[0], _edge[i], _edge[i + 1]);
    }

    private void RadialFan(float start, float sweep, float radiusPx)
    {
        // Fine enough that a straight side between two rays stays straight to the pixel.
        var n = Math.Max(Segments(radiusPx, sweep), (int)MathF.Ceiling(MathF.Abs(sweep) / (Tau / 360f)));
        var step = sweep / n;
        var prev = Ray(start);
        for (var i = 1; i <= n; i++)
        {
            var next = Ray(start + (step * i));
            Tri(Vector2.Zero, prev, next);
            prev = next;
        }
    }

    /// <summary>Where a ray from the centre at angle <paramref name="a"/> leaves the (convex) outline.</summary>
    private Vector2 Ray(float a)
    {
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var best = float.MaxValue;
        for (var i = 0; i < _edgeCount; i++)
        {
            var p = _edge[i];
            var q = _edge[(i + 1) % _edgeCount];
            var e = q - p;
            var den = (d.X * e.Y) - (d.Y * e.X);
            if (MathF.Abs(den) < 1e-9f)
                continue;
            var t = ((p.X * e.Y) - (p.Y * e.X)) / den;
            var s = ((p.X * d.Y) - (p.Y * d.X)) / den;
            if (t > 0f && s >= -1e-4f && s <= 1.0001f && t < best)
                best = t;
        }
        return best == float.MaxValue ? Vector2.Zero : d * best;
    }

    private void Tri(Vector2 a, Vector2 b, Vector2 c)
    {
        if (Count + 3 > _tris.Length)
            Array.Resize(ref _tris, _tris.Length * 2);
        _tris[Count++] = a;
        _tris[Count++] = b;
        _tris[Count++] = c;
    }

    /// <summary>Keeps the part of every triangle on the filled side of a straight cut.</summary>
    private void CutLinear(FillMode fill, float amount, bool clockwise, Vector2 half)
    {
        var horizontal = fill == FillMode.Horizontal;
        var extent = horizontal ? half.X : half.Y;
        var edge = -extent + (2f * extent * amount);
        // Filled side: coordinate <= edge (from the left or bottom), or mirrored when not clockwise.
        var sign = clockwise ? 1f : -1f;
        if (!clockwise)
            edge = extent - (2f * extent * amount);

        var total = Count;
        var copy = System.Buffers.ArrayPool<Vector2>.Shared.Rent(total);
        _tris.AsSpan(0, total).CopyTo(copy);
        Count = 0;
        for (var t = 0; t < total; t += 3)
        {
            _clipIn[0] = copy[t];
            _clipIn[1] = copy[t + 1];
            _clipIn[2] = copy[t + 2];
            var n = 0;
            for (var i = 0; i < 3; i++)
            {
                var p = _clipIn[i];
                var q = _clipIn[(i + 1) % 3];
                var dp = sign * ((horizontal ? p.X : p.Y) - edge);
                var dq = sign * ((horizontal ? q.X : q.Y) - edge);
                if (dp <= 0f)
                    _clipOut[n++] = p;
                if ((dp <= 0f) != (dq <= 0f))
                    _clipOut[n++] = p + ((q - p) * (dp / (dp - dq)));
            }
            for (var i = 1; i + 1 < n; i++)
                Tri(_clipOut[0], _clipOut[i], _clipOut[i + 1]);
        }
        System.Buffers.ArrayPool<Vector2>.Shared.Return(copy);
    }
}
