using System.Numerics;

namespace Turnabout.Platform;

/// <summary>A picture drawn in the world at its object's place.</summary>
public sealed class SpriteView : Component
{
    public Picture? Picture { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Size in world units, before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Higher layers are drawn later, over lower ones.</summary>
    public int Layer { get; set; }
}
