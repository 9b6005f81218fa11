using System.Numerics;
using Turnabout.Platform;

public sealed partial class TurnaboutScene
{
    // The first-run hint and the level flourish, which the controller's wiring hands on.
    private TapHint _tapHint = null!;

    partial void BuildHud()
    {
        var ui = new FlowLayout(_scene, _art.Shapes);
        var top = new Vector2(0.5f, 1f);

        // Level and score sit above the track, clear of the ring, in the scheme's foreground colour.
        _singlePlayerUI = ui.Group("SinglePlayerUI", _hudCanvas);
        var labels = ui.Box("ScoreLabels", _singlePlayerUI, top, new Vector2(900f, 300f), new Vector2(0f, -250f));
        _levelText = ui.Label("LevelText", labels, top, new Vector2(0f, -45f), "Level 1", 60f, FlowLayout.Ink, bold: true);
        _scoreText = ui.Label("ScoreText", labels, top, new Vector2(0f, -170f), "0000", 150f, FlowLayout.Ink, bold: true);
        _foregroundTexts.Add(_levelText);
        _foregroundTexts.Add(_scoreText);
        // The mode group waits behind the menu until a single-player run shows it.
        _singlePlayerUI.Hide();

        // Flashes out from the track's ring on every cleared level, in both modes.
        var burstNode = ui.Box("LevelBurst", _hudCanvas, new Vector2(0.5f, 0.5f), new Vector2(780f, 780f));
        var burst = ui.Image(burstNode, _art.Shapes.FlowBurstRing, FlowLayout.Ink.WithAlpha(0f));
        _levelCompleteAnim = burstNode.Add<MotionPlayer>();
        _levelCompleteAnim.DefaultClip = new LevelBurstClip(_tuning.Flow.LevelBurstSeconds, burst, _levelText, labels);

        // A pill in the scheme's foreground between the labels and the track, where both modes leave
        // room (the match's drop-out feed fills the foot of the screen), with a fingertip and its ripple.
        var hint = ui.Box("TapHint", _hudCanvas, new Vector2(0.5f, 0.5f), new Vector2(660f, 124f), new Vector2(0f, 470f));
        _foregroundImages.Add(ui.Image(hint, _art.Shapes.FlowButton, FlowLayout.Ink));
        var finger = ui.Box("Fingertip", hint, new Vector2(0f, 0.5f), new Vector2(84f, 84f), new Vector2(82f, 0f));
        _baseImages.Add(ui.Image(finger, _art.Shapes.FlowHintRipple, FlowLayout.Paper));
        var tip = ui.Box("Tip", finger, new Vector2(0.5f, 0.5f), new Vector2(40f, 40f));
        _baseImages.Add(ui.Image(tip, _art.Shapes.FlowDisc, FlowLayout.Paper));
        var words = ui.Label("Words", hint, new Vector2(0.5f, 0.5f), new Vector2(50f, 0f), "Tap to reverse", 60f, FlowLayout.Paper, bold: true, width: 500f);
        _baseTexts.Add(words);
        _tapHint = hint.Add<TapHint>();
        _tapHint._walker = _walker;
        _tapHint._showSeconds = _tuning.Flow.TapHintSeconds;
        hint.Hide();

        // The chosen world, drawn in the middle of the track under the launcher: as large as fits
        // inside the inner progress ring with a clear margin, so its corners never touch the ring.
        var icon = _scene.Create("WorldIcon");
        icon.Position = new Vector3(0f, 0f, 0.5f);
        _worldIcon = icon.Add<SpriteView>();
        _worldIcon.Size = new Vector2(2.5f, 2.5f);
        _worldIcon.Layer = -5;
    }
}
