using Turnabout.Platform;

/// <summary>
/// The world icons of the gallery and their locked and ad pictures, painted in code, once per process.
/// </summary>
public sealed partial class WorldPictures
{
    /// <summary>Side of every icon picture, in pixels: a little above the size a cell is drawn at on a full-height window.</summary>
    public const int IconSize = 256;

    private readonly Lazy<PixelPicture[]> _all;
    private readonly Lazy<PixelPicture[]> _levels;
    private readonly Lazy<PixelPicture[]> _free;
    private readonly Lazy<PixelPicture[]> _multiplayer;
    private readonly Lazy<PixelPicture> _locked;
    private readonly Lazy<PixelPicture> _ad;

    public WorldPictures()
    {
        // Painting starts at once on the thread pool, so it runs while the rest of the scene is built;
        // the first look at a picture waits for whatever is left (and a fault in the painting is
        // thrown there as itself).
        var painting = Task.Run(PaintEverything);
        _all = new(() => painting.GetAwaiter().GetResult());
        _levels = new(() => _all.Value[0..LevelCount]);
        _free = new(() => _all.Value[LevelCount..(LevelCount + FreeCount)]);
        _multiplayer = new(() => _all.Value[(LevelCount + FreeCount)..^2]);
        _locked = new(() => _all.Value[^2]);
        _ad = new(() => _all.Value[^1]);
    }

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
    private static PixelPicture[] PaintEverything()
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
        // A painter's canvas is a megabyte of large-object heap. One per picture left some 26 MB of it
        // committed for the life of the process; each worker reuses one canvas instead.
        Parallel.For(
            0,
            designs.Length,
            () => new PicturePainter(IconSize),
            (i, _, painter) =>
            {
                painter.Clear();
                designs[i].Design(painter);
                pictures[i] = painter.ToPicture(designs[i].Name);
                return painter;
            },
            _ => { });
        return pictures;
    }
}
