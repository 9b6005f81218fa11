using System.Numerics;
using Turnabout.Platform;

/// <summary>
/// A match: in play, who is left at the top, the clock round the track and the latest drop-outs below
/// it; the match itself on its own object; and matchmaking in the menu's area one screen down.
/// </summary>
public sealed record MultiplayerArea(SceneObject MultiPlayerUI, MultiplayerController Match, UiText PlayersConnecting, UiButton Cancel, MatchmakingBackKey BackKey, UiImage LabelsPlate, UiImage CountPlate)
{
    public static MultiplayerArea Build(Scene scene, ShapeBank shapes, MatchTuning tuning, MatchmakingTuning matchmaking, SceneCanvases canvases, TrackArea track, HudArea hud, MenuArea menu, SchemeParts scheme)
    {
        var ui = new FlowLayout(scene, shapes);
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        var middle = new Vector2(0.5f, 0.5f);

        var multiPlayerUI = ui.Group("MultiPlayerUI", canvases.Hud);
        // Clear in play; behind the end panel its veil gives them the ground's colour, as for the single-player labels.
        var labelsPlate = ui.Image(ui.Box("LabelsPlate", multiPlayerUI, top, new Vector2(900f, 330f), new Vector2(0f, -225f)), shapes.FlowCard, Rgba.Clear);
        var caption = ui.Label("PlayersCaption", multiPlayerUI, top, new Vector2(0f, -120f), "PLAYERS LEFT", 44f, FlowLayout.Ink, bold: true);
        var players = ui.Label("PlayersText", multiPlayerUI, top, new Vector2(0f, -215f), "10/10", 120f, FlowLayout.Ink, bold: true);
        var score = ui.Label("MatchScore", multiPlayerUI, top, new Vector2(0f, -335f), "0000", 80f, FlowLayout.Ink, bold: true);
        var mirror = score.Node.Add<LabelMirror>();
        mirror._source = hud.ScoreText;
        mirror._target = score;
        scheme.Foreground(caption);
        scheme.Foreground(players);
        scheme.Foreground(score);

        // At full size it runs just inside the band round the track.
        var timerSize = 2f * (ShapeBank.TrackRadius - ShapeBank.RingBandHalfWidth) * SceneCanvases.UnitsPerWorldUnit;
        var timerNode = ui.Box("MatchTimer", multiPlayerUI, middle, new Vector2(timerSize, timerSize));
        var timer = scheme.Foreground(ui.Image(timerNode, shapes.MatchTimerRing, FlowLayout.Ink));
        timerNode.Scale = new Vector3(0.2f, 0.2f, 0.2f);
        timerNode.Hide();
        // The seconds left, inside the track just below the world icon, where the growing ring passes.
        var clockText = scheme.Foreground(ui.Label("MatchClockText", multiPlayerUI, middle, new Vector2(0f, -215f), "", 64f, FlowLayout.Ink, bold: true, width: 300f));

        var feed = ui.Box("DropOutFeed", multiPlayerUI, bottom, new Vector2(900f, 420f), new Vector2(0f, 300f));
        var (panel1, text1) = FeedPill(ui, shapes, feed, 1, 150f, scheme);
        var (panel2, text2) = FeedPill(ui, shapes, feed, 2, 60f, scheme);
        var (panel3, text3) = FeedPill(ui, shapes, feed, 3, -30f, scheme);
        var countPlate = ui.Image(ui.Box("CountPlate", feed, middle, new Vector2(520f, 110f), new Vector2(0f, -140f)), shapes.FlowCard, Rgba.Clear);
        var outCount = ui.Label("DeathCount", feed, middle, new Vector2(-60f, -140f), "0", 64f, FlowLayout.Ink, bold: true, width: 200f);
        outCount.Align = TextAlign.Right;
        var outCaption = ui.Label("DeathCaption", feed, middle, new Vector2(125f, -140f), "out", 48f, FlowLayout.Ink, width: 140f);
        outCaption.Align = TextAlign.Left;
        scheme.Foreground(outCount);
        scheme.Foreground(outCaption);

        // The group waits behind the menu until a multiplayer run shows it.
        multiPlayerUI.Hide();

        // The match itself hangs on its own object: it must keep its rank current while its labels are hidden.
        var node = scene.Create("Multiplayer");
        var generator = node.Add<AIPlayerGenerator>();
        generator.minRange = tuning.LowestFactor;
        generator.maxRange = tuning.HighestFactor;
        generator.minScore = tuning.LeastBaseScore;

        var match = node.Add<MultiplayerController>();
        match._generator = generator;
        match._startingOpponenets = tuning.Opponents;
        match._fillImage = timer;
        // The clock is given in laps of the marker's steady travel.
        var lap = track.Walker.duration;
        match._startTimeToComplete = tuning.FirstLevelLaps * lap;
        match._smallestTimeToComplete = tuning.FewestLaps * lap;
        match._timeDecrease = tuning.LapsLessPerLevel * lap;
        match._playersText = players;
        match._deathCount = outCount;
        match._deathText1 = text1;
        match._deathPanel1 = panel1;
        match._deathText2 = text2;
        match._deathPanel2 = panel2;
        match._deathText3 = text3;
        match._deathPanel3 = panel3;
        var clock = clockText.Node.Add<MatchClock>();
        clock._match = match;
        clock._text = clockText;

        var (connecting, cancel, backKey) = BuildMatchmaking(ui, menu.MatchArea, matchmaking);
        return new MultiplayerArea(multiPlayerUI, match, connecting, cancel, backKey, labelsPlate, countPlate);
    }

