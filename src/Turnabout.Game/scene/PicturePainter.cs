using System.Numerics;
using Turnabout.Platform;

/// <summary>
/// A small software painter for the gallery's icons. Coordinates run from -1 to 1 across the picture,
/// y down as the rows are stored; every edge is anti-aliased from a signed distance, so the icons stay
/// smooth when the host shrinks them.
/// </summary>
/// <remarks>
/// The canvas is taken from the system's pages and goes back to it when the painter is disposed.
/// Painted side by side, the pictures take a canvas for each worker, a quarter of a megabyte or more
/// apiece: on the managed heap they were most of start-up's garbage, which only a full collection in
/// the middle of the first frames could give back.
/// </remarks>
internal sealed unsafe class PicturePainter : IDisposable
{
    // Premultiplied colour, so layers compose with one multiply-add each.
    private Vector4* _canvas;
    private readonly int _length;

    public PicturePainter(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        Size = size;
        _length = checked(size * size);
        _canvas = (Vector4*)PageMemory.Allocate((nuint)_length * (nuint)sizeof(Vector4));
    }

    ~PicturePainter() => Free();

    public int Size { get; }

    private Span<Vector4> Pixels => _canvas is null ? throw new ObjectDisposedException(nameof(PicturePainter)) : new Span<Vector4>(_canvas, _length);

