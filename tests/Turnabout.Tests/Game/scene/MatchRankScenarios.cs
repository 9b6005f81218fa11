using Turnabout.Testing;

namespace Turnabout.Tests.Scenarios;

/// <summary>The rank a match ends on is the opponents still in plus one, even when the last drop-out came a frame before the hit.</summary>
[Collection(WholeScene.Name)]
public class MatchRankScenarios
{
    public static TheoryData<string> DropOuts => ["the first opponent", "the last opponent"];

    [Theory]
    [MemberData(nameof(DropOuts))]
    public void A_hit_in_the_frame_after_a_drop_out_ends_on_the_rank_of_those_still_in(string whoDropped)
    {
        // No ads: the hit goes straight to the end panel, with no offer to wait on.
        var game = new HeadlessGame(seed: 4, noAds: true);
        game.Run(1f);
        game.Click("MultiplayerButton");
        Assert.True(game.RunUntil(() => game.Game.IsPlaying, 10f));
        game.Walker.Node.Tag = "Untouchable";
        var match = game.Match;
        var start = match.Opponents.Count;
        var last = whoDropped == "the last opponent";
        Assert.True(game.RunUntil(() => last ? match.Opponents.Count == 0 : match.Opponents.Count < start, 60f), "no drop-out");

        // A shot touches the marker in the next frame's contacts, before the match steps again.
        game.Game.GameOver();
        game.Step();

        Assert.True(game.OnEndPanel);
        var still = match.Opponents.Count;
        Assert.Equal(Placing.InField(still + 1, 10), game.End.PositionText.Text);
        Assert.Equal(last ? 1 : 0, game.Game.MultiplayerGamesWon);
        Assert.Equal(last ? 100 : still + 1, match.BestRank);
    }
}
