/*
 * Runs a MultiplayerController frame by frame in a small scene, with no menu or real run around
 * it, and checks who drops out, the rank, the feed, the level timer and the saved records.
 * MatchFixture.Field scripts the opponents' targets and starts a new match, Playing opens play,
 * and Frame sets a score and steps the scene, so those calls come in that order. A Frame without a
 * score leaves the score where it was. The usual steps of 1/64 and 1/4 of a second are exact in
 * binary, so elapsed times can be compared right at the limit.
 */
namespace Turnabout.Tests.Multiplayer;

public sealed class MatchTests
{
    /// <summary>
    /// The index is the order in which an opponent was made, not its place after sorting, so
    /// expected lists written with N show how the sort moved the field.
    /// </summary>
    private static string N(int i) => MatchFixture.Name(i);

    [Fact]
    public void A_new_match_shows_every_player_in_and_ranks_the_player_last()
    {
        // The rank is the number of opponents still in plus one, so 3 + 1 = 4 is last place.
        var f = new MatchFixture().Field(100, 200, 300).Playing();
        f.Frame(score: 0);
        Assert.Equal("4/4", f.Match._playersText.Text);
        Assert.Equal(4, f.Match.FinalRank);
        Assert.Equal("0", f.Match._deathCount.Text);
        Assert.Empty(f.Feed);
        Assert.True(f.Match._fillImage.Node.IsSelfShown);
    }

    [Fact]
    public void Opponents_with_equal_targets_leave_in_the_order_they_were_made()
    {
        // Sorted by target, 1 and 3 (target 10) come before 0 and 2 (target 30). A score of 30
        // passes all four at once, but one leaves per frame, so five frames see them all out.
        var f = new MatchFixture().Field(30, 10, 30, 10).Playing();
        for (var i = 0; i < 5; i++)
            f.Frame(score: 30);
        Assert.Equal([N(1), N(3), N(0), N(2)], f.Match.DropOuts);
    }

    [Fact]
    public void A_large_field_with_many_ties_keeps_creation_order_within_each_target()
    {
        // The formula cycles through 30, 20, 10, 0, so ten opponents share each target. With so
        // many ties an unstable sort is likely to show, which a field of four might not reveal.
        var targets = Enumerable.Range(0, 40).Select(i => 10 * (((i * 7) + 3) % 4)).ToArray();
        var f = new MatchFixture().Field(targets);
        var expected = Enumerable.Range(0, 40).OrderBy(i => targets[i]).Select(N); // LINQ's OrderBy is stable
        Assert.Equal(expected, f.Match.Opponents.Select(p => p.Name));
    }

    [Fact]
    public void Reaching_a_target_exactly_is_enough_and_one_below_is_not()
    {
        var f = new MatchFixture().Field(50, 60).Playing();
        f.Frame(score: 49);
        f.Frame(score: 49);
        Assert.Empty(f.Match.DropOuts);
        f.Frame(score: 50);
        Assert.Equal([N(0)], f.Match.DropOuts);
    }

    [Fact]
    public void Passing_several_targets_at_once_drops_one_a_frame_and_the_feed_lags_a_frame_newest_first()
    {
        // A score of 35 passes 10, 20 and 30 but not 40. In the first frame N(0) leaves after the
        // rank and labels were worked out, so they still read five in. The fourth row has no new
        // drop, just the labels catching up, and the fifth shows that nothing moves after that.
        var f = new MatchFixture().Field(10, 20, 30, 40).Playing();
        // After each frame: who is out, what the feed panels show, the count and the players label.
        (string[] Out, string[] Feed, string Count, string Players, int Rank)[] expected =
        [
            ([N(0)], [], "0", "5/5", 5),
            ([N(0), N(1)], [N(0)], "1", "4/5", 4),
            ([N(0), N(1), N(2)], [N(1), N(0)], "2", "3/5", 3),
            ([N(0), N(1), N(2)], [N(2), N(1), N(0)], "3", "2/5", 2),
            ([N(0), N(1), N(2)], [N(2), N(1), N(0)], "3", "2/5", 2),
        ];
        foreach (var step in expected)
        {
            f.Frame(score: 35);
            Assert.Equal(step.Out, f.Match.DropOuts);
            Assert.Equal(step.Feed, f.Feed);
            Assert.Equal(step.Count, f.Match._deathCount.Text);
            Assert.Equal(step.Players, f.Match._playersText.Text);
            Assert.Equal(step.Rank, f.Match.FinalRank);
        }
    }

