using Turnabout.Platform;

public sealed partial class ShapeBank
{
    /// <summary>World units across a projectile's disc.</summary>
    public const float ShotSize = 0.3f;

    public ShapePicture ShotDisc { get; } = ShapePicture.Disc("shot disc");

    // Two thin rims, dark outside and light inside, so a shot in the colour of the ground still shows.
    public ShapePicture ShotOuterRim { get; } = ShapePicture.Ring("shot outer rim", 0.8f);

    public ShapePicture ShotInnerRim { get; } = ShapePicture.Ring("shot inner rim", 0.72f);

    /// <summary>The ground of the whole stage, in the scheme's base colour.</summary>
    public ShapePicture Backdrop { get; } = ShapePicture.Box("backdrop");
}
