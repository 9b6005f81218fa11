namespace Turnabout.Platform;

internal enum UiPlacedKind : byte
{
    /// <summary>An object laid out in a rectangle; drawn if it has a picture or a text.</summary>
    Node,

    /// <summary>A scroll area's window begins: what follows is clipped to it.</summary>
    ClipBegin,

    ClipEnd,
}
