/*
 * Selects the tint ButtonStyle.Tint applies; None and Focus leave the colour unchanged.
 */
namespace Turnabout.Platform;

public enum ButtonLook : byte
{
    None,
    Hover,
    Press,
    Focus,
    Disabled,
}
