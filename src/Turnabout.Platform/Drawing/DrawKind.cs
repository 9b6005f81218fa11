namespace Turnabout.Platform;

public enum DrawKind : byte
{
    Shape,
    Pixels,
    Text,
    /// <summary>Start clipping to the item's rectangle (unturned), until the matching <see cref="ClipEnd"/>.</summary>
    ClipBegin,
    ClipEnd,
}