    [Fact]
    public void The_feed_shows_the_three_newest_and_a_hidden_panel_keeps_its_old_text()
    {
        // Five targets take five frames at one drop each; the sixth lets the feed and the count
        // catch up with N(4).
        var f = new MatchFixture().Field(1, 2, 3, 4, 5).Playing();
        for (var i = 0; i < 6; i++)
            f.Frame(score: 10);
        Assert.Equal([N(4), N(3), N(2)], f.Feed);
        Assert.Equal("5", f.Match._deathCount.Text);

        // A new match empties the feed: panels hide, their labels are left as they were.
        f.Field(100).Frame(score: 0);
        Assert.Empty(f.Feed);
        Assert.Equal("0", f.Match._deathCount.Text);
        // Feed reads just the shown panels, so the label is read directly. A panel's visibility,
        // not its text, tells whether its entry counts.
        Assert.Equal(N(4), f.Match._deathText1.Text);
    }

    [Fact]
    public void The_rank_counts_an_opponent_dropping_out_on_the_same_frame_as_still_in()
    {
        // Two frames of 0.25 s reach the 0.5 s limit exactly. On the second the score also meets
        // target 10, yet the callback gets rank 3, because both opponents are counted before N(0)
        // is taken out.
        var f = new MatchFixture(start: 0.5f, smallest: 0.5f).Field(10, 1000).Playing();
        f.Frame(score: 0, dt: 0.25f);
        Assert.Empty(f.Fails);
        f.Frame(score: 10, dt: 0.25f); // time runs out on the frame the score reaches the target
        Assert.Equal([3], f.Fails);
        Assert.Equal(3, f.Match.FinalRank);
        Assert.Equal([N(0)], f.Match.DropOuts);
        f.Match.IsPlaying = false; // what the game does on the callback
        f.Frame(score: 10);
        Assert.Equal(2, f.Match.FinalRank);
        Assert.Equal([3], f.Fails);
    }

    [Fact]
    public void The_timer_image_grows_from_a_fifth_to_full_size_over_the_level_and_the_time_out_is_raised_at_the_limit()
    {
        // The scale is 0.2 + 0.8 * elapsed / limit: a quarter of the 1 s level gives 0.4.
        var f = new MatchFixture(start: 1f, smallest: 0.5f, decrease: 0.5f).Field(1000).Playing();
        (float Dt, float Scale, int Fails)[] steps = [(0f, 0.2f, 0), (0.25f, 0.4f, 0), (0.25f, 0.6f, 0), (0.25f, 0.8f, 0), (0.25f, 1f, 1)];
        foreach (var (dt, scale, fails) in steps)
        {
            f.Frame(score: 0, dt: dt);
            Assert.Equal(scale, f.TimerScale, 1e-5f);
            Assert.Equal(fails, f.Fails.Count);
        }
        Assert.Equal(f.TimerScale, f.Match._fillImage.Node.Scale.Z);

        // A cleared level starts the (shorter) timer again from nothing.
        f.Match.LevelComplete();
        f.Frame(score: 0, dt: 0f);
        Assert.Equal(0.2f, f.TimerScale, 1e-5f);
        // The limit is now 1 - 0.5 = 0.5 s, so the same quarter second is half the level: 0.2 +
        // 0.8 * 0.5 = 0.6.
        f.Frame(score: 0, dt: 0.25f);
        Assert.Equal(0.6f, f.TimerScale, 1e-5f);
    }

