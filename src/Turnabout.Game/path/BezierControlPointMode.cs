/// <summary>
/// Tells BezierSpline.EnforceMode whether a joint's opposite handle stays, realigns at its own
/// length, or mirrors.
/// </summary>
public enum BezierControlPointMode
{
    Free = 0,
    Aligned = 1,
    Mirrored = 2,
}
