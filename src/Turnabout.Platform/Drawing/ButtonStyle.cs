namespace Turnabout.Platform;

/// <summary>
/// How a button looks in each of its states, for every button on every host: the UI tints a button's
/// picture with it, the host tints a label that is a button by itself.
/// </summary>
public static class ButtonStyle
{
    /// <summary>How much smaller a button and its own label are drawn while held.</summary>
    public const float PressedScale = 0.95f;

    /// <summary>The share of white mixed in under the pointer.</summary>
    public const float HoverLighten = 0.18f;

    /// <summary>The share of black mixed in while held.</summary>
    public const float PressDarken = 0.22f;

    /// <summary>The opacity left to a button that cannot be pressed.</summary>
    public const float DisabledOpacity = 0.45f;

    public static Rgba Tint(Rgba colour, ButtonLook look) => look switch
    {
        ButtonLook.Hover => Rgba.Lerp(colour, Rgba.White.WithAlpha(colour.A), HoverLighten),
        ButtonLook.Press => Rgba.Lerp(colour, Rgba.Black.WithAlpha(colour.A), PressDarken),
        ButtonLook.Disabled => colour.WithAlpha(colour.A * DisabledOpacity),
        _ => colour,
    };
}