    /// <summary>
    /// The rows sit around the floor: 30 - 4 * 5 lands on 10 exactly, a fifth level would give 5
    /// and is held at 10, and 12 - 5 = 7 is raised to 10 on the first cleared level.
    /// </summary>
    [Theory]
    // start, decrease, floor, levels cleared, limit
    [InlineData(30f, 5f, 10f, 0, 30f)]
    [InlineData(30f, 5f, 10f, 3, 15f)]
    [InlineData(30f, 5f, 10f, 4, 10f)]
    [InlineData(30f, 5f, 10f, 5, 10f)]
    [InlineData(30f, 5f, 10f, 50, 10f)]
    [InlineData(30f, 0f, 10f, 7, 30f)]
    [InlineData(12f, 5f, 10f, 1, 10f)]
    public void The_limit_after_k_levels_is_the_start_less_k_decreases_but_never_below_the_floor(float start, float decrease, float floor, int levels, float limit)
    {
        var f = new MatchFixture(start, floor, decrease).Field(1000).Playing();
        for (var i = 0; i < levels; i++)
            f.Match.LevelComplete();
        Assert.Equal(limit, f.Match.TimeToComplete, 1e-4f);

        f.Frame(score: 0, dt: 0f);
        // A limit of 15 s is 60 quarter-second frames. The loop runs 59 of them, to 14.75 s, where
        // nothing may fail yet; the one after it reaches the limit.
        var frames = (int)MathF.Round(limit * 4f);
        for (var i = 1; i < frames; i++)
            f.Frame(score: 0, dt: 0.25f);
        Assert.Empty(f.Fails);
        f.Frame(score: 0, dt: 0.25f);
        Assert.Single(f.Fails);
    }

    [Fact]
    public void Out_of_play_only_the_rank_is_kept_current()
    {
        // The limit of 1 s is far shorter than the 2.75 s stepped out of play below, and 5000 is
        // above the remaining target of 1000, so a clock or drop check left running would show.
        var f = new MatchFixture(start: 1f, smallest: 1f).Field(5, 1000).Playing();
        f.Frame(score: 5);
        // The second frame lets the players label catch up with the drop, from 3/3 to 2/3.
        f.Frame(score: 5);
        f.Playing(false);
        f.Frame(score: 5000, dt: 0.25f);
        for (var i = 0; i < 10; i++)
            f.Frame(score: 5000, dt: 0.25f);
        Assert.False(f.Match._fillImage.Node.IsSelfShown);
        Assert.Equal([N(0)], f.Match.DropOuts);
        Assert.Equal(2, f.Match.FinalRank);
        Assert.Empty(f.Fails);
        Assert.Equal(2f / 64f, f.Match.Elapsed, 1e-6f);
        Assert.Equal("2/3", f.Match._playersText.Text); // the last text while in play
    }

    [Fact]
    public void With_every_opponent_out_the_rank_stays_first_and_nothing_more_drops()
    {
        var f = new MatchFixture().Field(1).Playing();
        for (var i = 0; i < 4; i++)
            f.Frame(score: 100);
        Assert.Equal(1, f.Match.FinalRank);
        Assert.Equal([N(0)], f.Match.DropOuts);
        Assert.Equal("1/2", f.Match._playersText.Text);
    }

    [Fact]
    public void Reset_clears_the_score_timer_and_feed_but_keeps_the_opponents_and_elapsed_time()
    {
        // Score 5 removes the first opponent and leaves the one at 50. Clearing the level restarts
        // the clock, which is why Elapsed is 0.25 and not 0.5 after two quarter-second frames.
        var f = new MatchFixture(start: 10f, smallest: 2f, decrease: 3f).Field(5, 50).Playing();
        f.Frame(score: 5, dt: 0.25f);
        f.Match.LevelComplete();
        f.Frame(score: 5, dt: 0.25f);
        f.Match.ResetAll();
        Assert.Equal(10f, f.Match.TimeToComplete);
        Assert.Empty(f.Match.DropOuts);
        Assert.Equal(0.25f, f.Match.Elapsed);
        Assert.Single(f.Match.Opponents);

        // The score went back to 0 too: the next frame passes nobody.
        f.Frame(dt: 0f);
        Assert.Single(f.Match.Opponents);
    }

