using Turnabout.Platform;

/// <summary>
/// The world icons of the gallery and their locked and ad pictures, painted in code. Painting takes a
/// moment, so each set is painted the first time it is asked for and then kept for the whole process.
/// </summary>
public sealed partial class WorldPictures
{
    /// <summary>Side of every icon picture, in pixels: a little above the size a cell is drawn at on a full-height window.</summary>
    public const int IconSize = 256;

    private readonly Lazy<PixelPicture[]> _levels;
    private readonly Lazy<PixelPicture[]> _free;
    private readonly Lazy<PixelPicture[]> _multiplayer;
    private readonly Lazy<PixelPicture> _locked;
    private readonly Lazy<PixelPicture> _ad;

    public WorldPictures()
    {
        _levels = new(() => PaintAll(LevelDesigns()));
        _free = new(() => PaintAll(FreeDesigns()));
        _multiplayer = new(() => PaintAll(MultiplayerDesigns()));
        _locked = new(() => Paint("locked", PaintLocked));
        _ad = new(() => Paint("watch-ad", PaintAd));
    }

    /// <summary>The worlds that open as the player clears levels, in gallery order.</summary>
    public IReadOnlyList<PixelPicture> Levels => _levels.Value;

    /// <summary>The worlds that open one by one for watched videos.</summary>
    public IReadOnlyList<PixelPicture> Free => _free.Value;

    /// <summary>The worlds that open with multiplayer wins.</summary>
    public IReadOnlyList<PixelPicture> Multiplayer => _multiplayer.Value;

    public PixelPicture Locked => _locked.Value;

    public PixelPicture Ad => _ad.Value;

    private static PixelPicture Paint(string name, Action<PicturePainter> design)
    {
        var painter = new PicturePainter(IconSize);
        design(painter);
        return painter.ToPicture(name);
    }

    // The designs do not share state, so they are painted side by side.
    private static PixelPicture[] PaintAll((string Name, Action<PicturePainter> Design)[] designs)
    {
        var pictures = new PixelPicture[designs.Length];
        Parallel.For(0, designs.Length, i => pictures[i] = Paint(designs[i].Name, designs[i].Design));
        return pictures;
    }
}
