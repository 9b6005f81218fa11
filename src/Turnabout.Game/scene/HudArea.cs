using System.Numerics;
using Turnabout.Platform;

/// <summary>
/// What play shows over the track: the single-player labels, the level flourish, the first-run tap
/// hint and the chosen world in the middle of the track.
/// </summary>
public sealed record HudArea(SceneObject SinglePlayerUI, UiText LevelText, UiText ScoreText, MotionPlayer LevelBurst, TapHint TapHint, SpriteView WorldIcon, UiImage LabelsPlate)
{
    public static HudArea Build(Scene scene, ShapeBank shapes, FlowTuning tuning, SceneCanvases canvases, TrackArea track, SchemeParts scheme)
    {
        var ui = new FlowLayout(scene, shapes);
        var top = new Vector2(0.5f, 1f);

        // Level and score sit above the track, clear of the ring, in the scheme's foreground colour.
        var singlePlayerUI = ui.Group("SinglePlayerUI", canvases.Hud);
        var labels = ui.Box("ScoreLabels", singlePlayerUI, top, new Vector2(900f, 300f), new Vector2(0f, -250f));
        // Clear in play; the panels' veil puts the ground's colour on it, so the labels read over the dimming.
        var plate = ui.Image(labels, shapes.FlowCard, Rgba.Clear);
        var levelText = scheme.Foreground(ui.Label("LevelText", labels, top, new Vector2(0f, -45f), "Level 1", 60f, FlowLayout.Ink, bold: true));
        var scoreText = scheme.Foreground(ui.Label("ScoreText", labels, top, new Vector2(0f, -170f), "0000", 150f, FlowLayout.Ink, bold: true));
        // The mode group waits behind the menu until a single-player run shows it.
        singlePlayerUI.Hide();

        // Flashes out from the track's ring on every cleared level, in both modes.
        var burstNode = ui.Box("LevelBurst", canvases.Hud, new Vector2(0.5f, 0.5f), new Vector2(780f, 780f));
        var burst = ui.Image(burstNode, shapes.FlowBurstRing, FlowLayout.Ink.WithAlpha(0f));
        var levelBurst = burstNode.Add<MotionPlayer>();
        levelBurst.DefaultClip = new LevelBurstClip(tuning.LevelBurstSeconds, burst, levelText, labels);

        // A pill in the scheme's foreground between the labels and the track, where both modes leave
        // room (the match's drop-out feed fills the foot of the screen), with a fingertip and its ripple.
        var hint = ui.Box("TapHint", canvases.Hud, new Vector2(0.5f, 0.5f), new Vector2(900f, 124f), new Vector2(0f, 470f));
        scheme.Foreground(ui.Image(hint, shapes.FlowButton, FlowLayout.Ink));
        var finger = ui.Box("Fingertip", hint, new Vector2(0f, 0.5f), new Vector2(84f, 84f), new Vector2(82f, 0f));
        scheme.Base(ui.Image(finger, shapes.FlowHintRipple, FlowLayout.Paper));
        var tip = ui.Box("Tip", finger, new Vector2(0.5f, 0.5f), new Vector2(40f, 40f));
        scheme.Base(ui.Image(tip, shapes.FlowDisc, FlowLayout.Paper));
        var words = scheme.Base(ui.Label("Words", hint, new Vector2(0.5f, 0.5f), new Vector2(50f, 0f), TapHint.TapWords, 48f, FlowLayout.Paper, bold: true, width: 740f));
        var tapHint = hint.Add<TapHint>();
        tapHint._walker = track.Walker;
        tapHint._words = words;
        hint.Hide();

        // The chosen world, drawn in the middle of the track under the launcher: as large as fits
        // inside the inner progress ring with a clear margin, so its corners never touch the ring.
        var icon = scene.Create("WorldIcon");
        icon.Position = new Vector3(0f, 0f, 0.5f);
        var worldIcon = icon.Add<SpriteView>();
        worldIcon.Size = new Vector2(2.5f, 2.5f);
        worldIcon.Layer = -5;
        return new HudArea(singlePlayerUI, levelText, scoreText, levelBurst, tapHint, worldIcon, plate);
    }
}