    /// <summary>Makes the canvas clear again, so one painter can paint picture after picture.</summary>
    public void Clear() => Pixels.Clear();

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        var canvas = _canvas;
        _canvas = null;
        PageMemory.Free(canvas, (nuint)_length * (nuint)sizeof(Vector4));
    }

    /// <summary>The width of one pixel in picture coordinates.</summary>
    public float Pixel => 2f / Size;

    /// <summary>How much of a pixel lies inside a shape at signed distance <paramref name="distance"/> (negative inside).</summary>
    public float Cover(float distance) => Math.Clamp(0.5f - (distance / Pixel), 0f, 1f);

    /// <summary>
    /// Paints a layer over what is there. The shader gets the point and returns a straight colour whose
    /// alpha already holds the shape's coverage.
    /// </summary>
    public void Layer(Func<Vector2, Vector4> shader) => Layer(shader, new Vector2(-1f), new Vector2(1f));

    /// <summary>A layer that only touches the square from <paramref name="min"/> to <paramref name="max"/>: shapes far smaller than the picture paint fast.</summary>
    public void Layer(Func<Vector2, Vector4> shader, Vector2 min, Vector2 max) => Paint(shader, min, max, glow: false);

    /// <summary>Adds light (a glow): brightens without covering.</summary>
    public void Glow(Func<Vector2, Vector4> shader) => Glow(shader, new Vector2(-1f), new Vector2(1f));

    public void Glow(Func<Vector2, Vector4> shader, Vector2 min, Vector2 max) => Paint(shader, min, max, glow: true);

    // One walk over the pixels for both ways of painting: the choice between covering and adding light
    // is one branch a pixel that never changes within a call, cheap beside the shader call it sits next to.
    private void Paint(Func<Vector2, Vector4> shader, Vector2 min, Vector2 max, bool glow)
    {
        var (x0, y0, x1, y1) = Span(min, max);
        var pixels = Pixels;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = shader(At(x, y));
                var a = Math.Clamp(c.W, 0f, 1f);
                if (a <= 0f)
                    continue;
                ref var dst = ref pixels[(y * Size) + x];
                if (glow)
                {
                    var alpha = MathF.Min(dst.W + (a * 0.6f), 1f);
                    // Light adds up, but a pixel can hold no more colour than its coverage.
                    dst = new Vector4(
                        MathF.Min(dst.X + (c.X * a), alpha),
                        MathF.Min(dst.Y + (c.Y * a), alpha),
                        MathF.Min(dst.Z + (c.Z * a), alpha),
                        alpha);
                }
                else
                {
                    var src = new Vector4(Clamp01(c.X) * a, Clamp01(c.Y) * a, Clamp01(c.Z) * a, a);
                    dst = src + (dst * (1f - a));
                }
            }
        }
    }

    /// <summary>Keeps only what lies inside a mask (0..1 per point): the icon's rounded tile.</summary>
    public void Mask(Func<Vector2, float> mask)
    {
        var pixels = Pixels;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
                pixels[(y * Size) + x] *= Clamp01(mask(At(x, y)));
        }
    }

    private Vector2 At(int x, int y) => new((((x + 0.5f) / Size) * 2f) - 1f, (((y + 0.5f) / Size) * 2f) - 1f);

    private (int X0, int Y0, int X1, int Y1) Span(Vector2 min, Vector2 max)
    {
        int Index(float v) => (int)MathF.Floor((v + 1f) * 0.5f * Size);
        return (
            Math.Clamp(Index(min.X) - 1, 0, Size),
            Math.Clamp(Index(min.Y) - 1, 0, Size),
            Math.Clamp(Index(max.X) + 2, 0, Size),
            Math.Clamp(Index(max.Y) + 2, 0, Size));
    }

    /// <summary>The canvas as straight RGBA bytes, rows from the top, into <paramref name="bytes"/> (four a pixel).</summary>
    public void WriteTo(Span<byte> bytes)
    {
        var pixels = Pixels;
        if (bytes.Length != pixels.Length * 4)
            throw new ArgumentException("The bytes do not match the canvas.", nameof(bytes));
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            var a = c.W;
            var inv = a > 1e-5f ? 1f / a : 0f;
            bytes[(i * 4) + 0] = ToByte(c.X * inv);
            bytes[(i * 4) + 1] = ToByte(c.Y * inv);
            bytes[(i * 4) + 2] = ToByte(c.Z * inv);
            bytes[(i * 4) + 3] = ToByte(a);
        }
    }

    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    public static float Smooth(float edge0, float edge1, float v)
    {
        var t = Clamp01((v - edge0) / (edge1 - edge0));
        return t * t * (3f - (2f * t));
    }

    public static Vector3 Mix(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);

    /// <summary>A colour from 0xRRGGBB as a vector.</summary>
    public static Vector3 Hex(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    /// <summary>Signed distance to a box of half size <paramref name="half"/> with rounded corners.</summary>
    public static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Signed distance to the segment from a to b, thickened by <paramref name="radius"/>.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - (ba * h)).Length() - radius;
    }

    /// <summary>Signed distance to a triangle.</summary>
    public static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var e0 = b - a;
        var e1 = c - b;
        var e2 = a - c;
        var v0 = p - a;
        var v1 = p - b;
        var v2 = p - c;
        var pq0 = v0 - (e0 * Clamp01(Vector2.Dot(v0, e0) / Vector2.Dot(e0, e0)));
        var pq1 = v1 - (e1 * Clamp01(Vector2.Dot(v1, e1) / Vector2.Dot(e1, e1)));
        var pq2 = v2 - (e2 * Clamp01(Vector2.Dot(v2, e2) / Vector2.Dot(e2, e2)));
        var s = MathF.Sign((e0.X * e2.Y) - (e0.Y * e2.X));
        var d0 = new Vector2(Vector2.Dot(pq0, pq0), s * ((v0.X * e0.Y) - (v0.Y * e0.X)));
        var d1 = new Vector2(Vector2.Dot(pq1, pq1), s * ((v1.X * e1.Y) - (v1.Y * e1.X)));
        var d2 = new Vector2(Vector2.Dot(pq2, pq2), s * ((v2.X * e2.Y) - (v2.Y * e2.X)));
        var d = Vector2.Min(Vector2.Min(d0, d1), d2);
        return -MathF.Sqrt(d.X) * MathF.Sign(d.Y);
    }

    /// <summary>Smooth value noise in three dimensions, 0..1.</summary>
    public static float Noise(Vector3 p, int seed)
    {
        var i = new Vector3(MathF.Floor(p.X), MathF.Floor(p.Y), MathF.Floor(p.Z));
        var f = p - i;
        var u = f * f * (new Vector3(3f) - (2f * f));
        int x = (int)i.X, y = (int)i.Y, z = (int)i.Z;
        float Corner(int dx, int dy, int dz) => Hash(x + dx, y + dy, z + dz, seed);
        var x00 = Lerp(Corner(0, 0, 0), Corner(1, 0, 0), u.X);
        var x10 = Lerp(Corner(0, 1, 0), Corner(1, 1, 0), u.X);
        var x01 = Lerp(Corner(0, 0, 1), Corner(1, 0, 1), u.X);
        var x11 = Lerp(Corner(0, 1, 1), Corner(1, 1, 1), u.X);
        return Lerp(Lerp(x00, x10, u.Y), Lerp(x01, x11, u.Y), u.Z);
    }

    /// <summary>Layered noise: big shapes with finer detail on top, 0..1.</summary>
    public static float Fbm(Vector3 p, int seed, int octaves = 5)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (var o = 0; o < octaves; o++)
        {
            sum += Noise(p, seed + (o * 131)) * amp;
            norm += amp;
            amp *= 0.5f;
            p *= 2.03f;
        }
        return sum / norm;
    }

    /// <summary>A repeatable number in 0..1 for an integer point.</summary>
    public static float Hash(int x, int y, int z, int seed)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (y * 668265263) + (z * 1274126177) + (seed * 1442695041));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static byte ToByte(float v) => (byte)MathF.Round(Clamp01(v) * 255f);
}
