using System.Numerics;

namespace Turnabout.Platform;

/// <summary>Something drawable: a vector shape or a bitmap made in code.</summary>
public abstract class Picture
{
    protected Picture(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}

public enum ShapeKind
{
    Box,
    RoundedBox,
    Disc,
    Ring,
    /// <summary>A convex outline, points in the unit square (-0.5..0.5, y up).</summary>
    Polygon,
}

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

/// <summary>A bitmap made in code: RGBA bytes, rows from the top.</summary>
public sealed class PixelPicture : Picture
{
    public PixelPicture(string name, int width, int height, byte[] rgba)
        : base(name)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException("The pixel data does not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>The host's texture for this picture; the engine never reads it.</summary>
    public object? DeviceHandle { get; set; }
}
