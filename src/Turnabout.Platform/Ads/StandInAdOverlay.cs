using System.Globalization;
using System.Numerics;

namespace Turnabout.Platform;

/// <summary>
/// What the stand-in ad looks like and where its close button answers: an opaque backdrop, a title,
/// a breathing disc for the video, the rewarded video's emptying ring and countdown, and the close button.
/// Sizes are in UI layout units; heights are shares of the UI's height, from the bottom.
/// </summary>
internal sealed class StandInAdOverlay
{
    public static readonly Vector2 CloseButtonSize = new(420f, 130f);
    internal const float CloseButtonHeight = 0.16f;
    internal const float CloseHeldScale = 0.96f;
    internal const float CloseLabelSize = 54f;
    internal static readonly Rgba CloseIdle = new(0.86f, 0.86f, 0.9f, 1f);
    internal static readonly Rgba CloseHeld = new(0.72f, 0.72f, 0.76f, 1f);
    internal static readonly Rgba CloseLabel = new(0.08f, 0.08f, 0.12f);

    // Opaque, as a video from a network would be: the game's panels must not ghost through it.
    internal static readonly Rgba Backdrop = new(0.05f, 0.05f, 0.09f, 1f);

    internal const float TitleHeight = 0.82f;
    internal const float TitleSize = 72f;
    internal const float NoteHeight = 0.77f;
    internal const float NoteSize = 46f;
    internal static readonly Rgba NoteColour = new(1f, 1f, 1f, 0.85f);

    internal static readonly Rgba DiscColour = new(0.99f, 0.55f, 0.24f);
    internal const float DiscSize = 380f;
    internal const float BreathDepth = 0.06f;

    // Radians of the breath per second: a little under one breath a second.
    internal const float BreathRate = 5f;
    internal const float RingSize = 520f;

    // The ring empties from the top.
    internal const float RingStart = 90f;
    internal const float CountdownHeight = 0.3f;
    internal const float CountdownSize = 60f;
    internal const float TextLineHeight = 1.3f;

    private readonly ShapePicture _box = ShapePicture.Box("ad-backdrop");
    private readonly ShapePicture _rounded = ShapePicture.Rounded("ad-button", 0.35f);
    private readonly ShapePicture _disc = ShapePicture.Disc("ad-disc");
    private readonly ShapePicture _ring = ShapePicture.Ring("ad-ring", 0.86f);

    private string _countdown = "";
    private int _countdownSecond = -1;
    private bool _closeHovered;
    private bool _closeHeld;

    public static Vector2 CloseButtonCentre(float uiWidth, float uiHeight) => new(uiWidth * 0.5f, uiHeight * CloseButtonHeight);

    /// <summary>A new ad is up: its countdown text is made afresh.</summary>
    public void Opened() => _countdownSecond = -1;

    /// <summary>Follows the pointer over the close button; true when this frame's input closes the ad.</summary>
    public bool CloseAsked(FrameInput input, float uiWidth, float uiHeight)
    {
        var centre = CloseButtonCentre(uiWidth, uiHeight);
        var half = CloseButtonSize * 0.5f;
        var onClose = input.PointerInside && MathF.Abs(input.Pointer.X - centre.X) <= half.X && MathF.Abs(input.Pointer.Y - centre.Y) <= half.Y;
        _closeHovered = onClose;
        _closeHeld = onClose && input.PointerHeld;
        return (input.PointerWentUp && onClose) || input.BackPressed || input.Activate;
    }

    // rewardLeft: the share of the rewarded video still to play, or null for an interstitial.
    public void Render(RenderList list, float uiWidth, float uiHeight, float showTime, float videoLeft, float? rewardLeft, bool canClose)
    {
        var mid = new Vector2(uiWidth * 0.5f, uiHeight * 0.5f);
        list.AddShape(_box, Backdrop, mid, new Vector2(uiWidth, uiHeight));

        var rewarded = rewardLeft is not null;
        AddText(list, rewarded ? "Rewarded video" : "Advertisement", new Vector2(mid.X, uiHeight * TitleHeight), TitleSize, Rgba.White, bold: true);
        AddText(list, "A stand-in for an ad network", new Vector2(mid.X, uiHeight * NoteHeight), NoteSize, NoteColour);

        // The "video": a disc that breathes, under a ring that empties as the countdown runs.
        var breath = 1f + (BreathDepth * MathF.Sin(showTime * BreathRate));
        list.AddShape(_disc, DiscColour, mid, new Vector2(DiscSize, DiscSize) * breath);
        if (rewardLeft is { } share)
        {
            ref var ring = ref list.Add();
            ring.Kind = DrawKind.Shape;
            ring.Picture = _ring;
            ring.Color = Rgba.White;
            ring.Centre = mid;
            ring.Size = new Vector2(RingSize, RingSize);
            ring.Fill = FillMode.Radial;
            ring.FillAmount = share;
            ring.FillClockwise = true;
            ring.FillOrigin = RingStart;
            var second = (int)MathF.Ceiling(videoLeft);
            if (second != _countdownSecond)
            {
                _countdownSecond = second;
                _countdown = second > 0 ? "Reward in " + second.ToString(CultureInfo.InvariantCulture) : "Reward earned";
            }
            AddText(list, _countdown, new Vector2(mid.X, uiHeight * CountdownHeight), CountdownSize, Rgba.White, bold: true);
        }

        if (canClose)
        {
            var centre = CloseButtonCentre(uiWidth, uiHeight);
            // Lit under the pointer, dimmed and a little smaller while held, like the game's own buttons.
            var fill = _closeHeld ? CloseHeld : _closeHovered ? Rgba.White : CloseIdle;
            list.AddShape(_rounded, fill, centre, CloseButtonSize * (_closeHeld ? CloseHeldScale : 1f));
            var label = rewarded && videoLeft > 0f ? "Close early" : "Close";
            AddText(list, label, centre, CloseLabelSize, CloseLabel, bold: true);
        }
    }

    private static void AddText(RenderList list, string text, Vector2 centre, float size, Rgba colour, bool bold = false) =>
        list.AddCentredText(text, centre, size, colour, bold, TextLineHeight);
}
