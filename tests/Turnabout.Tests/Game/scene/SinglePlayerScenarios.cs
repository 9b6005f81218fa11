/*
 * Plays single-player runs on the whole scene, from the opening menu through taps, cleared levels
 * and hits to retry, the return to the menu and the first-run hint. Each test builds its own
 * GameHarness, starts a run, advances it by frames and then reads the controller, the panels and
 * the saved integers. RunUnhit and ClearLevel move a run on, while Hit ends it at a chosen moment.
 * Tests that expect the end panel straight after a hit switch ads off; tests about earlier
 * progress seed the store before the harness is built.
 */
using Turnabout.Platform;

namespace Turnabout.Tests.Scenarios;

[Collection(WholeScene.Name)]
public class SinglePlayerScenarios
{
    [Fact]
    public void The_game_opens_on_the_menu_and_nothing_moves_until_a_run_starts()
    {
        var game = new GameHarness();
        var gm = game.Game;
        game.Step();
        var start = gm._playerSplineWalker.GetProgress();
        game.Run(2f);
        // The tap comes while the menu is up, so it must neither start a run nor turn the marker;
        // the checks below cover both.
        game.Tap();

        Assert.True(game.Shown(gm._UI_Menu));
        Assert.False(game.Shown(gm._UI_End));
        Assert.False(game.Shown(gm._UI_Ad));
        Assert.False(gm.IsPlaying);
        Assert.Equal(start, gm._playerSplineWalker.GetProgress());
        Assert.True(gm._playerSplineWalker.GoForward, "a tap on the menu does not reverse the marker");
        Assert.Equal("Level 1", gm.LevelText.Text);
        Assert.Equal("0000", gm.ScoreText.Text);
        Assert.Equal(0, game.Scene.ErrorCount);
    }

    [Fact]
    public void A_run_from_the_menu_moves_the_marker_reverses_on_a_tap_and_counts_the_score()
    {
        var game = new GameHarness();
        var gm = game.Game;

        game.StartSinglePlayer();
        Assert.False(game.Shown(gm._UI_Menu));
        Assert.True(game.Shown(gm._singlePlayerUI));
        Assert.True(gm.IsPlaying);
        Assert.Equal(1, gm.Attempts);

        game.RunUnhit(1f);
        var before = gm._playerSplineWalker.GetProgress();
        Assert.True(before > 0.1f, $"the marker moved to {before}");
        Assert.Equal(GameManager.FormatScore(gm.GetScore()), gm.ScoreText.Text);
        Assert.True(gm.GetScore() > 0);

        game.Tap();
        Assert.False(gm._playerSplineWalker.GoForward);
        // The marker runs back for half the time it ran forward, which keeps the comparison with
        // the earlier progress clear of the lap's start.
        game.RunUnhit(0.5f);
        Assert.True(gm._playerSplineWalker.GetProgress() < before, "after the tap the marker runs back");
        Assert.Equal(0, game.Scene.ErrorCount);
    }

    [Fact]
    public void Clearing_levels_raises_the_level_saves_the_best_cleared_and_the_world_and_flourishes()
    {
        var game = new GameHarness();
        var gm = game.Game;
        game.StartSinglePlayer();

        game.ClearLevel();
        Assert.Equal(2, gm.Level);
        // A range because the score climbs as the marker moves, so a few points beyond 100 may
        // already be counted when ClearLevel returns.
        Assert.InRange(gm.GetScore(), 100, 103);
        Assert.Equal(1, game.Saved.Read("RoundsCleared", 0));
        Assert.Equal(1, game.Saved.Read("WorldIcon", 0));
        Assert.Equal(1, game.Haptics.Pulses);
        Assert.Equal(1, gm._levelCompleteAnim.TimesPlayed);
        Assert.Contains("level Complete", game.Log.Lines);
        var burst = gm._levelCompleteAnim.Node;
        Assert.True(burst.Get<UiImage>()!.Color.A > 0.5f, "the ring flashes out");
        // One second is enough for the burst to play out: the ring has to be fully transparent
        // again and the score labels back at their normal scale.
        game.RunUnhit(1f);
        Assert.False(gm._levelCompleteAnim.Playing);
        Assert.Equal(0f, burst.Get<UiImage>()!.Color.A);
        Assert.Equal(1f, game.FindNode("ScoreLabels").Scale.X, 4);

        game.ClearLevel();
        // Gives the scene a frame before the label is read; after the first clear only the
        // controller's own number was checked.
        game.Step();
        Assert.Equal(3, gm.Level);
        Assert.Equal("Level 3", gm.LevelText.Text);
        Assert.Equal(2, game.Saved.Read("RoundsCleared", 0));
        Assert.Equal(2, game.Haptics.Pulses);
        Assert.Equal(2, gm._levelCompleteAnim.TimesPlayed);
        Assert.Equal(0, game.Scene.ErrorCount);
    }

