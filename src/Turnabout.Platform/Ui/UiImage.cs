namespace Turnabout.Platform;

/// <summary>A UI picture with a colour and a fill amount.</summary>
public sealed class UiImage : Component
{
    private float _fill = 1f;

    public Picture? Picture { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    public FillMode Fill { get; set; }

    /// <summary>0..1; values outside are stored as the nearest end.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Radial fills: where the sweep starts, in degrees (0 = right, 90 = up) before the object turns.</summary>
    public float FillOrigin { get; set; } = 90f;
}
