using System.Numerics;

namespace Turnabout.Platform;

/// <summary>The orthographic camera: world units to UI layout units, centred on its object.</summary>
public sealed class WorldView : Component
{
    /// <summary>Layout units per world unit.</summary>
    public float UnitsPerWorldUnit { get; set; } = 100f;

    /// <summary>A shake offset in layout units, added by the host (the desktop's stand-in for vibration).</summary>
    public Vector2 Shake { get; set; }

    public Vector2 WorldToLayout(Vector3 world, float uiWidth, float uiHeight)
    {
        var c = Node.WorldPosition;
        return new Vector2(
            (uiWidth * 0.5f) + ((world.X - c.X) * UnitsPerWorldUnit) + Shake.X,
            (uiHeight * 0.5f) + ((world.Y - c.Y) * UnitsPerWorldUnit) + Shake.Y);
    }
}
