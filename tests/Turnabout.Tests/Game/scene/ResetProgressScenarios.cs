using Turnabout.Platform;

namespace Turnabout.Tests.Scenarios;

/// <summary>Reset progress: every saved number as a new player's, the menu back, and the run history kept.</summary>
[Collection(WholeScene.Name)]
public sealed class ResetProgressScenarios
{
    // What the game reads of its save, through its own properties.
    private static string Progress(GameHarness game)
    {
        var g = game.Game;
        var match = game.Find<MultiplayerController>();
        var ads = game.Scene.FindFirst<Talpa.Advert>();
        return $"best {g.HighScore} cleared {g.RoundsCleared} world {g.CurrentWorldIcon} videos {g.AdsWatched} wins {match.Wins} rank {match.BestRank} targetted {ads?.TargettedAdsEnabled}";
    }

    [Theory]
    [InlineData("from the menu")]
    [InlineData("in a run")]
    public void Every_saved_number_goes_back_to_a_new_player_s_and_the_runs_played_are_kept(string when)
    {
        var fresh = new GameHarness();
        fresh.Run(0.3f);
        var start = Progress(fresh);

        var saved = new MemorySavedIntegers();
        foreach (var (key, value) in new (string, int)[] { ("HighScore", 900), ("RoundsCleared", 6), ("WorldIcon", 4), ("AdsWatched", 2), ("MultiplayerWins", 3), ("BestRank", 2), ("targettedAdsEnabled", 1) })
            saved.Write(key, value);
        var runs = new MemoryRunHistory();
        var game = new GameHarness(saved: saved, runs: runs);
        game.StartSinglePlayer();
        game.RunUnhit(1f);
        game.Hit();
        game.Run(1f);
        Assert.NotEqual(start, Progress(game));
        game.Click(game.Button("MenuButton"));
        game.Run(0.5f);
        if (when == "in a run")
        {
            game.StartSinglePlayer();
            game.RunUnhit(1f);
        }
        var played = game.Runs.Runs;

        game.Game.ResetProgress();
        game.Run(0.5f);

        Assert.Equal(start, Progress(game));
        Assert.True(game.Shown(game.Game._UI_Menu));
        Assert.False(game.Game.IsPlaying);
        // A run left by the reset is kept as left, like one left for the menu; none is lost.
        Assert.Equal(played + (when == "in a run" ? 1 : 0), game.Runs.Runs);
        Assert.Equal(start, Progress(new GameHarness(saved: saved)));
    }
}
