/*
 * Assembles the continue offer in one static call and keeps nothing but the panel it returns.
 * Build draws the card with its text, dial and buttons, then adds UI_WatchAd to the panel and
 * gives it the parts it works with. Marking a part through the scheme is what gets it recoloured,
 * since PaletteArea hands the scheme's lists to the palette.
 */
using System.Numerics;
using Turnabout.Platform;

/// <summary>The continue offer: a card asking for a video, with a dial that empties as the offer runs out.</summary>
public sealed record OfferArea(SceneObject Panel)
{
    public static OfferArea Build(Scene scene, ShapeBank shapes, FlowTuning tuning, SceneCanvases canvases, SchemeParts scheme)
    {
        var ui = new FlowLayout(scene, shapes);
        var top = new Vector2(0.5f, 1f);
        var middle = new Vector2(0.5f, 0.5f);
        var bottom = new Vector2(0.5f, 0f);

        // The card low enough that its top stays clear of the score label above it.
        var (panel, card, cardImage) = ui.CardPanel("UI_Ad", canvases.Panels, new Vector2(920f, 1180f), new Vector2(0f, -50f), VeilArea.UnderLabels);
        // The card is base and the text on it foreground, so the palette gives them contrasting
        // colours.
        scheme.Base(cardImage);

        scheme.Foreground(ui.Label("Title", card, top, new Vector2(0f, -130f), "Continue?", 110f, FlowLayout.Ink, bold: true));
        scheme.Foreground(ui.Label("Line1", card, top, new Vector2(0f, -250f), "Watch a short video", 52f, FlowLayout.Ink));
        scheme.Foreground(ui.Label("Line2", card, top, new Vector2(0f, -320f), "and carry on from here", 52f, FlowLayout.Ink));

        // The watch button inside a ring that empties as the offer runs out.
        var dial = ui.Box("Dial", card, middle, new Vector2(440f, 440f), new Vector2(0f, 0f));
        // Not marked in the scheme: a fixed, faint track of the same picture and size as the live
        // ring drawn over it.
        ui.Image(dial, shapes.FlowCountdownRing, new Rgba(0f, 0f, 0f, 0.12f));
        var ringNode = ui.Box("CountdownRing", dial, middle, new Vector2(440f, 440f));
        var ring = ui.Image(ringNode, shapes.FlowCountdownRing, FlowLayout.Ink);
        // A radial fill shows a sector of the picture, so the ring can shorten by its fill amount
        // alone, with no change of size or picture.
        ring.Fill = FillMode.Radial;
        ring.FillOrigin = 90f;
        ring.FillClockwise = true;
        scheme.Foreground(ring);

        var watchNode = ui.Box("WatchButton", dial, middle, new Vector2(320f, 320f));
        scheme.Foreground(ui.Image(watchNode, shapes.FlowDisc, FlowLayout.Ink));
        var watch = watchNode.Add<UiButton>();
        var play = ui.Box("Play", watchNode, middle, new Vector2(150f, 150f), new Vector2(12f, 0f));
        scheme.Base(ui.Image(play, shapes.FlowPlay, FlowLayout.Paper));

        // Foreground returns the part it is given, so the label is marked here and kept for
        // UI_WatchAd below.
        var seconds = scheme.Foreground(ui.Label("SecondsLeft", card, bottom, new Vector2(0f, 290f), "", 80f, FlowLayout.Ink, bold: true));

        var decline = scheme.Button(ui.Button("NoThanksButton", card, bottom, new Vector2(0f, 150f), new Vector2(520f, 140f), "No thanks", FlowLayout.Ink, FlowLayout.Paper, 56f));

        // The component sits on the panel itself, so a holder of the returned Panel can reach it
        // from that node.
        var offer = panel.Add<UI_WatchAd>();
        offer.ButtonOverlay = ring;
        offer.TimeToWatchAd = tuning.OfferSeconds;
        offer._secondsText = seconds;
        // Both clicks are bound to this one instance, the same one that holds the ring and the
        // time limit.
        watch.AddClick(offer.WatchAd);
        decline.AddClick(offer.Decline);
        return new OfferArea(panel);
    }
}
