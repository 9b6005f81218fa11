using System.Runtime.ExceptionServices;

namespace Turnabout.Platform;

/// <summary>Writes a picture's pixels, RGBA bytes with rows from the top, into the span given.</summary>
public delegate void PixelPainting(Span<byte> rgba);

/// <summary>A bitmap made in code: RGBA bytes, rows from the top.</summary>
/// <remarks>
/// The pixels are kept in pages of their own, outside the managed heap, and handed back to the system
/// the moment the host has made them a texture. Kept as arrays they became garbage one picture a
/// frame, just after start, and only a full collection among the first frames could return them.
/// A picture can also be made before its pixels (<see cref="PaintedLater"/>), so a scene can hold it
/// from the start while a worker paints it, or the first reader does.
/// </remarks>
public sealed unsafe class PixelPicture : Picture
{
    private byte* _pixels;
    private int _length;
    private readonly Lock _gate = new();
    private PixelPainting? _painting;
    private volatile bool _painted = true;
    private ExceptionDispatchInfo? _fault;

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

    /// <summary>
    /// A picture whose pixels <paramref name="painting"/> writes the first time anything needs them:
    /// <see cref="Paint"/> from a worker that paints ahead, or the first read of <see cref="Rgba"/>.
    /// Its pages are taken now but cost no memory until they are painted.
    /// </summary>
    public static PixelPicture PaintedLater(string name, int width, int height, PixelPainting painting)
    {
        ArgumentNullException.ThrowIfNull(painting);
        return new PixelPicture(name, width, height) { _painting = painting, _painted = false };
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Whether the pixels are there to read without painting them first (or have been released).</summary>
    public bool Painted => _painted;

    /// <summary>
    /// The pixels, rows from the top, painted first on this thread if no one has (or waited for, if
    /// another thread is painting them); empty once <see cref="ReleasePixels"/> has let them go. A
    /// painting that failed throws its fault here, each time.
    /// </summary>
    public ReadOnlySpan<byte> Rgba
    {
        get
        {
            Paint();
            return new(_pixels, _length);
        }
    }

    /// <summary>
    /// Paints the pixels now if they are still to be painted; safe from any thread, and once painted
    /// (or failed) it returns at once. A painting that failed throws its fault.
    /// </summary>
    public void Paint()
    {
        if (!_painted)
        {
            lock (_gate)
            {
                if (_painting is { } painting)
                {
                    _painting = null;
                    try
                    {
                        painting(new Span<byte>(_pixels, _length));
                    }
                    catch (Exception e)
                    {
                        _fault = ExceptionDispatchInfo.Capture(e);
                    }
                    _painted = true;
                }
            }
        }
        _fault?.Throw();
    }

    /// <summary>
    /// Lets the pixels go once the host holds the picture as a texture of its own, so the picture is
    /// not kept twice for the life of the process. Nothing reads them after that; pixels not yet
    /// painted never are.
    /// </summary>
    public void ReleasePixels()
    {
        // Taken so that a worker painting the pixels finishes before they are freed under it.
        lock (_gate)
        {
            _painting = null;
            _painted = true;
            Free();
        }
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
