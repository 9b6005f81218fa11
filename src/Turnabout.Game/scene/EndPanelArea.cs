using System.Numerics;
using Turnabout.Platform;

/// <summary>The end panel: what the run reached (a level, or a place in the field), score and best, and the ways on.</summary>
public sealed record EndPanelArea(SceneObject Panel)
{
    public static EndPanelArea Build(Scene scene, ShapeBank shapes, SceneCanvases canvases, SchemeParts scheme)
    {
        var ui = new FlowLayout(scene, shapes);
        var top = new Vector2(0.5f, 1f);
        var middle = new Vector2(0.5f, 0.5f);

        // The card between the labels at the top of the screen (level and score, or players left and
        // score) and the match's count of players out at the foot, so each stands whole beside it, none
        // cut by its edge.
        var (panel, card, cardImage) = ui.CardPanel("UI_End", canvases.Panels, new Vector2(940f, 1320f), new Vector2(0f, -96f), VeilArea.UnderLabels);
        scheme.Base(cardImage);

        UiText Text(string name, SceneObject parent, float y, string text, float size, bool bold = false, float x = 0f, float alpha = 1f) =>
            scheme.Foreground(ui.Label(name, parent, top, new Vector2(x, y), text, size, FlowLayout.Ink.WithAlpha(alpha), bold, width: 440f * (x == 0f ? 2f : 1f)));

        UiButton Button(string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, string text, float fontSize) =>
            scheme.Button(ui.Button(name, parent, anchor, offset, size, text, FlowLayout.Ink, FlowLayout.Paper, fontSize));

        Text("Title", card, -130f, "Game over", 110f, bold: true);

        // What the run reached: the level in single-player, the place in the field in multiplayer.
        var single = ui.Group("SinglePlayerPanel", card);
        Text("LevelCaption", single, -300f, "You reached", 48f, alpha: 0.7f);
        var level = Text("LevelText", single, -410f, "Level 1", 120f, bold: true);

        // The place in the field, "4th of 10", under a caption that tells a win from the rest.
        var multi = ui.Group("MultiplayerPanel", card);
        var position = Text("PositionText", multi, -330f, "10th of 10", 110f, bold: true);
        var winner = ui.Group("MultiplayerWinnerPanel", multi);
        Text("Winner", winner, -240f, "You won!", 44f, alpha: 0.7f);
        Text("WinsCaption", winner, -440f, "Wins", 44f, alpha: 0.7f);
        var currentTrophies = Text("CurrentTrophiesText", winner, -510f, "0", 80f, bold: true);

        var nonWinner = ui.Group("MultiplayerNonWinnerPanel", multi);
        Text("PositionCaption", nonWinner, -240f, "You finished", 44f, alpha: 0.7f);

        var bestResult = ui.Group("BestResultPanel", multi);
        var bestResultText = Text("BestResultText", bestResult, -470f, "Best: 10th", 80f, bold: true);

        var trophiesWon = ui.Group("TrophiesWonPanel", multi);
        Text("TrophiesCaption", trophiesWon, -440f, "Wins", 44f, alpha: 0.7f);
        var trophies = Text("TrophiesText", trophiesWon, -510f, "0", 80f, bold: true);

        // Score and best, side by side, in both modes.
        Text("ScoreCaption", card, -660f, "Score", 48f, x: -220f, alpha: 0.7f);
        var score = Text("ScoreText", card, -760f, "0000", 110f, bold: true, x: -220f);
        Text("BestCaption", card, -660f, "Best", 48f, x: 220f, alpha: 0.7f);
        var best = Text("HighScoreText", card, -760f, "0000", 110f, bold: true, x: 220f);

        // Retry over the other two; after a match there is no retry, and the row moves up in its place.
        var buttons = ui.Box("Buttons", card, top, new Vector2(720f, 370f), new Vector2(0f, -1100f));
        buttons.Add<UiStack>().Spacing = 30f;
        var retry = Button("RetryButton", buttons, top, Vector2.Zero, new Vector2(720f, 190f), "Retry", 80f);
        var row = ui.Box("MoreButtons", buttons, top, new Vector2(720f, 150f));
        var menu = Button("MenuButton", row, middle, new Vector2(-250f, 0f), new Vector2(220f, 150f), "Menu", 52f);
        var watch = Button("WatchReplayButton", row, middle, Vector2.Zero, new Vector2(220f, 150f), "Watch", 52f);
        var shop = Button("ShopButton", row, middle, new Vector2(250f, 0f), new Vector2(220f, 150f), "Worlds", 52f);

        // Under the card: the last seconds before the hit, slowed down, with what could have saved the run.
        var whatHitMe = Button("WhatHitMeButton", panel, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(560f, 120f), "What hit me?", 52f);

        // Until a run ends, the single-player layout stands.
        multi.Hide();

        var end = panel.Add<UI_EndGame>();
        end.LevelText = level;
        end.ScoreText = score;
        end.HighScoreText = best;
        end.PositionText = position;
        end.BestResultText = bestResultText;
        end.TrophiesText = trophies;
        end.CurrentTrophiesText = currentTrophies;
        end.MultiplayerWinnerPanel = winner;
        end.MultiplayerNonWinnerPanel = nonWinner;
        end.BestResultPanel = bestResult;
        end.TrophiesWonPanel = trophiesWon;
        end.SinglePlayerPanel = single;
        end.MultiplayerPanel = multi;
        end.RetryButton = retry;
        end.WhatHitMeButton = whatHitMe;
        whatHitMe.AddClick(end.BtnWhatHitMe);
        retry.AddClick(end.BtnRetry);
        menu.AddClick(end.BtnMenu);
        shop.AddClick(end.BtnShop);
        watch.AddClick(end.BtnWatch);
        return new EndPanelArea(panel);
    }
}
