using Turnabout.Platform;

public sealed partial class ShapeBank
{
    /// <summary>World units across a projectile's disc.</summary>
    public const float ShotSize = 0.3f;

    public ShapePicture ShotDisc { get; } = ShapePicture.Disc("shot disc");

    // Two thin rims, dark outside and light inside, so a shot in the colour of the ground still shows.
    public ShapePicture ShotOuterRim { get; } = ShapePicture.Ring("shot outer rim", 0.8f);

    public ShapePicture ShotInnerRim { get; } = ShapePicture.Ring("shot inner rim", 0.72f);

    // The high-visibility rim: a band from the inner rim out to 1.75 shot sizes (1.05 / 1.75 = 0.6).
    public ShapePicture ShotThickRim { get; } = ShapePicture.Ring("shot thick rim", 0.6f);

    /// <summary>The ground of the whole stage, in the scheme's base colour.</summary>
    public ShapePicture Backdrop { get; } = ShapePicture.Box("backdrop");
}
