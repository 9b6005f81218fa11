using System.Numerics;

/// <summary>The quadratic and cubic Bézier formulas the track is built from.</summary>
public static class Bezier
{
    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var s = 1f - t;
        return (s * s * p0) + (2f * s * t * p1) + (t * t * p2);
    }

    // Unlike the other three formulas this one takes t as given, so it can be read outside the curve.
    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, float t) =>
        (2f * (1f - t) * (p1 - p0)) + (2f * t * (p2 - p1));

    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var s = 1f - t;
        return (s * s * s * p0) + (3f * s * s * t * p1) + (3f * s * t * t * p2) + (t * t * t * p3);
    }

    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var s = 1f - t;
        return (3f * s * s * (p1 - p0)) + (6f * s * t * (p2 - p1)) + (3f * t * t * (p3 - p2));
    }
}
