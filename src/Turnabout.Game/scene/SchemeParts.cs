using Turnabout.Platform;

/// <summary>
/// What the two-colour scheme paints, gathered as the areas are built: each part is marked as taking
/// the base colour or the foreground, and the palette, built last, paints these very lists.
/// </summary>
public sealed class SchemeParts
{
    public List<SpriteView> BaseSprites { get; } = [];
    public List<UiImage> BaseImages { get; } = [];
    public List<UiText> BaseTexts { get; } = [];
    public List<SpriteView> ForegroundSprites { get; } = [];
    public List<UiImage> ForegroundImages { get; } = [];
    public List<UiText> ForegroundTexts { get; } = [];

    public SpriteView Base(SpriteView sprite) => Added(BaseSprites, sprite);

    public UiImage Base(UiImage image) => Added(BaseImages, image);

    public UiText Base(UiText text) => Added(BaseTexts, text);

    public SpriteView Foreground(SpriteView sprite) => Added(ForegroundSprites, sprite);

    public UiImage Foreground(UiImage image) => Added(ForegroundImages, image);

    public UiText Foreground(UiText text) => Added(ForegroundTexts, text);

    /// <summary>A button in the foreground colour with its label in the base colour.</summary>
    public UiButton Button(UiButton button)
    {
        Foreground(button.Node.Get<UiImage>()!);
        Base(button.Node.Get<UiText>()!);
        return button;
    }

    private static T Added<T>(List<T> list, T part)
    {
        list.Add(part);
        return part;
    }
}
