/*
 * Fills the end panel for one of two kinds of run and passes its button presses on. Set and
 * SetMultiPlayer write the same score labels and switch opposite panels, so calling either one
 * replaces the layout the other left. Neither shows this component's own node or touches
 * WhatHitMeButton. Presses come in through the Btn methods and go out through the public
 * delegates.
 */
using Turnabout.Platform;

/// <summary>The end panel: shows a run's results and reports its three buttons; it decides nothing.</summary>
public sealed class UI_EndGame : Component
{
    /// <summary>
    /// Null until a handler is assigned, and a press then does nothing; a plain assignment replaces
    /// handlers already there, while += keeps them.
    /// </summary>
    public Action? MenuPressed;
    public Action? RetryPressed;
    public Action? ShopPressed;
    public Action? WatchPressed;
    public Action? WhatHitMePressed;
    [SceneSet] public UiButton WhatHitMeButton = null!;
    [SceneSet] public UiText LevelText = null!;
    [SceneSet] public UiText ScoreText = null!;
    [SceneSet] public UiText HighScoreText = null!;
    [SceneSet] public UiText PositionText = null!;
    [SceneSet] public UiText BestResultText = null!;
    [SceneSet] public UiText TrophiesText = null!;
    [SceneSet] public UiText CurrentTrophiesText = null!;
    [SceneSet] public SceneObject MultiplayerWinnerPanel = null!;
    [SceneSet] public SceneObject MultiplayerNonWinnerPanel = null!;
    [SceneSet] public SceneObject BestResultPanel = null!;
    [SceneSet] public SceneObject TrophiesWonPanel = null!;
    [SceneSet] public SceneObject SinglePlayerPanel = null!;
    [SceneSet] public SceneObject MultiplayerPanel = null!;
    [SceneSet] public UiButton RetryButton = null!;

    public void Set(string level, string score, string highScore)
    {
        LevelText.Text = level;
        ScoreText.Text = score;
        HighScoreText.Text = highScore;
        // Needed because SetMultiPlayer hides this button, and it would stay hidden in the next
        // single run.
        RetryButton.Node.Show();
        SinglePlayerPanel.Show();
        MultiplayerPanel.Hide();
    }

    public void SetMultiPlayer(string position, bool winner, string best, string trophies, bool hasWon, string score, string highScore)
    {
        PositionText.Text = position;
        BestResultText.Text = best;
        CurrentTrophiesText.Text = trophies;
        TrophiesText.Text = trophies;
        ScoreText.Text = score;
        HighScoreText.Text = highScore;
        MultiplayerWinnerPanel.SetShown(winner);
        MultiplayerNonWinnerPanel.SetShown(!winner);
        // The two flags pick the result panels: a loss with hasWon false shows the best result, a
        // loss with hasWon true shows the trophies. A win needs hasWon true as well, or the best
        // result shows beside the winner panel.
        BestResultPanel.SetShown(!hasWon);
        TrophiesWonPanel.SetShown(hasWon && !winner);
        RetryButton.Node.Hide();
        SinglePlayerPanel.Hide();
        MultiplayerPanel.Show();
    }

    public void BtnMenu() => MenuPressed?.Invoke();

    public void BtnRetry() => RetryPressed?.Invoke();

    public void BtnShop() => ShopPressed?.Invoke();

    public void BtnWatch() => WatchPressed?.Invoke();

    public void BtnWhatHitMe() => WhatHitMePressed?.Invoke();
}
