using System.Numerics;
using Turnabout.Platform;

/// <summary>The "New world unlocked" card: the world's picture and two lines, at the foot of the screen over everything.</summary>
public sealed record NoticeArea(UnlockNotice Unlock)
{
    // The gallery's warm and light on a navy a step lighter than its ground, so the card reads as the
    // gallery's news on any ground, the gallery's own included.
    private static readonly Rgba Card = Rgba.FromHex(0x222C55);
    private static readonly Rgba Headline = Rgba.FromHex(0xFFD166);
    private static readonly Rgba Line = Rgba.FromHex(0xC9D2F2);

    public static NoticeArea Build(Scene scene, ShapeBank shapes, FlowTuning tuning, SceneCanvases canvases, GalleryArea gallery, GameManager gm)
    {
        var ui = new FlowLayout(scene, shapes);
        var left = new Vector2(0f, 0.5f);

        // Presses go through it to what is under it: it tells, and never stands in the way of play.
        var card = ui.Box("UnlockNotice", canvases.Notices, new Vector2(0.5f, 0f), new Vector2(940f, 200f), new Vector2(0f, 140f));
        ui.Image(card, shapes.FlowCard, Card);
        var frame = ui.Box("Frame", card, left, new Vector2(168f, 168f), new Vector2(100f, 0f));
        ui.Image(frame, shapes.FlowCard, Headline);
        var pictureNode = ui.Box("Picture", frame, new Vector2(0.5f, 0.5f), new Vector2(152f, 152f));
        var picture = ui.Image(pictureNode, gallery.Icons.GetWorldSprite(0), Rgba.White);
        var headline = ui.Label("Headline", card, left, new Vector2(550f, 34f), "New world unlocked", 54f, Headline, bold: true, width: 700f);
        headline.Align = TextAlign.Left;
        var line = ui.Label("Line", card, left, new Vector2(550f, -42f), "Pick it in Worlds", 40f, Line, width: 700f);
        line.Align = TextAlign.Left;
        card.Hide();

        var unlock = scene.Create("UnlockNoticeWatch").Add<UnlockNotice>();
        unlock._gameManager = gm;
        unlock._gallery = gallery.Icons;
        unlock._card = card;
        unlock._picture = picture;
        unlock._seconds = tuning.UnlockNoticeSeconds;
        return new NoticeArea(unlock);
    }
}
