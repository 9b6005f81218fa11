/*
 * Checks which parts of the end panel are visible and what they say after a single-player or a
 * multiplayer result. One panel serves both modes, so the tests first fill it for the other mode
 * and then check that the second call switches everything over. The last test covers the buttons,
 * which pass a press to a replaceable callback.
 */
using Turnabout.Tests.Scenarios;

namespace Turnabout.Tests.Flow;

[Collection(WholeScene.Name)]
public class EndPanelTests
{
    [Fact]
    public void Single_player_results_show_the_level_and_the_retry_button()
    {
        var end = new GameHarness().End;
        // Leaves the panel in multiplayer state first, so that Set has to bring back the retry
        // button and swap the two panels.
        end.SetMultiPlayer("4", false, "4", "0", false, "0300", "0500");

        end.Set("Level 7", "0612", "0900");

        Assert.Equal("Level 7", end.LevelText.Text);
        Assert.Equal("0612", end.ScoreText.Text);
        Assert.Equal("0900", end.HighScoreText.Text);
        Assert.True(end.RetryButton.Node.IsSelfShown);
        Assert.True(end.SinglePlayerPanel.IsSelfShown);
        Assert.False(end.MultiplayerPanel.IsSelfShown);
    }

    /// <summary>
    /// A winner sees the winner panel alone. Anyone else sees the non-winner panel with one
    /// addition: the trophies panel if hasWon is true, otherwise the best result panel. For
    /// example, false and true give non-winner plus trophies.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool, bool> Combinations => new()
    {
        // winner, hasWon -> winner panel, non-winner panel, best result panel, trophies panel
        { true, true, true, false, false, false },
        { false, false, false, true, true, false },
        { false, true, false, true, false, true },
    };

    [Theory]
    [MemberData(nameof(Combinations))]
    public void Multiplayer_results_show_the_panels_of_the_outcome(bool winner, bool hasWon, bool winnerPanel, bool nonWinnerPanel, bool bestPanel, bool trophiesPanel)
    {
        var end = new GameHarness().End;
        // Fills in the level text and shows the retry button, so the checks below can tell what
        // the multiplayer call hides and what it leaves alone.
        end.Set("Level 3", "0250", "0250");

        end.SetMultiPlayer("6", winner, "3", "2", hasWon, "0640", "0640");

        Assert.Equal(winnerPanel, end.MultiplayerWinnerPanel.IsSelfShown);
        Assert.Equal(nonWinnerPanel, end.MultiplayerNonWinnerPanel.IsSelfShown);
        Assert.Equal(bestPanel, end.BestResultPanel.IsSelfShown);
        Assert.Equal(trophiesPanel, end.TrophiesWonPanel.IsSelfShown);
        Assert.False(end.RetryButton.Node.IsSelfShown);
        Assert.False(end.SinglePlayerPanel.IsSelfShown);
        Assert.True(end.MultiplayerPanel.IsSelfShown);
        Assert.Equal("6", end.PositionText.Text);
        Assert.Equal("3", end.BestResultText.Text);
        // One argument, "2", feeds both trophy texts, and the texts are filled in whichever panels
        // the outcome shows.
        Assert.Equal("2", end.TrophiesText.Text);
        Assert.Equal("2", end.CurrentTrophiesText.Text);
        Assert.Equal("0640", end.ScoreText.Text);
        Assert.Equal("0640", end.HighScoreText.Text);
        Assert.Equal("Level 3", end.LevelText.Text); // left as it was
    }

    [Fact]
    public void Each_button_reports_through_its_own_callback_and_does_nothing_without_one()
    {
        var end = new GameHarness().End;
        var pressed = new List<string>();

        // No callback has been set yet, so these presses must pass without an error.
        end.BtnMenu();
        end.BtnRetry();
        end.BtnShop();
        Assert.Empty(pressed);

        end.MenuPressed = () => pressed.Add("menu");
        end.RetryPressed = () => pressed.Add("retry");
        end.ShopPressed = () => pressed.Add("shop");
        // Pressed in a different order from the assignments above, so a button wired to the wrong
        // callback would change the list.
        end.BtnShop();
        end.BtnRetry();
        end.BtnMenu();
        Assert.Equal(["shop", "retry", "menu"], pressed);
    }
}
