using System.Buffers;

namespace Turnabout.Platform;

/// <summary>A bitmap made in code: RGBA bytes, rows from the top.</summary>
/// <remarks>
/// The pixels are kept in pages of their own, outside the managed heap, and handed back to the system
/// the moment the host has made them a texture. Kept as arrays they became garbage one picture a
/// frame, just after start, and only a full collection among the first frames could return them.
/// </remarks>
public sealed unsafe class PixelPicture : Picture
{
    private byte* _pixels;
    private int _length;

    /// <summary>A picture of a copy of <paramref name="rgba"/>.</summary>
    public PixelPicture(string name, int width, int height, ReadOnlySpan<byte> rgba)
        : this(name, width, height)
    {
        if (rgba.Length != _length)
        {
            Free();
            throw new ArgumentException("The pixel data does not match the size.", nameof(rgba));
        }
        rgba.CopyTo(new Span<byte>(_pixels, _length));
    }

    private PixelPicture(string name, int width, int height)
        : base(name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _length = checked(width * height * 4);
        _pixels = (byte*)PageMemory.Allocate((nuint)_length);
    }

    ~PixelPicture() => Free();

    /// <summary>Fills a new picture's pixels in place, so no copy of them is ever made on the way.</summary>
    public static PixelPicture Fill<TState>(string name, int width, int height, TState state, SpanAction<byte, TState> fill)
    {
        var picture = new PixelPicture(name, width, height);
        fill(new Span<byte>(picture._pixels, picture._length), state);
        return picture;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels, rows from the top; empty once <see cref="ReleasePixels"/> has let them go.</summary>
    public ReadOnlySpan<byte> Rgba => new(_pixels, _length);

    /// <summary>
    /// Lets the pixels go once the host holds the picture as a texture of its own, so the picture is
    /// not kept twice for the life of the process. Nothing reads them after that.
    /// </summary>
    public void ReleasePixels()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    /// <summary>The host's texture for this picture; the engine never reads it.</summary>
    public object? DeviceHandle { get; set; }

    private void Free()
    {
        var pixels = _pixels;
        var length = _length;
        _pixels = null;
        _length = 0;
        PageMemory.Free(pixels, (nuint)length);
    }
}
