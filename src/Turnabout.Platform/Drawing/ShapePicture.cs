using System.Numerics;

namespace Turnabout.Platform;

/// <summary>A vector shape, drawn crisp at any size; rings and discs fill as true arcs.</summary>
public sealed class ShapePicture : Picture
{
    public ShapePicture(string name, ShapeKind kind, float inner = 0f, float corner = 0f, Vector2[]? points = null)
        : base(name)
    {
        Kind = kind;
        Inner = inner;
        Corner = corner;
        Points = points ?? [];
    }

    public ShapeKind Kind { get; }

    /// <summary>Rings: the inner radius as a share of the outer one.</summary>
    public float Inner { get; }

    /// <summary>Rounded boxes: the corner radius as a share of the shorter side.</summary>
    public float Corner { get; }

    public Vector2[] Points { get; }

    public static ShapePicture Disc(string name) => new(name, ShapeKind.Disc);

    public static ShapePicture Ring(string name, float inner) => new(name, ShapeKind.Ring, inner);

    public static ShapePicture Box(string name) => new(name, ShapeKind.Box);

    public static ShapePicture Rounded(string name, float corner) => new(name, ShapeKind.RoundedBox, corner: corner);

    public static ShapePicture Polygon(string name, params Vector2[] points) => new(name, ShapeKind.Polygon, points: points);
}
