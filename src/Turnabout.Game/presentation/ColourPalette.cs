using Turnabout.Platform;

public sealed class ColourPalette : Component
{
    /// <summary>Seconds a level's new colours take to come in when the player asked for less flashing.</summary>
    public const float SoftChangeSeconds = 0.8f;

    [SceneSet] public List<Rgba> Palette = [];

    /// <summary>
    /// The colour-vision-friendly stand-ins, one for each of <see cref="Palette"/>'s colours in the same
    /// order: the scheme keeps choosing from Palette (so the same draws give the same run) and shows each
    /// colour as its stand-in while the player has that palette on.
    /// </summary>
    [SceneSet] public List<Rgba> ColourVisionPalette = [];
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

    // A soft change: the pair shown when it began, and the seconds it has left.
    private Rgba _fromBase;
    private Rgba _fromForeground;
    private float _changeLeft;
    private bool _standIns;
    private bool _painted;

    public void SetStartColors()
    {
        _baseColor = Rgba.White;
        _foregroundColor = GetRandomColor(_baseColor);
        SetColors();
    }

    public void SetNewPalette()
    {
        var (fromBase, fromForeground) = Shown();
        _baseColor = _foregroundColor;
        _foregroundColor = GetRandomColor(_baseColor);
        if (Scene.Display.ReduceFlashing)
        {
            // The whole ground changing colour at once is a flash of its own: it comes in gradually.
            _fromBase = fromBase;
            _fromForeground = fromForeground;
            _changeLeft = SoftChangeSeconds;
        }
        SetColors();
    }

    protected override void OnFrame()
    {
        if (_standIns != Scene.Display.ColourVisionPalette && _painted)
            Repaint();
        if (_changeLeft <= 0f)
            return;
        _changeLeft = MathF.Max(0f, _changeLeft - Scene.FrameTime);
        SetColors();
    }

    /// <summary>Paints the scheme again in the palette the player has on now, at once; before the first run there is nothing of it to paint.</summary>
    public void Repaint()
    {
        _changeLeft = 0f;
        if (_painted)
            SetColors();
    }

    /// <summary>A colour of the palette as the player sees it: its stand-in while the colour-vision palette is on.</summary>
    public Rgba AsShown(Rgba colour)
    {
        if (!Scene.Display.ColourVisionPalette || ColourVisionPalette.Count != Palette.Count)
            return colour;
        var at = Palette.IndexOf(colour);
        return at < 0 ? colour : ColourVisionPalette[at];
    }

    /// <summary>The other way: the palette colour a shown colour stands for (a shot's, say, to show it again in the other palette).</summary>
    public Rgba FromShown(Rgba shown)
    {
        var at = ColourVisionPalette.IndexOf(shown);
        return at < 0 || at >= Palette.Count ? shown : Palette[at];
    }

    // The pair on the screen now: the scheme's, part way from the last pair while a soft change runs.
    private (Rgba Base, Rgba Foreground) Shown()
    {
        var b = AsShown(_baseColor);
        var f = AsShown(_foregroundColor);
        if (_changeLeft <= 0f)
            return (b, f);
        var t = 1f - (_changeLeft / SoftChangeSeconds);
        t = t * t * (3f - (2f * t));
        return (Rgba.Lerp(_fromBase, b, t), Rgba.Lerp(_fromForeground, f, t));
    }

    public Rgba GetRandomColor()
    {
        if (Palette.Count == 0)
        {
            ReportShortPalette();
            // Something that stands out from the scheme is better than an invisible shot.
            return _foregroundColor.A > 0f ? AsShown(_foregroundColor) : Standout(Rgba.White);
        }
        return AsShown(Palette[Scene.Random.NextInt(0, Palette.Count)]);
    }

    /// <summary>The ground's colour as shown once any change is over.</summary>
    public Rgba GetBase() => AsShown(_baseColor);

    /// <summary>Paints the scheme with a pair of its own choosing: a setting that changes the palette shows at once.</summary>
    public void Show(Rgba baseColour, Rgba foreground)
    {
        _baseColor = baseColour;
        _foregroundColor = foreground;
        _changeLeft = 0f;
        SetColors();
    }

    public Rgba GetForeground() => AsShown(_foregroundColor);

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
        _painted = true;
        _standIns = Scene.Display.ColourVisionPalette;
        var (shownBase, shownForeground) = Shown();
        for (var i = 0; i < BaseSprites.Count; i++)
            BaseSprites[i].Color = shownBase;
        for (var i = 0; i < BaseImages.Count; i++)
            BaseImages[i].Color = shownBase;
        // Texts take the scheme's colour where it reads against the other one, which is what they
        // stand on (a caption in the base colour sits on a foreground button, and the other way
        // round); where it does not, the nearest shade of it that does.
        var baseText = ColourContrast.Readable(shownBase, shownForeground);
        var foregroundText = ColourContrast.Readable(shownForeground, shownBase);
        for (var i = 0; i < BaseText.Count; i++)
            BaseText[i].Color = baseText;
        for (var i = 0; i < ForegroundSprites.Count; i++)
            ForegroundSprites[i].Color = shownForeground;
        for (var i = 0; i < ForegroundImages.Count; i++)
            ForegroundImages[i].Color = shownForeground;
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
