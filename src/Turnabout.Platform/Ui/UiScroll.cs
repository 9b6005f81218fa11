namespace Turnabout.Platform;

/// <summary>A window onto its first child, which can be taller; the wheel and a drag move it.</summary>
public sealed class UiScroll : Component
{
    /// <summary>How far the content is moved up, in layout units (0 shows its top).</summary>
    public float Offset { get; set; }

    /// <summary>Layout units per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    internal float ContentHeight;
    internal float ViewHeight;

    public float MaxOffset => MathF.Max(0f, ContentHeight - ViewHeight);

    public void ScrollBy(float amount) => Offset = Math.Clamp(Offset + amount, 0f, MaxOffset);
}
