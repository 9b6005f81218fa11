using System.Numerics;

namespace Turnabout.Platform;

/// <summary>One thing to draw, in UI layout units with y up; the host maps these to its window.</summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Picture? Picture;
    public Rgba Color;
    public Vector2 Centre;

    /// <summary>Width and height after scale; a negative width or height mirrors the picture.</summary>
    public Vector2 Size;

    /// <summary>Degrees, anticlockwise.</summary>
    public float Rotation;

    public FillMode Fill;
    public float FillAmount;
    public bool FillClockwise;
    public float FillOrigin;

    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public bool Bold;
    public ButtonLook Look;
}
