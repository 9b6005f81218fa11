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

    private readonly Lazy<PixelPicture[]> _all;
    private readonly Lazy<PixelPicture[]> _levels;
    private readonly Lazy<PixelPicture[]> _free;
    private readonly Lazy<PixelPicture[]> _multiplayer;
    private readonly Lazy<PixelPicture> _locked;
    private readonly Lazy<PixelPicture> _ad;

    public WorldPictures()
        : this(IconSize)
    {
    }

    /// <summary>Pictures <paramref name="size"/> pixels square (see <see cref="SizeFor"/>).</summary>
    public WorldPictures(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        Size = size;
        // Painting starts at once on the thread pool, so it runs while the rest of the scene is built;
        // the first look at a picture waits for whatever is left (and a fault in the painting is
        // thrown there as itself).
        var painting = Task.Run(() => PaintEverything(size));
        _all = new(() => painting.GetAwaiter().GetResult());
        _levels = new(() => _all.Value[0..LevelCount]);
        _free = new(() => _all.Value[LevelCount..(LevelCount + FreeCount)]);
        _multiplayer = new(() => _all.Value[(LevelCount + FreeCount)..^2]);
        _locked = new(() => _all.Value[^2]);
        _ad = new(() => _all.Value[^1]);
    }

    /// <summary>Side of every picture, in pixels.</summary>
    public int Size { get; }

    /// <summary>The worlds that open as the player clears levels, in gallery order.</summary>
    public IReadOnlyList<PixelPicture> Levels => _levels.Value;

    /// <summary>The worlds that open one by one for watched videos.</summary>
    public IReadOnlyList<PixelPicture> Free => _free.Value;

    /// <summary>The worlds that open with multiplayer wins.</summary>
    public IReadOnlyList<PixelPicture> Multiplayer => _multiplayer.Value;

    public PixelPicture Locked => _locked.Value;

    public PixelPicture Ad => _ad.Value;

    private static int LevelCount => LevelDesigns().Length;

    private static int FreeCount => FreeDesigns().Length;

    // The designs share no state, so they are painted side by side, the marks with them.
    private static PixelPicture[] PaintEverything(int size)
    {
        (string Name, Action<PicturePainter> Design)[] designs =
        [
            .. LevelDesigns(),
            .. FreeDesigns(),
            .. MultiplayerDesigns(),
            ("locked", PaintLocked),
            ("watch-ad", PaintAd),
        ];
        var pictures = new PixelPicture[designs.Length];
        // Each worker reuses one canvas, given back as soon as the worker is done.
        Parallel.For(
            0,
            designs.Length,
            () => new PicturePainter(size),
            (i, _, painter) =>
            {
                painter.Clear();
                designs[i].Design(painter);
                pictures[i] = painter.ToPicture(designs[i].Name);
                return painter;
            },
            painter => painter.Dispose());
        return pictures;
    }
}
