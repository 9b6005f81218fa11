using Raylib_cs;

namespace Turnabout.Desktop;

/// <summary>The window's icon, painted in code: the track as a light ring on a night disc, the marker on it.</summary>
internal static unsafe class WindowIcon
{
    public const int Size = 64;

    /// <summary>The sizes a desktop's launcher looks for, written by <see cref="Export"/> for the release archives.</summary>
    public static readonly int[] ExportSizes = [32, 48, 64, 128, 256];

    /// <summary>Gives the window <paramref name="rgba"/>, the icon as <see cref="Paint"/> made it at <see cref="Size"/>.</summary>
    public static void Apply(byte[] rgba)
    {
        fixed (byte* data = rgba)
        {
            Raylib.SetWindowIcon(new Image
            {
                Data = data,
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    /// <summary>Writes the icon as turnabout-N.png into <paramref name="folder"/> at each of <see cref="ExportSizes"/>; false if one could not be written.</summary>
    public static bool Export(string folder)
    {
        Directory.CreateDirectory(folder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var ok = true;
        foreach (var size in ExportSizes)
        {
            var rgba = Paint(size);
            fixed (byte* data = rgba)
            {
                var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                ok &= Raylib.ExportImage(image, Path.Combine(folder, $"turnabout-{size}.png"));
            }
        }
        return ok;
    }

    /// <summary>RGBA rows from the top, each pixel the average of 4 x 4 samples so the edges are smooth; drawn on a 64-pixel plan scaled to <paramref name="size"/>.</summary>
    public static byte[] Paint(int size)
    {
        var rgba = new byte[size * size * 4];
        var k = size / (float)Size;
        var c = size / 2f;
        var (mx, my) = (c + (21f * k * MathF.Cos(2.2f)), c - (21f * k * MathF.Sin(2.2f)));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < 4; sy++)
                {
                    for (var sx = 0; sx < 4; sx++)
                    {
                        var px = x + ((sx + 0.5f) / 4f);
                        var py = y + ((sy + 0.5f) / 4f);
                        var d = MathF.Sqrt(((px - c) * (px - c)) + ((py - c) * (py - c))) / k;
                        var m = MathF.Sqrt(((px - mx) * (px - mx)) + ((py - my) * (py - my))) / k;
                        (float R, float G, float B, float A) s =
                            m < 7.5f ? (0.99f, 0.55f, 0.24f, 1f)
                            : d > 31f ? (0f, 0f, 0f, 0f)
                            : d is > 19.5f and < 22.5f ? (0.93f, 0.95f, 1f, 1f)
                            : (0.11f, 0.12f, 0.24f, 1f);
                        r += s.R * s.A;
                        g += s.G * s.A;
                        b += s.B * s.A;
                        a += s.A;
                    }
                }
                var i = ((y * size) + x) * 4;
                var inv = a > 0f ? 1f / a : 0f;
                rgba[i] = (byte)(r * inv * 255f);
                rgba[i + 1] = (byte)(g * inv * 255f);
                rgba[i + 2] = (byte)(b * inv * 255f);
                rgba[i + 3] = (byte)(a / 16f * 255f);
            }
        }
        return rgba;
    }
}
