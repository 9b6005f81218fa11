namespace Turnabout.Platform;

/// <summary>A root of UI drawn over (or, with a negative order, under) the world.</summary>
public sealed class UiCanvas : Component
{
    public int Order { get; set; }
}
