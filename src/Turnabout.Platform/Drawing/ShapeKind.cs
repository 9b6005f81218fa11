namespace Turnabout.Platform;

public enum ShapeKind
{
    Box,
    RoundedBox,
    Disc,
    Ring,
    /// <summary>A convex outline, points in the unit square (-0.5..0.5, y up).</summary>
    Polygon,
}
