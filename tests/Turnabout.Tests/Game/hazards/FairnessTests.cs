using Turnabout.Platform;
using Turnabout.Testing;

/// <summary>
/// However hard the levels get, no shot may leave the marker without a way out: every shot fired at
/// the late levels is checked with the look-ahead, over the whole sky, as it leaves the launcher.
/// </summary>
public sealed class FairnessTests
{
    private static readonly GameArt Art = new();

    [Theory]
    [InlineData(1, 20)]
    [InlineData(2, 30)]
    [InlineData(3, 40)]
    [InlineData(4, 60)]
    public void At_late_levels_every_shot_leaves_the_marker_a_way_out(int seed, int level)
    {
        var game = new HeadlessGame(seed, noAds: true, art: Art);
        game.Run(0.2f);
        game.Click("SinglePlayerButton");
        while (game.Game.Level < level)
            game.Game.LevelComplete();
        Assert.Equal(GameTuning.Standard.Hazards.FastestFireDelay, game.Launcher._fireDelay);

        // A player who sees at once stays alive to see the shots; one who could not dodge would end the test early.
        var player = new ReferencePlayer(game.Scene, margin: 0.1f, reactionSeconds: 0f);
        var search = new EscapeSearch(ChallengeRun.TwoSeconds);
        var fired = game.Launcher.Fired;
        var checkedShots = 0;
        for (var f = 0; f < 20 * FixedStepClock.StepsPerSecond && !game.OnEndPanel; f++)
        {
            game.Step(ChallengeRun.Step, player.NextInput());
            if (game.Launcher.Fired == fired || !game.Walker.CanMove)
                continue;
            fired = game.Launcher.Fired;
            search.Capture(game.Walker, game.Launcher);
            search.Search(ChallengeRun.Step);
            Assert.True(search.Escapes, $"the shot fired on frame {f} of level {game.Game.Level} leaves no way out");
            checkedShots++;
        }
        Assert.True(checkedShots >= 30, $"only {checkedShots} shots were checked");
    }
}
