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

    /// <summary>
    /// Makes, on workers, the pictures and sounds nothing has asked for yet, each ready before a
    /// screen or a tap first wants it. A host calls this once its first frame is shown: made while
    /// the window opens, they took the processor's time the window's opening was using.
    /// </summary>
    public Task MakeAhead() => Task.WhenAll(Worlds.PaintAhead(), Sounds.MakeAhead());
}