    private static (SceneObject Panel, UiText Text) FeedPill(FlowLayout ui, ShapeBank shapes, SceneObject feed, int n, float y, SchemeParts scheme)
    {
        // Wide enough for the longest name (29 letters) at this size.
        var panel = ui.Box("DeathPanel" + n, feed, new Vector2(0.5f, 0.5f), new Vector2(860f, 72f), new Vector2(0f, y));
        scheme.Foreground(ui.Image(panel, shapes.MatchFeedPill, FlowLayout.Ink));
        var text = panel.Add<UiText>();
        text.FontSize = 40f;
        text.Bold = n == 1;
        text.Color = FlowLayout.Paper;
        scheme.Base(text);
        panel.Hide();
        return (panel, text);
    }

    // Matchmaking, one screen below the menu: the slide brings it in. The menu keeps its own colours.
    private static (UiText Connecting, UiButton Cancel, MatchmakingBackKey BackKey) BuildMatchmaking(FlowLayout ui, SceneObject area, MatchmakingTuning matchmaking)
    {
        var top = new Vector2(0.5f, 1f);
        var middle = new Vector2(0.5f, 0.5f);
        ui.Label("MatchHeading", area, top, new Vector2(0f, -470f), "Play against computer opponents", 66f, FlowLayout.Ink, bold: true, width: 1000f);
        var note = ui.Label("MatchNote", area, top, new Vector2(0f, -600f), "Every rival in a match is a computer player.\nPass their scores before the clock runs out.", 44f, FlowLayout.Ink.WithAlpha(0.75f), width: 1000f);
        note.Node.Get<UiRect>()!.SetHeight(130f);

        var connecting = ui.Label("FakeMultiplayerText", area, middle, new Vector2(0f, 40f), GameManager.CountLabel(0, matchmaking.PlayersShown), 200f, FlowLayout.Ink, bold: true);
        ui.Label("MatchCountCaption", area, middle, new Vector2(0f, -120f), "getting the computer players ready", 46f, FlowLayout.Ink.WithAlpha(0.75f));

        var cancel = ui.Button("CancelMultiplayerButton", area, middle, new Vector2(0f, -420f), new Vector2(760f, 160f), "Cancel", FlowLayout.Ink, FlowLayout.Paper);
        return (connecting, cancel, area.Add<MatchmakingBackKey>());
    }
}
