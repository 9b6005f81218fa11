/*
 * Checks what the end panel says after a multiplayer match, where its labels stand, and how places
 * turn into English ordinals. The match is not played out: the test sets a rank on the
 * MultiplayerController, raises OnLevelFail itself and reads the labels after one step. It then
 * runs the layout and compares the rectangles left on each UiRect with the panel's card, through
 * Inside for the panel's own labels and Apart for those at the screen's edges.
 */
using Turnabout.Platform;

namespace Turnabout.Tests.Scenarios;

/// <summary>How the end of a match reads: the place in the field, the best place, and all of it whole.</summary>
[Collection(WholeScene.Name)]
public class EndPanelWordingScenarios
{
    /// <summary>
    /// A win shows no best line. With place 3 and a saved 2 the lower number stands, so the best
    /// stays 2nd; with place 4 and nothing saved, the place just taken becomes the best.
    /// </summary>
    [Theory]
    // rank, best rank saved before (0: none) -> the place shown, the best shown (null: not shown)
    [InlineData(1, 0, "1st of 10", null)]
    [InlineData(2, 0, "2nd of 10", "Best: 2nd")]
    [InlineData(3, 2, "3rd of 10", "Best: 2nd")]
    [InlineData(4, 0, "4th of 10", "Best: 4th")]
    [InlineData(10, 0, "10th of 10", "Best: 10th")]
    public void The_end_of_a_match_reads_its_place_in_the_field_and_the_best_place_and_nothing_is_cut(int rank, int bestBefore, string place, string? best)
    {
        var saved = new MemorySavedIntegers();
        // Zero leaves the key out of the save altogether, as for a player who has not finished a
        // match.
        if (bestBefore > 0)
            saved.Write("BestRank", bestBefore);
        var game = new GameHarness(saved);
        var match = game.Find<MultiplayerController>();
        game.Click(game.Button("MultiplayerButton"));
        game.RunUntil(() => game.Game.IsPlaying, 5f, "the match to start");
        game.RunUnhit(1f);
        // The rank goes in both as the property and as the argument, and the two must agree for
        // the panel to tell of one result.
        match.FinalRank = rank;
        match.OnLevelFail!(rank);
        game.Step();

        var end = game.End;
        Assert.Equal(place, end.PositionText.Text);
        Assert.True(end.PositionText.Node.IsShown);
        Assert.Equal(best is not null, end.BestResultText.Node.IsShown);
        if (best is not null)
            Assert.Equal(best, end.BestResultText.Text);

        // Must follow the step that shows the panel, since the rectangles read below are those of
        // the latest layout.
        game.Scene.Ui.LayOut();
        var card = Rect(GameHarness.Walk(game.Game._UI_End).First(n => n.Name == "Card"));
        foreach (var label in Shown<UiText>(game.Game._UI_End))
        {
            var r = Rect(label.Node);
            Assert.True(Inside(r, card), $"\"{label.Text}\" at {r} stands outside the card at {card}");
        }
        // The labels round the screen's edges, under the panel's veil, stand whole beside the card, not cut by it.
        foreach (var name in new[] { "PlayersCaption", "PlayersText", "MatchScore", "DeathCount", "DeathCaption" })
        {
            var r = Rect(game.FindNode(name));
            Assert.True(Apart(r, card), $"{name} at {r} is cut by the edge of the card at {card}");
        }
    }

    /// <summary>
    /// 11, 12, 13 and 111 end in 1, 2 or 3 yet take "th", while 21 and 101 go back to "st": the
    /// last two digits decide, not the last one alone.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(10, "10th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(22, "22nd")]
    [InlineData(23, "23rd")]
    [InlineData(100, "100th")]
    [InlineData(101, "101st")]
    [InlineData(111, "111th")]
    public void A_place_takes_its_English_ending(int place, string words) => Assert.Equal(words, Placing.Ordinal(place));

    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Rect(SceneObject node)
    {
        var rect = node.Get<UiRect>()!;
        return (rect.LastMin, rect.LastMax);
    }

    /// <summary>
    /// Each edge may stand out by half a unit, which absorbs rounding. With a card starting at X
    /// 100, a label at 99.6 passes and one at 99.4 fails.
    /// </summary>
    private static bool Inside((System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) a, (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) b) =>
        a.Min.X >= b.Min.X - 0.5f && a.Min.Y >= b.Min.Y - 0.5f && a.Max.X <= b.Max.X + 0.5f && a.Max.Y <= b.Max.Y + 0.5f;

    /// <summary>
    /// A gap along one axis is enough, and touching edges count as apart: a label ending at X 50
    /// clears a card starting at 50. A label lying wholly within the card fails, just like one cut
    /// by its edge.
    /// </summary>
    private static bool Apart((System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) a, (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) b) =>
        a.Max.Y <= b.Min.Y || a.Min.Y >= b.Max.Y || a.Max.X <= b.Min.X || a.Min.X >= b.Max.X;

    /// <summary>
    /// A component counts only if its own node is shown, so a best line hidden after a win is not
    /// measured.
    /// </summary>
    private static List<T> Shown<T>(SceneObject root) where T : Component
    {
        var found = new List<T>();
        foreach (var node in GameHarness.Walk(root))
        {
            if (node.IsShown && node.Get<T>() is { } c)
                found.Add(c);
        }
        return found;
    }
}