    [Fact]
    public void Clearing_a_level_below_the_saved_best_changes_neither_the_count_nor_the_world()
    {
        var saved = new MemorySavedIntegers();
        saved.Write("RoundsCleared", 5);
        saved.Write("WorldIcon", 2);
        var game = new GameHarness(saved);
        game.StartSinglePlayer();

        game.ClearLevel();

        Assert.Equal(5, saved.Read("RoundsCleared", 0));
        Assert.Equal(2, saved.Read("WorldIcon", 0));
        // The pulse answers to the clear itself, not to a new record: clearing level 1 is felt
        // although the saved count of 5 stays.
        Assert.Equal(1, game.Haptics.Pulses);
    }

    [Fact]
    public void A_projectile_ends_a_first_level_run_on_the_end_panel_with_its_score()
    {
        // Without ads no continue can be offered, so the hit leads directly to the end panel.
        var game = new GameHarness(withAds: false);
        var gm = game.Game;
        game.StartSinglePlayer();

        // Nobody taps: sooner or later a shot aimed ahead of the marker meets it.
        game.RunUntil(() => game.Shown(gm._UI_End), 60f, "a projectile to hit the marker");
        var score = gm.GetScore();

        Assert.False(gm.IsPlaying);
        Assert.Contains("Hit Player", game.Log.Lines);
        Assert.Equal(GameManager.FormatScore(score), game.End.ScoreText.Text);
        Assert.Equal(GameManager.LevelLabel(gm.Level), game.End.LevelText.Text);
        // A run that ends with a negative score is expected to leave a saved best of 0, not the
        // negative number.
        Assert.Equal(Math.Max(score, 0), saved(game, "HighScore"));
        Assert.True(game.End.RetryButton.Node.IsShown);

        var progress = gm._playerSplineWalker.GetProgress();
        game.Run(1f);
        Assert.Equal(progress, gm._playerSplineWalker.GetProgress());
        Assert.Equal(0, game.Scene.ErrorCount);

        // A key that was never written reads as int.MinValue, so a missing save cannot pass for a
        // saved 0.
        static int saved(GameHarness g, string key) => g.Saved.Read(key, int.MinValue);
    }

    [Fact]
    public void A_hit_just_before_the_lap_is_full_stops_the_marker_where_it_was_hit()
    {
        var game = new GameHarness(withAds: false);
        var gm = game.Game;
        game.StartSinglePlayer();
        // The share of a lap that one frame adds. For example, a 0.02 s frame on a 4 s lap gives
        // 0.005, and the wait below would then end at 0.985 instead of 0.99.
        var perFrame = GameHarness.Frame / gm._playerSplineWalker.duration;
        game.RunUntil(() =>
        {
            // The condition also does work: it removes the shots at each check, so that none ends
            // the run before the ring is nearly full.
            gm._projectileGenerator.ClearProjectiles();
            return gm._ringFill.Progress >= 0.99f - perFrame;
        }, 10f, "the lap to be all but full");
        var score = gm.GetScore();

        game.Hit();
        // A marker still moving after the hit would complete the lap within this second, and the
        // level, score, saved count and pulse checked below would all change.
        game.Run(1f);

        Assert.Equal(1, gm.Level);
        Assert.Equal(score, gm.GetScore());
        Assert.Equal(GameManager.FormatScore(score), game.End.ScoreText.Text);
        Assert.Equal(0, game.Saved.Read("RoundsCleared", 0));
        Assert.Equal(0, game.Haptics.Pulses);
    }

    [Fact]
    public void The_end_panel_keeps_the_better_best_score()
    {
        var saved = new MemorySavedIntegers();
        saved.Write("HighScore", 2000);
        var game = new GameHarness(saved, withAds: false);
        game.StartSinglePlayer();
        // One second of play stays far below the seeded 2000, since a whole cleared level brings
        // only about 100 points.
        game.RunUnhit(1f);
        var score = game.Game.GetScore();

        game.Hit();

        Assert.Equal(GameManager.FormatScore(score), game.End.ScoreText.Text);
        Assert.Equal("2000", game.End.HighScoreText.Text);
        Assert.Equal(2000, saved.Read("HighScore", 0));
    }

    [Fact]
    public void Retry_starts_a_fresh_run_in_the_same_mode()
    {
        var game = new GameHarness(withAds: false);
        var gm = game.Game;
        game.StartSinglePlayer();
        game.ClearLevel();
        game.RunUnhit(0.5f);
        game.Hit();
        Assert.True(game.Shown(gm._UI_End));

        game.Click(game.End.RetryButton);

        Assert.False(game.Shown(gm._UI_End));
        Assert.True(gm.IsPlaying);
        Assert.Equal(1, gm.Level);
        // Retry stays in the same scene, so the count goes on from 1 to 2; a return to the menu
        // loads a new controller, whose count starts at 0.
        Assert.Equal(2, gm.Attempts);
        Assert.True(gm.GetScore() < 5, "the ring started a new lap");
        game.RunUnhit(0.5f);
        Assert.True(gm._playerSplineWalker.GetProgress() > 0f);
    }

