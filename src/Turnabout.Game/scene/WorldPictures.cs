using Turnabout.Platform;

/// <summary>
/// The world icons of the gallery and their locked and ad pictures, painted in code, once per process.
/// </summary>
public sealed partial class WorldPictures
{
    /// <summary>Side of every icon picture, in pixels, when nothing says how large the window is: what a full-height window shows.</summary>
    public const int IconSize = 256;

    /// <summary>
    /// The most layout units a world picture is ever drawn across: the chosen world in the middle of
    /// the track (the gallery's cells and the unlock notice are smaller).
    /// </summary>
    public const float LargestShown = 250f;

    /// <summary>
    /// The side to paint the pictures at for a window that draws a layout unit as
    /// <paramref name="pixelsPerUnit"/> pixels: the largest size one is shown at, rounded up to a
    /// multiple of 32, never below 64 or above <see cref="IconSize"/>. Painted larger, every picture's
    /// texture would hold pixels the screen never shows.
    /// </summary>
    public static int SizeFor(float pixelsPerUnit)
    {
        if (!(pixelsPerUnit > 0f))
            return IconSize;
        var shown = (int)MathF.Ceiling(LargestShown * pixelsPerUnit / 32f) * 32;
        return Math.Clamp(shown, 64, IconSize);
    }

    private readonly PixelPicture[] _all;

    public WorldPictures()
        : this(IconSize)
    {
    }

    /// <summary>
    /// Pictures <paramref name="size"/> pixels square (see <see cref="SizeFor"/>), each painted the first
    /// time its pixels are read, or earlier by <see cref="PaintAhead"/>.
    /// </summary>
    public WorldPictures(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        Size = size;
        (string Name, Action<PicturePainter> Design)[] designs =
        [
            .. LevelDesigns(),
            .. FreeDesigns(),
            .. MultiplayerDesigns(),
            ("locked", PaintLocked),
            ("watch-ad", PaintAd),
        ];
        _all = new PixelPicture[designs.Length];
        for (var i = 0; i < designs.Length; i++)
        {
            var design = designs[i].Design;
            _all[i] = PixelPicture.PaintedLater(designs[i].Name, size, size, rgba => Paint(design, size, rgba));
        }
        Levels = _all[0..LevelCount];
        Free = _all[LevelCount..(LevelCount + FreeCount)];
        Multiplayer = _all[(LevelCount + FreeCount)..^2];
    }

    /// <summary>Side of every picture, in pixels.</summary>
    public int Size { get; }

    /// <summary>The worlds that open as the player clears levels, in gallery order.</summary>
    public IReadOnlyList<PixelPicture> Levels { get; }

    /// <summary>The worlds that open one by one for watched videos.</summary>
    public IReadOnlyList<PixelPicture> Free { get; }

    /// <summary>The worlds that open with multiplayer wins.</summary>
    public IReadOnlyList<PixelPicture> Multiplayer { get; }

    public PixelPicture Locked => _all[^2];

    public PixelPicture Ad => _all[^1];

    /// <summary>Every picture, in the order <see cref="PaintAhead"/> paints them.</summary>
    public IReadOnlyList<PixelPicture> All => _all;

    private static int LevelCount => LevelDesigns().Length;

    private static int FreeCount => FreeDesigns().Length;

    /// <summary>
    /// Paints, on one worker, every picture nothing has painted yet, in order, so that the screens that
    /// show them later find them ready. One worker is enough: a picture wanted before the worker has come
    /// to it is painted by whoever reads it, and painting side by side would take cores the window and
    /// the first frames are using.
    /// </summary>
    public Task PaintAhead() => Task.Run(() =>
    {
        using var painter = new PicturePainter(Size);
        t_painter = painter;
        try
        {
            foreach (var picture in _all)
            {
                try
                {
                    picture.Paint();
                }
                catch (Exception)
                {
                    // The picture throws the same fault to whoever reads it, where it can be told.
                }
            }
        }
        finally
        {
            t_painter = null;
        }
    });

    // The worker painting ahead lends its canvas to every picture it paints; a picture painted where
    // it is first read takes a canvas of its own, given back at once.
    [ThreadStatic]
    private static PicturePainter? t_painter;

    private static void Paint(Action<PicturePainter> design, int size, Span<byte> rgba)
    {
        var lent = t_painter is { } p && p.Size == size ? p : null;
        var painter = lent ?? new PicturePainter(size);
        try
        {
            painter.Clear();
            design(painter);
            painter.WriteTo(rgba);
        }
        finally
        {
            if (lent is null)
                painter.Dispose();
        }
    }
}
