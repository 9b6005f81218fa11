using System.Numerics;

namespace Turnabout.Platform;

/// <summary>Lays its children out in square-ish cells, left to right and top to bottom, centred in its width.</summary>
public sealed class UiGrid : Component
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public int Columns { get; set; } = 3;

    public Vector2 Spacing { get; set; }
}
