using System.Numerics;

namespace Turnabout.Platform;

/// <summary>
/// Where a UI object sits inside its parent's rectangle. Anchors are fractions of the parent,
/// (0, 0) its lower-left corner and (1, 1) its upper-right; offsets move the corners in layout units.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 OffsetMin { get; set; } = new(-50f, -50f);
    public Vector2 OffsetMax { get; set; } = new(50f, 50f);

    /// <summary>The point that scaling and turning keep in place, as a fraction of the rectangle.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Blocks the pointer from reaching the game and the objects below it (panels do).</summary>
    public bool CatchesPointer { get; set; }

    // Written by each layout pass.
    internal Vector2 Min;
    internal Vector2 Max;
    internal Matrix3x2 ToLayout = Matrix3x2.Identity;
    internal int ClipIndex = -1;

    /// <summary>The rectangle from the last layout pass, in the parent's unturned layout units.</summary>
    public Vector2 LastMin => Min;

    public Vector2 LastMax => Max;

    public Vector2 LastSize => Max - Min;

    /// <summary>Fills the parent: anchors (0, 0) to (1, 1) with no offsets.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(inset, inset);
        OffsetMax = new Vector2(-inset, -inset);
    }

    /// <summary>A strip hung from the parent's top edge: as wide as the parent less an inset each side, this tall.</summary>
    public void AlongTop(float height, float inset = 0f)
    {
        AnchorMin = new Vector2(0f, 1f);
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(inset, -height);
        OffsetMax = new Vector2(0f - inset, 0f);
    }

    /// <summary>A fixed size placed at one anchor point of the parent, centred on it plus an offset.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        var p = pivot ?? new Vector2(0.5f, 0.5f);
        Pivot = p;
        AnchorMin = anchor;
        AnchorMax = anchor;
        OffsetMin = offset - (size * p);
        OffsetMax = offset + (size * (Vector2.One - p));
    }

    /// <summary>The size this rectangle has inside a parent of <paramref name="parentSize"/>.</summary>
    public Vector2 SizeIn(Vector2 parentSize) => ((AnchorMax - AnchorMin) * parentSize) + (OffsetMax - OffsetMin);

    /// <summary>The current size, resolved through the parents.</summary>
    public Vector2 Size => SizeIn(Scene.Ui.ParentSize(Node));

    /// <summary>Sets the height, keeping the anchors and the pivot's place.</summary>
    public void SetHeight(float height)
    {
        var delta = height - Size.Y;
        OffsetMin = new Vector2(OffsetMin.X, OffsetMin.Y - (delta * Pivot.Y));
        OffsetMax = new Vector2(OffsetMax.X, OffsetMax.Y + (delta * (1f - Pivot.Y)));
    }

    /// <summary>Sets the width, keeping the anchors and the pivot's place.</summary>
    public void SetWidth(float width)
    {
        var delta = width - Size.X;
        OffsetMin = new Vector2(OffsetMin.X - (delta * Pivot.X), OffsetMin.Y);
        OffsetMax = new Vector2(OffsetMax.X + (delta * (1f - Pivot.X)), OffsetMax.Y);
    }
}
