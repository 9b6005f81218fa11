using System.Numerics;
using Turnabout.Platform;

/// <summary>The track, the marker and the rings round them.</summary>
public sealed partial class ShapeBank
{
    // World units. The track's circle, the band the rings fill along it, and the thin progress ring inside.
    public const float TrackRadius = 3.4f;
    public const float TrackLineWidth = 0.08f;
    public const float RingBandHalfWidth = 0.24f;
    public const float ProgressRingRadius = 2.6f;
    public const float ProgressRingWidth = 0.12f;
    public const float MarkerSize = 0.82f;
    public const float MarkerRimSize = 1.06f;
    public const float MarkerCoreSize = 0.26f;

    public ShapePicture TrackLine { get; } = RingOf("track line", TrackRadius, TrackLineWidth);

    public ShapePicture RingBand { get; } = RingOf("ring band", TrackRadius, 2f * RingBandHalfWidth);

    public ShapePicture ProgressRing { get; } = RingOf("progress ring", ProgressRingRadius, ProgressRingWidth);

    /// <summary>A drop with its point at +x: the marker points the way it travels.</summary>
    public ShapePicture Marker { get; } = Drop("marker");

    public ShapePicture MarkerCore { get; } = ShapePicture.Disc("marker core");

    private static ShapePicture RingOf(string name, float radius, float width) =>
        ShapePicture.Ring(name, (radius - (width / 2f)) / (radius + (width / 2f)));

    private static ShapePicture Drop(string name)
    {
        // A round body left of centre and a tip at the right edge, joined along the body's tangents: convex.
        const float bodyX = -0.12f;
        const float bodyR = 0.38f;
        const int arcPoints = 24;
        var reach = MathF.Acos(bodyR / (0.5f - bodyX));
        var points = new Vector2[arcPoints + 1];
        points[0] = new Vector2(0.5f, 0f);
        for (var i = 0; i < arcPoints; i++)
        {
            var a = reach + ((2f * MathF.PI - (2f * reach)) * i / (arcPoints - 1));
            points[i + 1] = new Vector2(bodyX + (bodyR * MathF.Cos(a)), bodyR * MathF.Sin(a));
        }
        return ShapePicture.Polygon(name, points);
    }
}
