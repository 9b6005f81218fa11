using Turnabout.Platform;

/// <summary>The stage's ground and the two-colour scheme that paints it and everything the areas marked.</summary>
public sealed record PaletteArea(ColourPalette Palette)
{
    /// <summary>
    /// The scheme's colours. Any two of them, and white beside any one, meet as base and foreground, so
    /// each pair keeps a contrast of at least 3.5 to 1: a light, a middle and a dark tone, no more. The
    /// middle tone sits halfway between the other two in contrast (4 to 1 each way), so the captions
    /// read as well on white as on night.
    /// </summary>
    internal static List<Rgba> Colours() =>
    [
        Rgba.White,
        Rgba.FromHex(0xDA532B), // flame
        Rgba.FromHex(0x1B1F3B), // night
    ];

    /// <summary>
    /// The colour-vision-friendly stand-ins for <see cref="Colours"/>, in the same order: white, a soft
    /// blue and a near-black. A saturated red or green changes its lightness for a colour-blind eye (the
    /// flame comes within 3.1 to 1 of the night under protanopia); a muted blue keeps its lightness under
    /// all three common deficiencies, so every pair stays more than 4.2 to 1 apart for every eye.
    /// </summary>
    internal static List<Rgba> ColourVisionColours() =>
    [
        Rgba.White,
        Rgba.FromHex(0x6072BC), // slate
        Rgba.FromHex(0x0C0800), // coal
    ];

    public static PaletteArea Build(Scene scene, ShapeBank shapes, SchemeParts scheme)
    {
        // The stage's ground, under everything else, takes the base colour: the scheme is drawn on it.
        var ground = scene.Create("BackdropCanvas");
        ground.Add<UiCanvas>().Order = -100;
        var backdrop = scene.Create("Backdrop", ground);
        backdrop.Add<UiRect>().Stretch();
        var image = backdrop.Add<UiImage>();
        image.Picture = shapes.Backdrop;
        image.Color = Rgba.White;
        scheme.BaseImages.Insert(0, image);

        var palette = scene.Create("ColourPalette").Add<ColourPalette>();
        palette.Palette = Colours();
        palette.ColourVisionPalette = ColourVisionColours();
        // The palette paints the very lists the areas filled.
        palette.BaseSprites = scheme.BaseSprites;
        palette.BaseImages = scheme.BaseImages;
        palette.BaseText = scheme.BaseTexts;
        palette.ForegroundSprites = scheme.ForegroundSprites;
        palette.ForegroundImages = scheme.ForegroundImages;
        palette.ForegroundText = scheme.ForegroundTexts;
        return new PaletteArea(palette);
    }
}
