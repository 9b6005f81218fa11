using Turnabout.Platform;

public sealed partial class ShapeBank
{
    /// <summary>The gallery's full-screen backing.</summary>
    public ShapePicture GalleryBackdrop { get; } = ShapePicture.Box("gallery-backdrop");

    /// <summary>The close control's round face.</summary>
    public ShapePicture GalleryDisc { get; } = ShapePicture.Disc("gallery-disc");

    /// <summary>One stroke of the close control's cross.</summary>
    public ShapePicture GalleryBar { get; } = ShapePicture.Rounded("gallery-bar", 0.5f);
}
