/// <summary>
/// Pictures and sounds made in code, once per process: scene loads reuse them, so the host's textures
/// and sounds made from them are made once too.
/// </summary>
public sealed class GameArt
{
    public GameArt()
        : this(WorldPictures.IconSize)
    {
    }

    /// <summary>Art whose world pictures are <paramref name="pictureSize"/> pixels square (<see cref="WorldPictures.SizeFor"/>).</summary>
    public GameArt(int pictureSize) => Worlds = new WorldPictures(pictureSize);

    public SoundBank Sounds { get; } = new();

    public ShapeBank Shapes { get; } = new();

    public WorldPictures Worlds { get; }
}
