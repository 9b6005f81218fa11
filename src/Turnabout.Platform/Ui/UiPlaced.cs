using System.Numerics;

namespace Turnabout.Platform;

/// <summary>One step of the laid-out UI in drawing order: an object in its rectangle, or a clip's start or end.</summary>
internal struct UiPlaced
{
    public UiPlacedKind Kind;
    public SceneObject Node;

    /// <summary>The rectangle in the parent's unturned layout units.</summary>
    public Vector2 Min;
    public Vector2 Max;

    /// <summary>From the rectangle's units to the screen's, with every turn and scale above it.</summary>
    public Matrix3x2 ToLayout;

    /// <summary>The clip this step is drawn inside (for a clip's start, the one it opens); -1 for none.</summary>
    public int Clip;
}