    [Fact]
    public void Reset_timer_and_reset_score_each_clear_only_their_own_part()
    {
        var f = new MatchFixture(start: 10f, smallest: 2f, decrease: 3f).Field(5).Playing();
        f.Match.LevelComplete();
        // A score of 40 would take out the opponent at 5 on the next step, so finding it still in
        // shows that ResetScore worked.
        f.Match.SetFakeScore(40);
        f.Match.ResetTimer();
        Assert.Equal(10f, f.Match.TimeToComplete);
        f.Match.ResetScore();
        f.Scene.Step(0f);
        Assert.Single(f.Match.Opponents);
    }

    [Fact]
    public void A_new_field_is_sorted_weakest_first_and_replaces_the_last()
    {
        var f = new MatchFixture().Field(300, 100, 200);
        Assert.Equal([100, 200, 300], f.Match.Opponents.Select(p => p.Score));
        Assert.Equal([N(1), N(2), N(0)], f.Match.Opponents.Select(p => p.Name));
        f.Field(7);
        Assert.Equal([7], f.Match.Opponents.Select(p => p.Score));
    }

    [Fact]
    public void The_step_up_counts_one_a_frame_and_pauses_at_every_opponent_it_passes()
    {
        var f = new MatchFixture().Field(3, 4, 50);
        f.Random.Ints(12);
        f.Match.IncreaseFakeScore();
        Assert.True(f.Match.IncreasingScore);
        f.Match.IncreaseFakeScore(); // already running: no second routine, no draw
        // Making an opponent takes three draws, two ints and a float, so skipping 9 passes over
        // the field of three and leaves the draw for the step up.
        Assert.Equal(["int[10,30)"], f.Random.Draws.Skip(9));

        var dropTimes = new List<double>();
        for (var i = 0; i < 200 && f.Match.IncreasingScore; i++)
        {
            var before = f.Match.DropOuts.Count;
            f.Frame(dt: 1f / 64f);
            if (f.Match.DropOuts.Count > before)
                dropTimes.Add(f.Scene.Time);
        }
        Assert.False(f.Match.IncreasingScore);
        Assert.Equal([N(0), N(1)], f.Match.DropOuts);
        Assert.Equal(2f / 64f, (float)dropTimes[0], 1e-6f); // 1 at once, then 2, then 3 on the second frame
        // The pause of 0.2 s ends on a whole frame and the next point takes another, hence the two
        // frames of slack.
        Assert.InRange(dropTimes[1] - dropTimes[0], 0.2, 0.2 + (2.0 / 64.0));
        Assert.Equal("float[1,4]", f.Random.Draws[^1]);
    }

    [Fact]
    public void Wins_only_rise_and_the_best_rank_only_falls_from_its_default_of_100()
    {
        var f = new MatchFixture();
        Assert.Equal(0, f.Match.Wins);
        Assert.Equal(100, f.Match.BestRank);
        // Reading the default of 100 does not store it.
        Assert.False(f.Saved.Contains("BestRank"));

        f.Match.Wins = 0;
        Assert.True(f.Saved.Contains("MultiplayerWins")); // written even when nothing changed
        f.Match.Wins = 3;
        f.Match.Wins = 2;
        Assert.Equal(3, f.Saved.Read("MultiplayerWins", -1));

        f.Match.BestRank = 5;
        f.Match.BestRank = 8;
        Assert.Equal(5, f.Match.BestRank);
        Assert.Equal(5, f.Saved.Read("BestRank", -1));
        f.Match.BestRank = 1;
        Assert.Equal(1, f.Match.BestRank);
    }

    [Fact]
    public void A_steady_frame_of_play_allocates_nothing_even_with_the_feed_full()
    {
        // The 1000 s limit keeps a time-out away from the measured frames, and the target of
        // 100000 keeps one opponent in.
        var f = new MatchFixture(start: 1000f, smallest: 1000f).Field(1, 2, 3, 4, 100000).Playing();
        for (var i = 0; i < 10; i++)
            f.Frame(score: 50); // four drop out, the labels settle
        Assert.Equal(4, f.Match.DropOuts.Count);

        // The counter covers this thread alone, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
            f.Frame(score: 50);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
