namespace Turnabout.Platform;

public enum FillMode
{
    Whole,
    /// <summary>A sweep round the centre, from <see cref="UiImage.FillOrigin"/>.</summary>
    Radial,
    /// <summary>From the left edge (or the right, when not clockwise).</summary>
    Horizontal,
    Vertical,
}
