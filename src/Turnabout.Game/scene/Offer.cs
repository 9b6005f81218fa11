/*
 * Builds the continue offer as one tree of nodes on the panel canvas and wires it to a UI_WatchAd
 * component. BuildOffer makes the veil, card, dial and buttons first, because the component is
 * then handed the ring, the seconds label and the time limit, and the buttons are bound to its
 * methods. Parts that follow the colour scheme go into the shared base and foreground lists, which
 * BuildPalette gives to the ColourPalette.
 */
using System.Numerics;
using Turnabout.Platform;

public sealed partial class TurnaboutScene
{
    /// <summary>
    /// Reads _scene, _art, _panelCanvas and _tuning, so all four must be set before this runs.
    /// </summary>
    partial void BuildOffer()
    {
        var ui = new FlowLayout(_scene, _art.Shapes);
        var top = new Vector2(0.5f, 1f);
        var middle = new Vector2(0.5f, 0.5f);
        var bottom = new Vector2(0.5f, 0f);

        _uiAd = _scene.Create("UI_Ad", _panelCanvas);
        _uiAd.Add<UiRect>().Stretch();
        ui.Backing(_uiAd, FlowLayout.Veil);

        // Low enough that its top stays clear of the score label above it.
        var card = ui.Box("Card", _uiAd, middle, new Vector2(920f, 1180f), new Vector2(0f, -50f));
        _baseImages.Add(ui.Image(card, _art.Shapes.FlowCard, FlowLayout.Paper));

        _foregroundTexts.Add(ui.Label("Title", card, top, new Vector2(0f, -130f), "Continue?", 110f, FlowLayout.Ink, bold: true));
        _foregroundTexts.Add(ui.Label("Line1", card, top, new Vector2(0f, -250f), "Watch a short video", 52f, FlowLayout.Ink));
        _foregroundTexts.Add(ui.Label("Line2", card, top, new Vector2(0f, -320f), "and carry on from here", 52f, FlowLayout.Ink));

        // The watch button inside a ring that empties as the offer runs out.
        var dial = ui.Box("Dial", card, middle, new Vector2(440f, 440f), new Vector2(0f, 0f));
        // This full ring joins no list, so it keeps its 12% black under any scheme and still shows
        // the whole circle where the ring above it has emptied.
        ui.Image(dial, _art.Shapes.FlowCountdownRing, new Rgba(0f, 0f, 0f, 0.12f));
        var ringNode = ui.Box("CountdownRing", dial, middle, new Vector2(440f, 440f));
        var ring = ui.Image(ringNode, _art.Shapes.FlowCountdownRing, FlowLayout.Ink);
        ring.Fill = FillMode.Radial;
        ring.FillOrigin = 90f;
        ring.FillClockwise = true;
        _foregroundImages.Add(ring);

        var watchNode = ui.Box("WatchButton", dial, middle, new Vector2(320f, 320f));
        // The disc is 320 across in a dial of 440, which leaves 60 units all round for the ring.
        _foregroundImages.Add(ui.Image(watchNode, _art.Shapes.FlowDisc, FlowLayout.Ink));
        var watch = watchNode.Add<UiButton>();
        var play = ui.Box("Play", watchNode, middle, new Vector2(150f, 150f), new Vector2(12f, 0f));
        _baseImages.Add(ui.Image(play, _art.Shapes.FlowPlay, FlowLayout.Paper));

        var seconds = ui.Label("SecondsLeft", card, bottom, new Vector2(0f, 290f), "", 80f, FlowLayout.Ink, bold: true);
        _foregroundTexts.Add(seconds);

        var decline = ui.Button("NoThanksButton", card, bottom, new Vector2(0f, 150f), new Vector2(520f, 140f), "No thanks", FlowLayout.Ink, FlowLayout.Paper, 56f);
        // The button swaps the card's roles: its face is foreground and its words are base. The !
        // checks nothing at run time, so a button node without either part would put a null in the
        // list.
        _foregroundImages.Add(decline.Node.Get<UiImage>()!);
        _baseTexts.Add(decline.Node.Get<UiText>()!);

        var offer = _uiAd.Add<UI_WatchAd>();
        offer.ButtonOverlay = ring;
        offer.TimeToWatchAd = _tuning.Flow.OfferSeconds;
        offer._secondsText = seconds;
        watch.AddClick(offer.WatchAd);
        decline.AddClick(offer.Decline);
    }
}
