using System.Numerics;
using Turnabout.Platform;

public sealed partial class ShapeBank
{
    /// <summary>Buttons of the menu and the panels.</summary>
    public ShapePicture FlowButton { get; } = ShapePicture.Rounded("flow-button", 0.5f);

    /// <summary>The cards the offer and the end panel sit on.</summary>
    public ShapePicture FlowCard { get; } = ShapePicture.Rounded("flow-card", 0.07f);

    /// <summary>A plain rectangle: screen veils and dividers.</summary>
    public ShapePicture FlowBox { get; } = ShapePicture.Box("flow-box");

    public ShapePicture FlowDisc { get; } = ShapePicture.Disc("flow-disc");

    /// <summary>The countdown round the watch button.</summary>
    public ShapePicture FlowCountdownRing { get; } = ShapePicture.Ring("flow-countdown", 0.84f);

    /// <summary>The ring that flashes out from the track when a level is cleared.</summary>
    public ShapePicture FlowBurstRing { get; } = ShapePicture.Ring("flow-burst", 0.93f);

    /// <summary>The ring round the fingertip of the first-run hint.</summary>
    public ShapePicture FlowHintRipple { get; } = ShapePicture.Ring("flow-hint-ripple", 0.8f);

    public ShapePicture FlowPlay { get; } = ShapePicture.Polygon(
        "flow-play", new Vector2(-0.3f, 0.42f), new Vector2(0.42f, 0f), new Vector2(-0.3f, -0.42f));
}
