/*
 * Names horizontal placements of text; Left, being zero, is the default.
 */
namespace Turnabout.Platform;

public enum TextAlign
{
    Left,
    Centre,
    Right,
}