    [Fact]
    public void The_menu_button_reloads_the_scene_keeping_the_sound_player_and_one_ad_front()
    {
        var game = new GameHarness();
        var firstGame = game.Game;
        var sound = AudioManager.Instance;
        var firstFront = firstGame.AdController;
        game.StartSinglePlayer();
        game.RunUnhit(1.5f);
        var score = firstGame.GetScore();
        game.Hit();

        game.Click(game.Button("MenuButton"));
        // Lets a frame pass after the click, so that game.Game below is the reloaded scene's
        // controller and not the old one.
        game.Step();

        var gm = game.Game;
        Assert.NotSame(firstGame, gm);
        Assert.True(game.Shown(gm._UI_Menu));
        Assert.False(gm.IsPlaying);
        Assert.Equal(0, gm.Attempts);
        Assert.Same(sound, AudioManager.Instance);
        Assert.True(sound.Node.Exists);
        // Finding the same instance would not rule out a second living sound player brought in by
        // the new scene, so the scene is searched as well.
        Assert.Single(AllOf<AudioManager>(game.Scene), a => a.Node.Exists);
        Assert.False(firstFront.Node.Exists, "the reloaded scene's own front replaces the first");
        Assert.NotSame(firstFront, gm.AdController);
        // The text belongs to the new controller while the score came from the old one, so the
        // best can only have crossed the reload through the saved values.
        Assert.Equal("Best " + GameManager.FormatScore(score), gm._menuBestText.Text);

        game.StartSinglePlayer();
        Assert.True(gm.IsPlaying);
        Assert.Equal(0, game.Scene.ErrorCount);
    }

    [Fact]
    public void A_fresh_installation_is_taught_to_tap_then_to_fill_the_ring_until_a_level_is_cleared_after_a_reversal()
    {
        var game = new GameHarness(withAds: false);
        var hint = game.FindNode("TapHint");
        // The hint may still be hidden before a run starts, so the search has to include hidden
        // nodes.
        var words = hint.FindBelow<UiText>(includeHidden: true)!;
        game.StartSinglePlayer();
        game.Step();
        Assert.True(hint.IsShown);
        Assert.Equal("Tap to reverse", words.Text);

        // A level cleared with no turn on the way has not taught the turn.
        game.ClearLevel();
        game.Step();
        Assert.True(hint.IsShown);
        Assert.Equal("Tap to reverse", words.Text);

        game.RunUnhit(0.5f);
        game.Tap();
        game.Step();
        Assert.True(hint.IsShown);
        // One reversal completes the first lesson and the same label moves on to the second.
        Assert.Equal("Fill the ring to clear the level", words.Text);

        // Playing on does not dismiss the second lesson; only the level cleared below, now with a
        // reversal behind it, hides the hint.
        game.RunUnhit(3f);
        Assert.True(hint.IsShown);
        game.ClearLevel();
        game.Step();
        Assert.False(hint.IsShown);
        game.RunUnhit(1f);
        Assert.False(hint.IsShown);
    }

    /// <summary>
    /// Both rows carry a best score, so neither is a fresh installation. What decides is the
    /// cleared count: 0 shows the hint despite the 40 points, 1 keeps it hidden.
    /// </summary>
    [Theory]
    [InlineData(0, 40, true)] // a run that scored but cleared nothing has not yet learnt it
    [InlineData(1, 150, false)]
    public void A_later_run_is_taught_only_while_no_level_has_ever_been_cleared(int cleared, int best, bool taught)
    {
        var saved = new MemorySavedIntegers();
        saved.Write("RoundsCleared", cleared);
        saved.Write("HighScore", best);
        var game = new GameHarness(saved, withAds: false);
        game.StartSinglePlayer();
        game.Step();
        Assert.Equal(taught, game.FindNode("TapHint").IsShown);
    }

    /// <summary>
    /// Gathers at most one T per node in walk order, so two on the same node would count as one.
    /// Nodes that no longer exist are not filtered out here; the caller does that.
    /// </summary>
    private static List<T> AllOf<T>(Scene scene) where T : Component
    {
        var found = new List<T>();
        foreach (var root in scene.Roots)
        {
            foreach (var node in GameHarness.Walk(root))
            {
                if (node.Get<T>() is { } c)
                    found.Add(c);
            }
        }
        return found;
    }
}
