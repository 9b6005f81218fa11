namespace Turnabout.Platform;

/// <summary>Stacks its children from the top down, each at its own height, and takes their total height.</summary>
public sealed class UiStack : Component
{
    public float Spacing { get; set; }

    public float Padding { get; set; }
}
