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
    public byte[] Rgba { get; }

    /// <summary>The host's texture for this picture; the engine never reads it.</summary>
    public object? DeviceHandle { get; set; }
}
