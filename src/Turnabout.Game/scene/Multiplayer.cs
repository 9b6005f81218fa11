using System.Numerics;
using Turnabout.Platform;

public sealed partial class TurnaboutScene
{
    partial void BuildMultiplayer()
    {
        var ui = new FlowLayout(_scene, _art.Shapes);
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        var middle = new Vector2(0.5f, 0.5f);

        // In play: who is left at the top, the timer round the track, the latest drop-outs below it.
        _multiPlayerUI = ui.Group("MultiPlayerUI", _hudCanvas);
        var caption = ui.Label("PlayersCaption", _multiPlayerUI, top, new Vector2(0f, -120f), "PLAYERS LEFT", 44f, FlowLayout.Ink, bold: true);
        var players = ui.Label("PlayersText", _multiPlayerUI, top, new Vector2(0f, -215f), "10/10", 120f, FlowLayout.Ink, bold: true);
        var score = ui.Label("MatchScore", _multiPlayerUI, top, new Vector2(0f, -335f), "0000", 80f, FlowLayout.Ink, bold: true);
        var mirror = score.Node.Add<LabelMirror>();
        mirror._source = _scoreText;
        mirror._target = score;
        _foregroundTexts.Add(caption);
        _foregroundTexts.Add(players);
        _foregroundTexts.Add(score);

        // At full size it runs just inside the band round the track.
        var timerSize = 2f * (ShapeBank.TrackRadius - ShapeBank.RingBandHalfWidth) * 100f;
        var timerNode = ui.Box("MatchTimer", _multiPlayerUI, middle, new Vector2(timerSize, timerSize));
        var timer = ui.Image(timerNode, _art.Shapes.MatchTimerRing, FlowLayout.Ink);
        timerNode.Scale = new Vector3(0.2f, 0.2f, 0.2f);
        _foregroundImages.Add(timer);
        timerNode.Hide();

        var feed = ui.Box("DropOutFeed", _multiPlayerUI, bottom, new Vector2(900f, 420f), new Vector2(0f, 300f));
        var (panel1, text1) = FeedPill(ui, feed, 1, 150f);
        var (panel2, text2) = FeedPill(ui, feed, 2, 60f);
        var (panel3, text3) = FeedPill(ui, feed, 3, -30f);
        var outCount = ui.Label("DeathCount", feed, middle, new Vector2(-60f, -140f), "0", 64f, FlowLayout.Ink, bold: true, width: 200f);
        outCount.Align = TextAlign.Right;
        var outCaption = ui.Label("DeathCaption", feed, middle, new Vector2(125f, -140f), "out", 48f, FlowLayout.Ink, width: 140f);
        outCaption.Align = TextAlign.Left;
        _foregroundTexts.Add(outCount);
        _foregroundTexts.Add(outCaption);

        // The group waits behind the menu until a multiplayer run shows it.
        _multiPlayerUI.Hide();

        // The match itself hangs on its own object: it must keep its rank current while its labels are hidden.
        var match = _scene.Create("Multiplayer");
        var tuning = _tuning.Match;
        var generator = match.Add<AIPlayerGenerator>();
        generator.minRange = tuning.LowestFactor;
        generator.maxRange = tuning.HighestFactor;
        generator.minScore = tuning.LeastBaseScore;

        _multiplayerController = match.Add<MultiplayerController>();
        _multiplayerController._generator = generator;
        _multiplayerController._startingOpponenets = tuning.Opponents;
        _multiplayerController._fillImage = timer;
        // The clock is given in laps of the marker's steady travel.
        var lap = _walker.duration;
        _multiplayerController._startTimeToComplete = tuning.FirstLevelLaps * lap;
        _multiplayerController._smallestTimeToComplete = tuning.FewestLaps * lap;
        _multiplayerController._timeDecrease = tuning.LapsLessPerLevel * lap;
        _multiplayerController._playersText = players;
        _multiplayerController._deathCount = outCount;
        _multiplayerController._deathText1 = text1;
        _multiplayerController._deathPanel1 = panel1;
        _multiplayerController._deathText2 = text2;
        _multiplayerController._deathPanel2 = panel2;
        _multiplayerController._deathText3 = text3;
        _multiplayerController._deathPanel3 = panel3;

        BuildMatchArea(ui, middle);
    }

    private (SceneObject Panel, UiText Text) FeedPill(FlowLayout ui, SceneObject feed, int n, float y)
    {
        // Wide enough for the longest name (29 letters) at this size.
        var panel = ui.Box("DeathPanel" + n, feed, new Vector2(0.5f, 0.5f), new Vector2(860f, 72f), new Vector2(0f, y));
        var pill = ui.Image(panel, _art.Shapes.MatchFeedPill, FlowLayout.Ink);
        _foregroundImages.Add(pill);
        var text = panel.Add<UiText>();
        text.FontSize = 40f;
        text.Bold = n == 1;
        text.Color = FlowLayout.Paper;
        _baseTexts.Add(text);
        panel.Hide();
        return (panel, text);
    }

    // Matchmaking, one screen below the menu: the slide brings it in. The menu keeps its own colours.
    private void BuildMatchArea(FlowLayout ui, Vector2 middle)
    {
        var top = new Vector2(0.5f, 1f);
        ui.Label("MatchHeading", _menuMatchArea, top, new Vector2(0f, -470f), "Play against computer opponents", 66f, FlowLayout.Ink, bold: true, width: 1000f);
        var note = ui.Label("MatchNote", _menuMatchArea, top, new Vector2(0f, -600f), "Every rival in a match is a computer player.\nPass their scores before the clock runs out.", 44f, FlowLayout.Ink.WithAlpha(0.75f), width: 1000f);
        note.Node.Get<UiRect>()!.SetHeight(130f);

        _fakeMultiplayerText = ui.Label("FakeMultiplayerText", _menuMatchArea, middle, new Vector2(0f, 40f), "0/99", 200f, FlowLayout.Ink, bold: true);
        ui.Label("MatchCountCaption", _menuMatchArea, middle, new Vector2(0f, -120f), "getting the computer players ready", 46f, FlowLayout.Ink.WithAlpha(0.75f));

        var cancel = ui.Button("CancelMultiplayerButton", _menuMatchArea, middle, new Vector2(0f, -420f), new Vector2(760f, 160f), "Cancel", FlowLayout.Ink, FlowLayout.Paper);
        // The controller is built last; by the time anyone can press this it is there.
        cancel.AddClick(() => _gameManager.CancelMultiPlayer());
        _menuMatchArea.Add<MatchmakingBackKey>();
    }
}
