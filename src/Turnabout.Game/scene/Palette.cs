using Turnabout.Platform;

public sealed partial class TurnaboutScene
{
    /// <summary>
    /// The scheme's colours. Any two of them, and white beside any one, meet as base and foreground, so
    /// each pair keeps a contrast of at least 3.5 to 1: a light, a middle and a dark tone, no more. The
    /// middle tone sits halfway between the other two in contrast (4 to 1 each way), so the captions
    /// read as well on white as on night.
    /// </summary>
    internal static List<Rgba> PaletteColours() =>
    [
        Rgba.White,
        Rgba.FromHex(0xDA532B), // flame
        Rgba.FromHex(0x1B1F3B), // night
    ];

    partial void BuildPalette()
    {
        // The stage's ground, under everything else, takes the base colour: the scheme is drawn on it.
        var ground = _scene.Create("BackdropCanvas");
        ground.Add<UiCanvas>().Order = -100;
        var backdrop = _scene.Create("Backdrop", ground);
        backdrop.Add<UiRect>().Stretch();
        var image = backdrop.Add<UiImage>();
        image.Picture = _art.Shapes.Backdrop;
        image.Color = Rgba.White;
        _baseImages.Insert(0, image);

        var node = _scene.Create("ColourPalette");
        _colourPalette = node.Add<ColourPalette>();
        _colourPalette.Palette = PaletteColours();
        // The palette paints the very lists the areas fill, so whatever is added after this still takes the scheme.
        _colourPalette.BaseSprites = _baseSprites;
        _colourPalette.BaseImages = _baseImages;
        _colourPalette.BaseText = _baseTexts;
        _colourPalette.ForegroundSprites = _foregroundSprites;
        _colourPalette.ForegroundImages = _foregroundImages;
        _colourPalette.ForegroundText = _foregroundTexts;
    }
}
