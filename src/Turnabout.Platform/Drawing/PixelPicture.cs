namespace Turnabout.Platform;

/// <summary>A bitmap made in code: RGBA bytes, rows from the top.</summary>
public sealed class PixelPicture : Picture
{
    public PixelPicture(string name, int width, int height, byte[] rgba)
        : base(name)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException("The pixel data does not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>The pixels, rows from the top; empty once <see cref="ReleasePixels"/> has let them go.</summary>
    public byte[] Rgba { get; private set; }

    /// <summary>
    /// Lets the pixels go once the host holds the picture as a texture of its own, so the picture is
    /// not kept twice for the life of the process. Nothing reads them after that.
    /// </summary>
    public void ReleasePixels() => Rgba = [];

    /// <summary>The host's texture for this picture; the engine never reads it.</summary>
    public object? DeviceHandle { get; set; }
}
