using System.Numerics;

namespace Turnabout.Platform;

/// <summary>
/// How the fixed portrait UI sits inside a window of any size: scaled to fit whole, centred, with bars
/// on the sides that do not fit. Pointer positions come back through the same mapping, so a click lands
/// on what is drawn under it at every window size.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset)
{
    public static Letterbox Fit(float windowWidth, float windowHeight, float uiWidth, float uiHeight)
    {
        // A window squeezed to nothing still gets a usable, finite mapping.
        var w = MathF.Max(windowWidth, 1f);
        var h = MathF.Max(windowHeight, 1f);
        var scale = MathF.Min(w / uiWidth, h / uiHeight);
        return new Letterbox(scale, new Vector2((w - (uiWidth * scale)) / 2f, (h - (uiHeight * scale)) / 2f));
    }

    public Vector2 ToUi(Vector2 windowPoint) => (windowPoint - Offset) / Scale;

    public Vector2 ToWindow(Vector2 uiPoint) => (uiPoint * Scale) + Offset;
}
