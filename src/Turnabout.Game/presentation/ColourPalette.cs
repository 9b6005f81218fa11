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

    public void SetStartColors() => throw new NotImplementedException();

    public void SetNewPalette() => throw new NotImplementedException();

    public Rgba GetRandomColor() => throw new NotImplementedException();

    public Rgba GetBase() => _baseColor;

    public Rgba GetForeground() => _foregroundColor;
}
