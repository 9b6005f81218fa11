/// <summary>
/// Pictures and sounds made in code, once per process: scene loads reuse them, so the host's textures
/// and sounds made from them are made once too.
/// </summary>
public sealed class GameArt
{
    public SoundBank Sounds { get; } = new();

    public ShapeBank Shapes { get; } = new();

    public WorldPictures Worlds { get; } = new();
}
