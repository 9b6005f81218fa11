using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// Makes the marker one that shots fly through: a shot ends a run only on touching what is tagged as
/// the player. For runs played by a script (the benchmark) or watched at length by a test.
/// </summary>
internal static class PassThroughMarker
{
    public static void Apply(Scene scene) =>
        (scene.FindFirst<SplineWalker>() ?? throw new InvalidOperationException("The scene has no marker.")).Node.Tag = "Untouchable";
}
