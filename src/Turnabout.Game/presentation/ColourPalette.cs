using Turnabout.Platform;

public sealed class ColourPalette : Component
{
    [SceneSet] public List<Rgba> Palette = [];
    [SceneSet] public List<SpriteView> BaseSprites = [];
    [SceneSet] public List<UiImage> BaseImages = [];
    [SceneSet] public List<UiText> BaseText = [];
    [SceneSet] public List<SpriteView> ForegroundSprites = [];
    [SceneSet] public List<UiImage> ForegroundImages = [];
    [SceneSet] public List<UiText> ForegroundText = [];
    private Rgba _baseColor;
    private Rgba _foregroundColor;

    // A palette with nothing to offer is reported once, not every level.
    private bool _reportedShortPalette;

    public void SetStartColors()
    {
        _baseColor = Rgba.White;
        _foregroundColor = GetRandomColor(_baseColor);
        SetColors();
    }

    public void SetNewPalette()
    {
        _baseColor = _foregroundColor;
        _foregroundColor = GetRandomColor(_baseColor);
        SetColors();
    }

    public Rgba GetRandomColor()
    {
        if (Palette.Count == 0)
        {
            ReportShortPalette();
            // Something that stands out from the scheme is better than an invisible shot.
            return _foregroundColor.A > 0f ? _foregroundColor : Standout(Rgba.White);
        }
        return Palette[Scene.Random.NextInt(0, Palette.Count)];
    }

    public Rgba GetBase() => _baseColor;

    /// <summary>Paints the scheme with a pair of its own choosing: a setting that changes the palette shows at once.</summary>
    public void Show(Rgba baseColour, Rgba foreground)
    {
        _baseColor = baseColour;
        _foregroundColor = foreground;
        SetColors();
    }

    public Rgba GetForeground() => _foregroundColor;

    private Rgba GetRandomColor(Rgba old)
    {
        // Redrawing until something differs would never end if nothing does, so look first.
        if (!HasColourOtherThan(old))
        {
            ReportShortPalette();
            return Standout(old);
        }
        while (true)
        {
            var entry = Palette[Scene.Random.NextInt(0, Palette.Count)];
            if (entry != old)
                return entry;
        }
    }

    private void SetColors()
    {
        for (var i = 0; i < BaseSprites.Count; i++)
            BaseSprites[i].Color = _baseColor;
        for (var i = 0; i < BaseImages.Count; i++)
            BaseImages[i].Color = _baseColor;
        // Texts take the scheme's colour where it reads against the other one, which is what they
        // stand on (a caption in the base colour sits on a foreground button, and the other way
        // round); where it does not, the nearest shade of it that does.
        var baseText = ColourContrast.Readable(_baseColor, _foregroundColor);
        var foregroundText = ColourContrast.Readable(_foregroundColor, _baseColor);
        for (var i = 0; i < BaseText.Count; i++)
            BaseText[i].Color = baseText;
        for (var i = 0; i < ForegroundSprites.Count; i++)
            ForegroundSprites[i].Color = _foregroundColor;
        for (var i = 0; i < ForegroundImages.Count; i++)
            ForegroundImages[i].Color = _foregroundColor;
        for (var i = 0; i < ForegroundText.Count; i++)
            ForegroundText[i].Color = foregroundText;
    }

    private bool HasColourOtherThan(Rgba old)
    {
        for (var i = 0; i < Palette.Count; i++)
        {
            if (Palette[i] != old)
                return true;
        }
        return false;
    }

    /// <summary>Near-black on a light colour, white on a dark one: always a different colour from <paramref name="other"/>.</summary>
    internal static Rgba Standout(Rgba other) =>
        ColourContrast.Luminance(other) > 0.18f ? StandoutDark : Rgba.White;

    internal static Rgba StandoutDark => Rgba.FromHex(0x101418);

    private void ReportShortPalette()
    {
        if (_reportedShortPalette)
            return;
        _reportedShortPalette = true;
        Scene.Log.Write($"The colour palette needs at least two different colours and one that is not white; it has {Palette.Count}, so the scheme falls back to black and white where it runs out.");
    }
}
